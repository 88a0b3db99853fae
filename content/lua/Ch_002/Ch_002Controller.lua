-- Chapter 2's script component "LuaController": the step and story events the compiled page
-- relays, the way back to the map, and the two pop-up gates of the chapter (answered at once
-- until the like and rate pop-ups exist).

local Ch_002Controller = {}
Ch_002Controller.__index = Ch_002Controller

local AppName = "subapp2"

function Ch_002Controller.New()
  return setmetatable({}, Ch_002Controller)
end

-- Compiled code hands texts over as a 1-based table.
local function first(texts)
  if type(texts) == "table" then return texts[1] or "" end
  return tostring(texts or "")
end

local function report(eventName, key)
  Tavrinko_Util.Log("Ch_002>>> " .. eventName .. " " .. key)
  Tavrinko_Util.SendEventMap(eventName, { app = AppName, key = key })
end

function Ch_002Controller:SendPlayEvent(texts)
  report("subapp_step_play", first(texts))
end

function Ch_002Controller:SendFinishEvent(texts)
  report("subapp_step_finish", first(texts))
end

function Ch_002Controller:SendStoryEvent(texts)
  report("subapp_story", first(texts))
end

function Ch_002Controller:SendSubBackToMap(texts)
  report("subapp_back_map", first(texts))
end

function Ch_002Controller:ShowLikeGamePop_New(callback)
  Tavrinko_Util.Log("Ch_002>>> ShowLikeGamePop_New")
  if callback then callback() end
end

function Ch_002Controller:CheckToShowRealRateUs(callback)
  Tavrinko_Util.Log("Ch_002>>> CheckToShowRealRateUs")
  if callback then callback() end
end

return Ch_002Controller
