-- The map of the chapters: each is completed (below "MaxLevelIndex"), playable (at it) or
-- locked (above it, greyed; a tap says which chapter opens it); "CompletedId" marks the one
-- finished last; a playable one whose scene is not here yet can be downloaded (offline or
-- without updates, it is coming soon). A playable or completed
-- chapter is entered through gEnterApp; one that must be downloaded first shows a progress bar.

local Table = "mainapp"
local Count = 5

local Texts = {
  en = { title = "Story Map", back = "Back", completed = "Completed", justCompleted = "Well done!", playable = "Play", locked = "Locked", soon = "Coming soon", download = "Download",
         downloading = "Downloading chapter %d... %d%%", failed = "The download failed. Please try again.",
         lockedHint = "Finish chapter %d first to open this story!" },
  zh = { title = "故事地图", back = "返回", completed = "已完成", justCompleted = "太棒了！", playable = "开始", locked = "未解锁", soon = "敬请期待", download = "下载",
         chapters = { "生病的小狗", "盛大的派对", "邋遢的巨人", "晚餐约会", "神奇的沐浴" },
         downloading = "正在下载第%d章…… %d%%", failed = "下载失败，请重试。",
         lockedHint = "先完成第%d章，才能打开这个故事！" },
}

local MapView = {}
MapView.__index = MapView

function MapView.New()
  return setmetatable({}, MapView)
end

local function find(path, typeName)
  local go = GameObject.Find(path)
  if go == nil then
    Tavrinko_Util.LogWarning("Map>>> missing " .. path)
    return nil
  end
  return LuaHelper.GetComponent(go, typeName), go
end

local function chapterId(n) return "ch_00" .. n end
local function sceneBundle(n) return chapterId(n) .. "/" .. chapterId(n) .. "_scene.velto3d" end

-- Whether chapter n's scene is here (installed, or packaged with the app); one that is not
-- comes from the content server when it is tapped, while it can be downloaded.
local function present(n) return gChapterPresent(chapterId(n)) end

-- The label of a playable chapter: play it, download it (updates on and the network there), or coming soon.
function MapView:PlayableLabel(n)
  if present(n) then return self.words.playable end
  return gCanDownload() and self.words.download or self.words.soon
end

-- "completed", "playable" or "locked" for chapter n.
function MapView.StateOf(n, maxLevel)
  if n < maxLevel then return "completed" end
  if n == maxLevel then return "playable" end
  return "locked"
end

function MapView:Awake(go)
  self.go = go
  local util = MainAppUtil_Tavrinko.Instance
  self.chinese = util.IsChinese
  self.words = self.chinese and Texts.zh or Texts.en
  self:Show(find("Canvas/Title", "Text"), self.words.title)
  self:Show(find("Canvas/BackButton/Label", "Text"), self.words.back)
  local back = find("Canvas/BackButton", "Button")
  if back ~= nil then back.OnClick:AddListener(function() gGoToScene("MainApp_MainPage") end) end

  local maxLevel = tonumber(SQLite.Instance:GetValue(Table, "MaxLevelIndex", "1")) or 1
  self.maxLevel = maxLevel
  local completedId = tonumber(SQLite.Instance:GetValue(Table, "CompletedId", "0")) or 0
  self.states = {}
  for n = 1, Count do
    local state = MapView.StateOf(n, maxLevel)
    self.states[n] = state
    local label = state == "completed" and (n == completedId and self.words.justCompleted or self.words.completed)
      or (state == "playable" and self:PlayableLabel(n) or self.words.locked)
    if self.words.chapters then self:Show(find("Canvas/Chapter" .. n .. "/Label", "Text"), n .. ". " .. self.words.chapters[n]) end
    self:Show(find("Canvas/Chapter" .. n .. "/State", "Text"), label)
    local button, buttonObject = find("Canvas/Chapter" .. n, "Button")
    -- a locked chapter still takes the tap, to say what opens it
    if button ~= nil then button.OnClick:AddListener(function() self:OnChapter(n) end) end
    local image = buttonObject ~= nil and LuaHelper.GetComponent(buttonObject, "Image") or nil
    if image ~= nil and state == "locked" then image.Color = Color.__new(0.6, 0.6, 0.6, 1) end
  end

  -- the bar starts hidden: it is reached through its inactive root
  self.barRoot = GameObject.FindIncludingInactive("Canvas/DownloadBar")
  if self.barRoot ~= nil then
    self.bar = LuaHelper.GetComponent(self.barRoot.Transform:Find("Fill").GameObject, "Image")
    self.barLabel = LuaHelper.GetComponent(self.barRoot.Transform:Find("Label").GameObject, "Text")
  end
  App.onDownloadProgress = function(app, p) self:OnDownloadProgress(app, p) end
  App.onDownloadDone = function(app, ok) self:OnDownloadDone(app, ok) end
end

function MapView:Start()
  gRemoveLoadingCover()
  ModuleManager.Instance:EnterModule("map", false)
  GameRes_Tavrinko.Instance:PlayBGM("Map")
  -- the last chapter done, the ending story follows once (it moves "MaxLevelIndex" past itself)
  if self.maxLevel == Count + 1 and not App.endingTried then
    App.endingTried = true
    MainAppUtil_Tavrinko.Instance:GEnterApp("ch_006", "ch_006/ch_006_scene.velto3d", "Ch_006Scene", -1)
  end
end

function MapView:Show(text, content)
  if text == nil then return end
  text.Content = content
  if self.chinese then MainAppUtil_Tavrinko.Instance:GetChineseFont(text) end
end

function MapView:OnChapter(n)
  if self.states[n] == "locked" then
    PluginManager.Instance.internalSDk:makeToast(string.format(self.words.lockedHint, self.maxLevel))
    return
  end
  local id = chapterId(n)
  Tavrinko_Util.SendEventMap("map_chapter", { chapter = id })
  MainAppUtil_Tavrinko.Instance:GEnterApp(id, sceneBundle(n), "Ch_00" .. n .. "Scene", -1)
end

function MapView:OnDownloadProgress(app, p)
  if self.barRoot == nil then return end
  self.barRoot:SetActive(true)
  if self.bar ~= nil then self.bar.FillAmount = p end
  local number = tonumber(string.sub(app, 4)) or 0
  self:Show(self.barLabel, string.format(self.words.downloading, number, math.floor(p * 100 + 0.5)))
end

function MapView:OnDownloadDone(app, ok)
  if ok then
    if self.barRoot ~= nil then self.barRoot:SetActive(false) end
  else
    if self.barRoot ~= nil then self.barRoot:SetActive(true) end
    self:Show(self.barLabel, self.words.failed)
  end
end

function MapView:OnDestroy()
  App.onDownloadProgress = nil
  App.onDownloadDone = nil
  self.go = nil
end

return MapView
