-- The ending's script component "LuaController": the page reports of the ending story and the
-- way back to the map, relayed to analytics.

local Ch_006Controller = {}
Ch_006Controller.__index = Ch_006Controller

local AppName = "subapp6"

function Ch_006Controller.New()
  return setmetatable({}, Ch_006Controller)
end

-- Compiled code hands texts over as a 1-based table.
local function first(texts)
  if type(texts) == "table" then return texts[1] or "" end
  return tostring(texts or "")
end

local function report(eventName, key)
  Tavrinko_Util.Log("Ch_006>>> " .. eventName .. " " .. key)
  Tavrinko_Util.SendEventMap(eventName, { app = AppName, key = key })
end

function Ch_006Controller:SendPlayEvent(texts)
  report("subapp_step_play", first(texts))
end

function Ch_006Controller:SendFinishEvent(texts)
  report("subapp_step_finish", first(texts))
end

function Ch_006Controller:SendSubBackToMap(texts)
  report("subapp_back_map", first(texts))
end

return Ch_006Controller
