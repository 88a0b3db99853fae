-- Start-up module of the main app: the globals the compiled side calls by name.
-- Main shows the main page; gEnterApp opens a chapter scene; gBackToMainApp returns to the main page.

local MainPageBundle = "mainapp/mainapp_mainpage.velto3d"
local MainPageScene = "MainApp_MainPage"

App = App or { currentApp = "mainapp", version = 0 }

-- Loads a scene bundle through the bundle manager, then the scene; a bundle that fails is logged.
local function loadSceneFromBundle(bundleUrl, sceneName, onLoaded)
  AssetBundleManager_Tavrinko.Instance:LoadAsset(bundleUrl,
    function(bundle)
      SceneManager.LoadScene(sceneName)
      if onLoaded then onLoaded() end
    end,
    function()
      Tavrinko_Util.LogError("Main>>> cannot load " .. bundleUrl .. " for the scene " .. sceneName)
    end)
end

function ShowMainPage()
  App.currentApp = "mainapp"
  loadSceneFromBundle(MainPageBundle, MainPageScene)
end

function Main()
  Tavrinko_Util.Log("Main>>> scripts started, wrapVersion " .. AppConst.wrapVersion .. ", resVersion " .. AppConst.resVersion)
  ShowMainPage()
end

-- A chapter is entered by id with its scene bundle, scene name and version.
function gEnterApp(appId, bundleUrl, sceneName, version)
  Tavrinko_Util.Log("Main>>> enter " .. appId .. " (" .. sceneName .. ", version " .. tostring(version) .. ")")
  App.currentApp = appId
  App.version = version
  Tavrinko_Util.SendEventMap("enter_subapp", { app = appId })
  loadSceneFromBundle(bundleUrl, sceneName)
end

-- A chapter (or the ending story) hands back to the main app.
function gBackToMainApp(a, b)
  ShowMainPage()
end
