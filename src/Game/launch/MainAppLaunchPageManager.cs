using Engine;
using Engine.UI;
using Game.Framework;
using LuaFramework_Tavrinko;

namespace Game.Launch;

/// <summary>
/// The first scene's component. At creation it notes the launch start and makes the persistent
/// message manager; when it first runs it reads the packaged configuration and content key, has the updater
/// install the packaged main app, and, once that reports, ends any Lua host left from an earlier
/// run and places the launch page "Launch" from its bundle.
/// </summary>
public sealed class MainAppLaunchPageManager : Behaviour
{
    public const string LaunchBundle = "mainapp/mainapp_launchpage_assets.velto3d";

    public Transform? loadingbar;
    string _markInTime = "";
    bool entered;

    public string markInTime => _markInTime;

    protected override void Awake()
    {
        _ = GlobalMessageManager.Instance;
        _markInTime = Tavrinko_Util.GetTimeString();
    }

    protected override void Start() => Run();

    void Run()
    {
        // The packaged file is read at once (no transfer to wait for), so the install starts in this frame.
        string config = Path.Combine(Application.StreamingAssetsPath, "config.json");
        string? text = null;
        try { if (File.Exists(config)) text = File.ReadAllText(config); }
        catch (IOException e) { Log.Error("config.json cannot be read: " + e.Message); }
        if (text != null) AppConst.SetConfig(text);
        ContentSignature.LoadPackagedKey(Application.StreamingAssetsPath);

        var updater = AppUpdateAndDownloader_Tavrinko.Instance;
        updater.OnComplete = OnInstalled;
        updater.InitGame();

        if (loadingbar.Exists())
        {
            loadingbar.Find("progress")?.GameObject.GetComponent<Image>()?.TweenFillAmount(0.2f, 10f);
            (loadingbar.Find("moveItem") as RectTransform)?.TweenAnchorPosX(-102f, 10f);
            (loadingbar.Find("mask/moveItem2") as RectTransform)?.TweenAnchorPosX(915f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    void OnInstalled(string app)
    {
        if (entered) return;
        entered = true;
        Log.Info("======Enter Game========");
        try
        {
            if (Tavrinko_LuaManager.IsInited)
            {
                var lua = Tavrinko_LuaManager.Instance;
                lua.Close();
                DestroyImmediate(lua.GameObject);
            }
        }
        catch (Exception e) { Log.Error("closing the old Lua host failed: " + e); }
        AppUpdateAndDownloader_Tavrinko.Instance.OnComplete = null;
        AssetBundleManager_Tavrinko.Instance.LoadAsset(LaunchBundle, bundle =>
        {
            if (!bundle || !this) return;
            var template = bundle.LoadAsset<GameObject>("Launch");
            if (!template.Exists()) return;
            var page = Instantiate(template);
            page.Name = "Launch";
            var controller = page.GetComponent<MainAppLaunchController>();
            if (controller.Exists()) controller._markTime = _markInTime;
        }, null);
    }
}
