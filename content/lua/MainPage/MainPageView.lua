-- The main page: a title, a greeting in the player's language and a play button that enters
-- the first chapter.

local Texts = {
  en = { title = "Little Helpers", greeting = "Help your friends in every story!", play = "Play" },
  zh = { title = "小小帮手", greeting = "在每个故事里帮助你的朋友！", play = "开始" },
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

  local buttonObject = GameObject.Find("Canvas/PlayButton")
  if buttonObject ~= nil then
    local button = LuaHelper.GetComponent(buttonObject, "Button")
    button.OnClick:AddListener(function() self:OnPlay() end)
  end
end

function MainPageView:OnPlay()
  Tavrinko_Util.SendEventMap("mainpage_play", { from = "mainpage" })
  MainAppUtil_Tavrinko.Instance:GEnterApp("ch_001", "ch_001/ch_001_scene.velto3d", "Ch_001Scene", -1)
end

function MainPageView:OnDestroy()
  self.go = nil
end

return MainPageView
