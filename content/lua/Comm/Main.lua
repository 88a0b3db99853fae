-- Start-up module of the main app: the globals the compiled side calls by name.
-- Main shows the main page; every later scene change passes through the loading scene, which
-- reads its target under "nextAppSceneName"; gEnterApp opens a chapter (downloading it first
-- when it is not installed); gBackToMainApp returns to the map, gBackToMainPage to the main page.

local Table = "mainapp"
local MainPageBundle = "mainapp/mainapp_mainpage.velto3d"
local MainPageScene = "MainApp_MainPage"
local MapBundle = "mainapp/mainapp_map.velto3d"
local MapScene = "MainApp_Map"
local LoadingBundle = "mainapp/mainapp_loading.velto3d"
local LoadingScene = "MainApp_Loading"
local OpStoryBundle = "mainapp/mainapp_opstory.velto3d"
local OpStoryScene = "OpStory"

App = App or { currentApp = "mainapp", version = 0 }
App.sceneBundles = { [MainPageScene] = MainPageBundle, [MapScene] = MapBundle, [OpStoryScene] = OpStoryBundle }
-- scenes whose own script does not take the loading cover away
App.coverlessScenes = { [OpStoryScene] = true }

-- Loads a scene bundle through the bundle manager, then the scene; a bundle that fails is logged.
local function loadSceneFromBundle(bundleUrl, sceneName, onLoaded, onFailed)
  AssetBundleManager_Tavrinko.Instance:LoadAsset(bundleUrl,
    function(bundle)
      SceneManager.LoadScene(sceneName)
      if onLoaded then onLoaded() end
    end,
    function()
      Tavrinko_Util.LogError("Main>>> cannot load " .. tostring(bundleUrl) .. " for the scene " .. sceneName)
      if onFailed then onFailed() end
    end)
end

function ShowMainPage()
  App.currentApp = "mainapp"
  loadSceneFromBundle(MainPageBundle, MainPageScene)
end

function Main()
  Tavrinko_Util.Log("Main>>> scripts started, wrapVersion " .. AppConst.wrapVersion .. ", resVersion " .. AppConst.resVersion)
  ShowMainPage()
  gStartPreDownload()
end

-- The chapters the background pre-downloader fetches after the launch, in this order.
App.preDownloadOrder = { "ch_002", "ch_003", "ch_004", "ch_005", "ch_006" }

-- Whether a chapter's scene is here: installed in the update folder, or packaged with the app.
function gChapterPresent(appId)
  return AppUpdateAndDownloader_Tavrinko.Instance:IsAppIsInstalled(appId)
    or AssetBundleManager_Tavrinko.Instance:GetFileRealUrl(appId .. "/" .. appId .. "_scene.velto3d") ~= nil
end

-- Whether chapters can come from the content server now: updates on and the network there.
function gCanDownload()
  return AppConst.UpdateMode and PluginManager.netAvailable
end

