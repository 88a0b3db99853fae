/*
 * Drives the launch from the page's first bar movement to the switching on of the script host. Run
 * prepares the page, then StartPhase1 and StartPhase2 pass control along through callbacks set on
 * the shared updater, and OnNetwork starts the update itself. Update works beside them as the
 * deadline. Whichever path reaches LoadFinish first ends the launch, because _finished turns later
 * calls away. Results gather in loadingFinishEventDir and in the "mainapp" table of the store
 * until LoadFinish sends them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Platform;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Launch;

/// <summary>
/// The launch page: installs the packaged chapters, waits for the network, runs the main app's
/// update (and its verification passes) inside a 20 s budget counted from the launch start (in
/// frame time and in wall-clock time, whichever runs out first), then
/// ends the launch in <see cref="LoadFinish"/> exactly once: the event "resource_loading_finish"
/// and the script host object switched on, which starts the scripts.
/// Order: Awake (settings, bar), Start (keys, canvas, music), phase 1 (chapters), phase 2
/// (budget, network), the update, the end.
/// </summary>
public sealed class MainAppLaunchController : Behaviour
{
    public const float LOADING_SIZE = 340f;
    const string Table = "mainapp";
    static readonly string[] ChineseNames = { "ChineseSimplified", "ChineseTraditional", "Chinese" };

    public GameObject? luaCom;
    public Image? loadingPro;
    public RectTransform? moveItem;
    /// <summary>
    /// Seconds left of the budget: StartPhase2 takes off the time already spent and Update takes
    /// off each frame, so it can drop below zero.
    /// </summary>
    public float _waitTimeOut = 20f;
    /// <summary>
    /// Launch start as text in milliseconds, set from outside after the page is made; text that is
    /// no number counts as "now", which gives zero seconds spent.
    /// </summary>
    public string _markTime = "";
    /// <summary>
    /// True while Update is counting the budget down, not once it has run out.
    /// </summary>
    bool _updateTimeOut;
    /// <summary>
    /// Set when no update may start any more; OnNetwork then goes straight to LoadFinish.
    /// </summary>
    bool _isOverUpdateStep;
    bool _finished;
    /// <summary>Wall-clock time of the budget, so slow or stalled frames cannot stretch it.</summary>
    readonly System.Diagnostics.Stopwatch _budgetClock = new();
    float _wallBudget;
    readonly Dictionary<string, string> loadingFinishEventDir = new();
    readonly string[] eventName = { "mainapptxt", "need_update", "update_status" };

    public bool isFinished => _finished;

    public void SetMarkTimeString(string marktime) => _markTime = marktime;

    static AppUpdateAndDownloader_Tavrinko Updater => AppUpdateAndDownloader_Tavrinko.Instance;

    static bool IsChinese => ChineseNames.Contains(Application.SystemLanguage.ToString());

    protected override void Awake()
    {
        Input.MultiTouchEnabled = false;
        Application.TargetFrameRate = 60;
        ResManager_Tavrinko.Instance.maxLoadingCount = 3;
        var canvas = Transform.Find("Canvas") ?? GameObject.Find("Canvas")?.Transform;
        if (!loadingPro) loadingPro = canvas?.Find("LoadingBarGrop/loadingbar/progress")?.GameObject.GetComponent<Image>();
        // The marker is a sibling of the fill image, so it is looked up through the fill's parent.
        if (!moveItem) moveItem = loadingPro?.Transform.Parent?.Find("moveItem") as RectTransform;
    }

    protected override void Start() => StartCoroutine(Run());

    System.Collections.IEnumerator Run()
    {
        var store = SQLite.Instance;
        // Values left by an earlier launch are removed first, otherwise LoadFinish would report
        // them as results of this one.
        foreach (var key in eventName) store.Delete(Table, key);
        var canvas = GetComponent<Canvas>();
        if (canvas.Exists()) canvas.WorldCamera = Camera.Main;
        if (IsChinese) AssetBundleManager_Tavrinko.Instance.LoadAsset(MainAppUtil_Tavrinko.CommBundle, null, null);
        var scaler = GetComponent<CanvasScaler>();
        // A screen 1080 wide and 2400 high gives 2.22 and takes the tall reference size; 1080 by
        // 1920 gives 1.78 and keeps the scaler's own.
        if (scaler && (float)Screen.Height / Screen.Width > 1.95f) scaler!.ReferenceResolution = new Vector2(720, 1280);
        yield return new WaitForSeconds(0.1f);
        MainAppUtil_Tavrinko.Instance.GSetAuido();
        AssetBundleManager_Tavrinko.Instance.LoadAsset("mainapp/mainapp_bgm_launch.velto3d", bundle =>
        {
            var clip = bundle ? bundle.LoadAsset<AudioClip>("Launch") : null;
            if (clip) AudioManager_Tavrinko.Instance.PlayBgMusic(clip, true);
        }, null);
        StartPhase1();
    }

    // ---- the bar ----

    void StopBar()
    {
        if (loadingPro) Tween.Kill(loadingPro);
        if (moveItem) Tween.Kill(moveItem);
    }

    void Bar(float fill, float duration)
    {
        loadingPro?.TweenFillAmount(fill, duration);
        // The marker's zero is the middle of the bar, so half the width is taken off: fill 0.2
        // gives 68 - 170 = -102, and fill 1 gives 170.
        moveItem?.TweenAnchorPosX(fill * LOADING_SIZE - LOADING_SIZE / 2, duration);
    }

    // ---- phases ----

    void StartPhase1()
    {
        StopBar();
        Bar(0.2f, 10f);
        var u = Updater;
        u.OnProgress = p =>
        {
            Log.Debug(p.ToString(CultureInfo.InvariantCulture));
            StopBar();
            // Chapter progress from 0 to 1 fills the stretch from 0.2 to 0.4, so p = 0.5 shows
            // 0.3.
            Bar(0.2f + 0.2f * p, 0.15f);
        };
        u.OnComplete = _ =>
        {
            Log.Debug("Copy Sub Finish");
            StartPhase2();
        };
        // Called only after both callbacks are set, so a completion reported at once still leads
        // to phase 2.
        u.InitSubApp();
    }

    void StartPhase2()
    {
        long t = SecondsSinceMark();
        PluginManager.Instance.analyticsPlugin.SendEvent("unzip_finish", new Dictionary<string, string> { ["time_spent"] = t.ToString(CultureInfo.InvariantCulture) });
        _updateTimeOut = true;
        // With 6 s already spent, 14 of the 20 s remain; the wall-clock limit is set to the same
        // 14 and its clock restarts from zero here.
        _waitTimeOut -= t;
        _wallBudget = _waitTimeOut;
        _budgetClock.Restart();
        // After 23 s the rest is -3, so the update is skipped and the unzip result is reported as
        // "timeout".
        if (_waitTimeOut < 0) _isOverUpdateStep = true;
        loadingFinishEventDir["unzip"] = _waitTimeOut < 0 ? "timeout" : "success";
        AppConst.UpdateMode = true;
        AppConst.DebugMode = PluginManager.Instance.internalSDk.isTestMode();
        Log.Debug("AddNetworkCheckCallBack");
        PluginManager.Instance.AddNetworkCheckCallBack(OnNetwork);
    }

    void OnNetwork(string _)
    {
        Log.Debug("Network is OK");
        bool net = PluginManager.netAvailable;
        if (_isOverUpdateStep)
        {
            if (!net) loadingFinishEventDir["api_network_status"] = "unavailable";
            LoadFinish(false, "");
            return;
        }
        if (!net)
        {
            loadingFinishEventDir["api_network_status"] = "unavailable";
            PluginManager.Instance.internalSDk.popAlertDialog(IsChinese ? "请检查网络连接" : "Cannot connect to Internet.Please check your internet connection.");
            LoadFinish(false, "");
            return;
        }
        StopBar();
        Bar(0.4f, 10f);
        loadingFinishEventDir["api_network_status"] = "available";
        var u = Updater;
        u.OnProgress = p =>
        {
            StopBar();
            Bar(0.4f + 0.4f * p, 0.15f);
        };
        // A finished pass starts another one, so the launch does not end on completion but when a
        // pass finds nothing left to fetch and calls OnNoUpdate, or on a failure or the deadline.
        u.OnComplete = _ => Updater.UpdateGame(AppUpdateAndDownloader_Tavrinko.MAINAPP, -1);
        u.OnNoUpdate = () =>
        {
            StopBar();
            float current = loadingPro ? loadingPro!.FillAmount : 0f;
            // The duration shrinks as the bar fills: from 0.4 it is 0.6 * 0.5 = 0.3 s.
            Bar(0.8f, (1f - current) * 0.5f);
            ClearCallbacks();
            Log.Info("MainAppLauch 更新完成");
            LoadFinish(false, "");
        };
        u.OnFail = _ =>
        {
            ClearCallbacks();
            Updater.CancelDownload();
            Log.Warning("MainAppLauch 更新失败");
            LoadFinish(false, "");
        };
        u.UpdateGame(AppUpdateAndDownloader_Tavrinko.MAINAPP, -1);
    }

    /// <summary>
    /// The updater is shared and outlives this launch step, so its callbacks are dropped before the
    /// launch ends; a late report then cannot move the bar or start another pass.
    /// </summary>
    static void ClearCallbacks()
    {
        var u = Updater;
        u.OnProgress = null;
        u.OnComplete = null;
        u.OnFail = null;
        u.OnNoUpdate = null;
    }

    protected override void Update()
    {
        if (!_updateTimeOut) return;
        _waitTimeOut -= Time.DeltaTime;
        // Both clocks must have time left: with a budget of 14 s, 9 s of counted frame time do not
        // help once the stopwatch shows 14.
        if (_waitTimeOut > 0 && _budgetClock.Elapsed.TotalSeconds < _wallBudget) return;
        _updateTimeOut = false;
        // Callbacks go before the cancel, so nothing it reports can come back through OnFail.
        ClearCallbacks();
        Updater.CancelDownload();
        LoadFinish(false, "");
    }

    long SecondsSinceMark()
    {
        long now = long.Parse(Tavrinko_Util.GetTimeString(), CultureInfo.InvariantCulture);
        long mark = long.TryParse(_markTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : now;
        // Whole seconds, with the fraction cut off: 6900 ms give 6.
        return (now - mark) / 1000;
    }

    /// <summary>
    /// The start-up scripts failed: the alert shows, and when an update replaced scripts that were
    /// installed before, those come back and the script host starts again on them (once).
    /// </summary>
    void ScriptsFailed(string why)
    {
        Log.Error("LaunchController>>> the scripts did not start: " + why);
        PluginManager.Instance.internalSDk.popAlertDialog(IsChinese ? "游戏无法启动，请稍后再试。" : "The game could not start. Please try again later.");
        // Without a host object or restored scripts, the alert is all that happens.
        if (!luaCom || !ScriptBackup.Restore(Application.PersistentDataPath)) return;
        var lua = Tavrinko_LuaManager.Instance;
        lua.Close();
        // Destroyed at once rather than at the end of the frame, so the copy below does not meet
        // the old manager.
        DestroyImmediate(lua.GameObject);
        // The host's Lua component wakes once: a fresh copy of the host object starts the scripts again.
        var old = luaCom!;
        old.SetActive(false);
        var copy = Instantiate(old, old.Transform.Parent, false);
        copy.Name = old.Name;
        Destroy(old);
        luaCom = copy;
        copy.SetActive(true);
    }

    /// <summary>Ends the launch; a later call (a network answer after the budget) does nothing.</summary>
    void LoadFinish(bool isTimeOut, string reasan)
    {
        if (_finished) return;
        _finished = true;
        _updateTimeOut = false;
        _isOverUpdateStep = true;
        if (luaCom.Exists()) luaCom.SetActive(true);
        // The host object is switched on just above, so a failure during that start can already be
        // read here.
        if (Tavrinko_LuaManager.IsInited && Tavrinko_LuaManager.Instance.startFailure is { } why) ScriptsFailed(why);
        var store = SQLite.Instance;
        string txt = store.GetValue(Table, "mainapptxt", "") ?? "";
        string need = store.GetValue(Table, "need_update", "") ?? "";
        string status = store.GetValue(Table, "update_status", "") ?? "";
        var map = loadingFinishEventDir;
        // An empty stored value becomes "timeout" only when the network was available; otherwise
        // the key is left out of the event.
        if (txt.Length > 0) map["mainapptxt"] = txt;
        else if (map.TryGetValue("api_network_status", out var ns) && ns == "available") map["mainapptxt"] = "timeout";
        if (need.Length > 0) map["need_update"] = need;
        if (need == "yes") map["update_status"] = status.Length > 0 ? status : "timeout";
        map["time_spent"] = SecondsSinceMark().ToString(CultureInfo.InvariantCulture);
        foreach (var (k, v) in map) Log.Debug(k + "==" + v);
        PluginManager.Instance.analyticsPlugin.SendEvent("resource_loading_finish", map);
        map.Clear();
        store.SetValue(Table, "home_loading_start_time", _markTime);
        foreach (var key in eventName) store.Delete(Table, key);
    }
}
