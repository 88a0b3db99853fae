-- Chapter 5's script component "LuaController": the step and story events the compiled page
-- relays, and the way back to the map.

local Ch_005Controller = {}
Ch_005Controller.__index = Ch_005Controller

local AppName = "subapp5"

function Ch_005Controller.New()
  return setmetatable({}, Ch_005Controller)
end

-- Compiled code hands texts over as a 1-based table.
local function first(texts)
  if type(texts) == "table" then return texts[1] or "" end
  return tostring(texts or "")
end

local function report(eventName, key)
  Tavrinko_Util.Log("Ch_005>>> " .. eventName .. " " .. key)
  Tavrinko_Util.SendEventMap(eventName, { app = AppName, key = key })
end

function Ch_005Controller:SendPlayEvent(texts)
  report("subapp_step_play", first(texts))
end

function Ch_005Controller:SendFinishEvent(texts)
  report("subapp_step_finish", first(texts))
end

function Ch_005Controller:SendStoryEvent(texts)
  report("subapp_story", first(texts))
end

function Ch_005Controller:SendSubBackToMap(texts)
  report("subapp_back_map", first(texts))
end

return Ch_005Controller
