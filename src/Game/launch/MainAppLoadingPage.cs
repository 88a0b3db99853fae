using Engine;
using Engine.UI;
using Game.Framework;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Launch;

/// <summary>
/// The loading scene's component, passed on every scene change: frees bundles (but the common
/// and music ones) and loaded assets, stops the sounds on the way back to the main page or when
/// the scripts ask for a reset, then shows the persistent cover "[MainAppLoading]"; once its
/// blocker has faded the cover's "Script" part starts and loads the next scene.
/// </summary>
public sealed class MainAppLoadingPage : Behaviour
{
    public const string CoverName = "[MainAppLoading]";
    public const string AssetsBundle = "mainapp/mainapp_loadingpage_assets.velto3d";
    public const string MainPageScene = "MainApp_MainPage";
    static readonly string[] Kept =
    {
        "mainapp/mainapp_comm.velto3d", "mainapp/mainapp_bgm1.velto3d", "mainapp/mainapp_bgm2.velto3d", "mainapp/mainapp_bgm3.velto3d",
    };

    protected override void Start()
    {
        if (AssetBundleManager_Tavrinko.IsInited()) AssetBundleManager_Tavrinko.Instance.DisposeAll(Kept);
        if (ResManager_Tavrinko.IsInited()) ResManager_Tavrinko.Instance.DisposeAll(false);
        var store = SQLite.Instance;
        if (store.GetValue("mainapp", "nextAppSceneName", "") == MainPageScene || store.GetValue("mainapp", "shouldResetLua", false))
        {
            store.SetValue("mainapp", "shouldResetLua", false);
            if (Tavrinko_LuaManager.IsInited) AudioManager_Tavrinko.Instance.StopAll(true);
        }
        Messenger.Cleanup();
        AssetBundleManager_Tavrinko.Instance.LoadAsset(AssetsBundle, OnCoverBundle, null);
    }

    static void OnCoverBundle(AssetBundle bundle)
    {
        var template = bundle ? bundle.LoadAsset<GameObject>("LoadingCanvas") : null;
        if (!template) { Log.Error("MainAppLoadingPage: no LoadingCanvas in " + AssetsBundle); return; }
        var cover = Instantiate(template!);
        DontDestroyOnLoad(cover);
        cover.Name = CoverName;
        var block = cover.Transform.Find("Block")?.GameObject.GetComponent<Image>();
        var script = cover.Transform.Find("Script")?.GameObject;
        if (!block)
        {
            if (script.Exists()) script.SetActive(true);
            return;
        }
        block!.GameObject.SetActive(true);
        block.TweenFade(0f, 0.3f).SetDelay(0.1f).OnComplete(() =>
        {
            if (block) block.RaycastTarget = false;
            Resources.UnloadUnusedAssets();
            if (cover && script) script!.SetActive(true);
        });
    }
}
