-- The script component "LuaController" every chapter scene carries: the step and story events
-- the compiled page relays, the way back to the map, and the chapter's two pop-up gates
-- (answered at once until the like and rate pop-ups exist). Chapters differ only by number.

local ChapterController = {}

-- Compiled code hands texts over as a 1-based table.
local function first(texts)
  if type(texts) == "table" then return texts[1] or "" end
  return tostring(texts or "")
end

-- Makes the controller class of chapter n (1 to 6).
function ChapterController.Make(n)
  local Controller = {}
  Controller.__index = Controller

  local appName = "subapp" .. n
  local logPrefix = string.format("Ch_%03d>>> ", n)

  local function report(eventName, key)
    Tavrinko_Util.LogDebug(logPrefix .. eventName .. " " .. key)
    Tavrinko_Util.SendEventMap(eventName, { app = appName, key = key })
  end

  function Controller.New()
    return setmetatable({}, Controller)
  end

  function Controller:SendPlayEvent(texts) report("subapp_step_play", first(texts)) end
  function Controller:SendFinishEvent(texts) report("subapp_step_finish", first(texts)) end
  function Controller:SendStoryEvent(texts) report("subapp_story", first(texts)) end
  function Controller:SendSubBackToMap(texts) report("subapp_back_map", first(texts)) end

  function Controller:ShowLikeGamePop_New(callback)
    Tavrinko_Util.Log(logPrefix .. "ShowLikeGamePop_New")
    if callback then callback() end
  end

  function Controller:CheckToShowRealRateUs(callback)
    Tavrinko_Util.Log(logPrefix .. "CheckToShowRealRateUs")
    if callback then callback() end
  end

  return Controller
end

return ChapterController
