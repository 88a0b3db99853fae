-- The main page: a title, a greeting in the player's language, a play button (the opening
-- story on the first run, the map later), a button to the map and the sound switch.

local Texts = {
  en = { title = "Little Helpers", greeting = "Help your friends in every story!", play = "Play", map = "Map", soundOn = "Sound: on", soundOff = "Sound: off" },
  zh = { title = "小小帮手", greeting = "在每个故事里帮助你的朋友！", play = "开始", map = "地图", soundOn = "声音：开", soundOff = "声音：关" },
}

local MainPageView = {}
MainPageView.__index = MainPageView

function MainPageView.New()
  return setmetatable({}, MainPageView)
end

local function textAt(path)
  local go = GameObject.Find(path)
  if go == nil then
    Tavrinko_Util.LogWarning("MainPage>>> missing " .. path)
    return nil
  end
  return LuaHelper.GetComponent(go, "Text")
end

local function show(text, content, chinese)
  if text == nil then return end
  text.Content = content
  if chinese then MainAppUtil_Tavrinko.Instance:GetChineseFont(text) end
end

function MainPageView:Awake(go, refs)
  self.go = go
  local util = MainAppUtil_Tavrinko.Instance
  local chinese = util.IsChinese
  local words = chinese and Texts.zh or Texts.en
  show(textAt("Canvas/Title"), words.title, chinese)
  show(textAt("Canvas/Greeting"), words.greeting, chinese)
  show(textAt("Canvas/PlayButton/Label"), words.play, chinese)

  show(textAt("Canvas/MapButton/Label"), words.map, chinese)
  self.words, self.chinese = words, chinese

  self:OnButton("Canvas/PlayButton", function() self:OnPlay() end)
  self:OnButton("Canvas/MapButton", function() gGoToScene("MainApp_Map") end)
  self:OnButton("Canvas/SoundButton", function() self:OnSound() end)
  self:ShowSound()
end

function MainPageView:Start()
  if gRemoveLoadingCover then gRemoveLoadingCover() end
  -- the launch tune goes on here (it keeps playing when it already does)
  GameRes_Tavrinko.Instance:PlayBGM("Launch")
end

function MainPageView:OnButton(path, handler)
  local buttonObject = GameObject.Find(path)
  if buttonObject == nil then return end
  local button = LuaHelper.GetComponent(buttonObject, "Button")
  button.OnClick:AddListener(handler)
end

local function soundOn()
  return gStoredFlag("audioToggle", true)
end

function MainPageView:ShowSound()
  local on = soundOn()
  show(textAt("Canvas/SoundButton/Label"), on and self.words.soundOn or self.words.soundOff, self.chinese)
  -- the speaker, crossed out when the sound is off
  local onPicture = GameObject.FindIncludingInactive("Canvas/SoundButton/On")
  local offPicture = GameObject.FindIncludingInactive("Canvas/SoundButton/Off")
  if onPicture ~= nil then onPicture:SetActive(on) end
  if offPicture ~= nil then offPicture:SetActive(not on) end
end

-- The sound switch: stored and applied at once.
function MainPageView:OnSound()
  MainAppUtil_Tavrinko.Instance:GSetAuido(not soundOn())
  self:ShowSound()
end

function MainPageView:OnPlay()
  Tavrinko_Util.SendEventMap("mainpage_play", { from = "mainpage" })
  gPlay()
end

function MainPageView:OnDestroy()
  self.go = nil
end

return MainPageView