-- After the launch (when chapters can be downloaded): the chapters neither installed nor packaged download
-- in the background, their bundles and loose pictures (archive kinds 2 + 4), in the order above.
function gStartPreDownload()
  if not gCanDownload() then return end
  local names, versions = {}, {}
  for _, appId in ipairs(App.preDownloadOrder) do
    if not gChapterPresent(appId) then
      names[#names + 1] = appId
      versions[#versions + 1] = AppConst.wrapVersion
    end
  end
  if #names == 0 then return end
  Tavrinko_Util.Log("Main>>> pre-downloading " .. table.concat(names, ","))
  AppUpdateAndDownloader_Tavrinko.Instance:BGDDownloadSonApp(names, versions, 6, "", "")
end

-- A scene change: the target is stored under "nextAppSceneName" and the loading scene opens.
function gGoToScene(sceneName, bundleUrl)
  App.nextBundle = bundleUrl or App.sceneBundles[sceneName]
  SQLite.Instance:SetValue(Table, "nextAppSceneName", sceneName)
  loadSceneFromBundle(LoadingBundle, LoadingScene)
end

-- Called by the loading cover's script once it shows: loads the stored target scene.
-- A target that cannot load leads back to the map (or, failing that, the main page).
function gLoadNextScene()
  local name = SQLite.Instance:GetValue(Table, "nextAppSceneName", "")
  local bundle = App.nextBundle or App.sceneBundles[name]
  App.nextBundle = nil
  if bundle == nil then
    Tavrinko_Util.LogError("Main>>> no bundle for the scene " .. tostring(name))
    bundle, name = MainPageBundle, MainPageScene
  end
  local onLoaded = App.coverlessScenes[name] and gRemoveLoadingCover or nil
  loadSceneFromBundle(bundle, name, onLoaded, function()
    gRemoveLoadingCover()
    if name == MapScene or name == MainPageScene then ShowMainPage() else gGoToScene(MapScene) end
  end)
end

-- A yes/no value of the table (stored as "1" / "0"), read as text: a text answer is always true in Lua.
function gStoredFlag(key, default)
  local value = SQLite.Instance:GetValue(Table, key, default and "1" or "0")
  return value ~= "0" and string.lower(value) ~= "false"
end

-- Play from the main page: the opening story on the first run ("FirstInGame" absent or on; the
-- story turns it off at its end and enters chapter 1), the map afterwards.
function gPlay()
  if gStoredFlag("FirstInGame", true) then
    gGoToScene(OpStoryScene)
  else
    gGoToScene(MapScene)
  end
end

-- Asks the loading cover to go (its script's "Remove").
function gRemoveLoadingCover()
  local script = GameObject.Find("[MainAppLoading]/Script")
  if script == nil then return end
  local component = LuaHelper.GetComponent(script, "Tavrinko_LuaComponent")
  if component ~= nil then component:CallLuaFun("Remove") end
end

-- Downloads a chapter in the foreground; App.onDownloadProgress(app, p) and
-- App.onDownloadDone(app, ok) let the page on screen show it.
function gDownloadApp(appId, version, onDone)
  if App.download ~= nil then return false end
  App.download = appId
  local updater = AppUpdateAndDownloader_Tavrinko.Instance
  local function finish(ok)
    updater.OnProgress = nil
    updater.OnComplete = nil
    updater.OnFail = nil
    App.download = nil
    if App.onDownloadDone then App.onDownloadDone(appId, ok) end
    if ok and onDone then onDone() end
  end
  updater.OnProgress = function(p)
    if App.onDownloadProgress then App.onDownloadProgress(appId, p) end
  end
  updater.OnComplete = function(app)
    if app == appId then finish(true) end
  end
  updater.OnFail = function(app)
    Tavrinko_Util.LogWarning("Main>>> download of " .. tostring(app) .. " failed")
    finish(false)
  end
  Tavrinko_Util.SendEventMap("download_request", { app = appId })
  updater:DownloadSonApp(appId, version)
  return true
end

-- Runs the update of an installed chapter (when updates are on), then onDone whatever its
-- outcome: a chapter whose update fails is played as installed. A chapter with many changed files
-- comes as its archive (the updater switches to the chapter download); the page on screen shows
-- the progress through App.onDownloadProgress.
function gUpdateApp(appId, version, onDone)
  if not AppConst.UpdateMode or App.download ~= nil then onDone() return end
  App.download = appId
  local updater = AppUpdateAndDownloader_Tavrinko.Instance
  local function finish()
    updater.OnProgress = nil
    updater.OnComplete = nil
    updater.OnFail = nil
    updater.OnNoUpdate = nil
    App.download = nil
    onDone()
  end
  updater.OnProgress = function(p)
    if App.onDownloadProgress then App.onDownloadProgress(appId, p) end
  end
  updater.OnComplete = function(app) if app == appId then finish() end end
  updater.OnNoUpdate = function() finish() end
  updater.OnFail = function(app)
    Tavrinko_Util.Log("Main>>> the update of " .. tostring(app) .. " failed; the installed chapter is played")
    finish()
  end
  updater:UpdateGame(appId, version)
end

-- A chapter is entered by id with its scene bundle, scene name and version; one that is not
-- installed (nor packaged) is downloaded first, an installed one is updated first.
function gEnterApp(appId, bundleUrl, sceneName, version, updated)
  Tavrinko_Util.Log("Main>>> enter " .. appId .. " (" .. sceneName .. ", version " .. tostring(version) .. ")")
  local updater = AppUpdateAndDownloader_Tavrinko.Instance
  local installed = updater:IsAppIsInstalled(appId)
  if not installed and AssetBundleManager_Tavrinko.Instance:GetFileRealUrl(bundleUrl) == nil then
    gDownloadApp(appId, version, function() gEnterApp(appId, bundleUrl, sceneName, version, true) end)
    return
  end
  if installed and not updated and AppConst.UpdateMode then
    gUpdateApp(appId, version, function() gEnterApp(appId, bundleUrl, sceneName, version, true) end)
    return
  end
  App.currentApp = appId
  App.version = version
  local number = tonumber(string.sub(appId, 4))
  if number ~= nil then SQLite.Instance:SetValue(Table, "LevelIndex", tostring(number)) end
  Tavrinko_Util.SendEventMap("enter_subapp", { app = appId })
  SQLite.Instance:SetValue(Table, "shouldResetLua", "1")
  gGoToScene(sceneName, bundleUrl)
end

-- Leaves the chapter for a scene of the main app.
local function backToMainApp(sceneName)
  App.currentApp = "mainapp"
  SQLite.Instance:SetValue(Table, "shouldResetLua", "1")
  gGoToScene(sceneName)
end

-- A chapter (or the ending story) hands back to the main app: the map, with the chapter's sounds stopped.
function gBackToMainApp(a, b)
  backToMainApp(MapScene)
end

-- The player leaves a chapter through its home button's alert: the main page.
function gBackToMainPage()
  backToMainApp(MainPageScene)
end
