using System.Numerics;
using Engine;
using Engine.UI;
using LuaFramework_Tavrinko;

namespace Game.Framework;

/// <summary>
/// App-wide chores shared by compiled code and the scripts, on the scene-bound object
/// "[MainAppUtil]": entering a chapter through the scripts, named alerts from the alerts bundle,
/// loose textures, the Chinese font and the stored sound switch. Made on first use in each scene.
/// </summary>
[CreatedByCode]
public sealed class MainAppUtil_Tavrinko : Behaviour
{
    public const string ObjectName = "[MainAppUtil]";
    public const string AlertsBundle = "mainapp/mainapp_alerts.velto3d";
    public const string CommBundle = "mainapp/mainapp_comm.velto3d";
    const string Prefix = "MainAppUtil>>> ";

    static MainAppUtil_Tavrinko? instance;

    Font? chineseFont;
    readonly List<Text> waitingForFont = new();
    bool fontRequested;
    int pendingAlerts;
    GameObject? hiddenEventSystem;

    public static MainAppUtil_Tavrinko Instance => FrameworkSingleton.Get(ref instance, ObjectName);

    public bool IsChinese { get; private set; }

    public bool isNotch { get; set; }

    protected override void Awake()
    {
        isNotch = false;
        if (!FrameworkSingleton.Claim(ref instance, this, ObjectName, persistent: false)) return;
        IsChinese = IsChineseLanguage(Application.SystemLanguage);
    }

    /// <summary>Whether the system language selects the Chinese texts and font.</summary>
    public static bool IsChineseLanguage(SystemLanguage language)
        => language is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional or SystemLanguage.Chinese;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        // A bundle still on its way would otherwise leave input blocked for the next scene.
        if (pendingAlerts > 0) { pendingAlerts = 0; RestoreInput(); }
    }

    // ---- chapters ----

    /// <summary>Hands a chapter to the scripts' "gEnterApp"; nothing when the scripts do not define it.</summary>
    public void GEnterApp(string appId, string bundleUrl, string sceneName, int version)
        => Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", appId, bundleUrl, sceneName, version);

    // ---- alerts ----

    /// <summary>
    /// Shows the alert template <paramref name="alertName"/> from the alerts bundle under
    /// <paramref name="parent"/>, filling it. Input is blocked (event system off, every pointer
    /// over the UI) until the bundle has answered; with alerts overlapping, until the last has.
    /// A failed bundle or an unknown template restores input and is logged, never thrown.
    /// </summary>
    public void ShowAlert(string alertName, Transform? parent, Action? callback, int sortingOrder)
    {
        var eventSystem = GameObject.Find("EventSystem");
        if (eventSystem.Exists())
        {
            eventSystem.SetActive(false);
            hiddenEventSystem = eventSystem;
        }
        InputUtil.isOnUI = true;
        pendingAlerts++;

        AssetBundleManager_Tavrinko.Instance.LoadAsset(AlertsBundle,
            bundle => AlertArrived(bundle, alertName, parent, callback, sortingOrder),
            () =>
            {
                Log.Error(Prefix + "alert '" + alertName + "': the bundle " + AlertsBundle + " could not be loaded");
                AlertAnswered();
            });
    }

    void AlertArrived(AssetBundle bundle, string alertName, Transform? parent, Action? callback, int sortingOrder)
    {
        AlertAnswered();
        var template = bundle ? bundle.LoadAsset<GameObject>(alertName) : null;
        if (template == null)
        {
            Log.Error(Prefix + "alert '" + alertName + "' is not in " + AlertsBundle);
            return;
        }
        var alert = Instantiate(template, parent ? parent : null, false);
        alert.Name = template.Name;
        var t = alert.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = Vector3.Zero;
        if (t is RectTransform rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        if (sortingOrder != 0)
        {
            var canvas = alert.GetComponent<Canvas>();
            if (canvas.Exists()) canvas.SortingOrder = sortingOrder;
        }
        FrameworkSingleton.Call(Prefix, callback);
    }

    void AlertAnswered()
    {
        if (pendingAlerts > 0) pendingAlerts--;
        if (pendingAlerts == 0) RestoreInput();
    }

    void RestoreInput()
    {
        if (hiddenEventSystem.Exists()) hiddenEventSystem.SetActive(true);
        hiddenEventSystem = null;
        InputUtil.isOnUI = false;
    }

    // ---- textures ----

    /// <summary>Loads a loose image (update folder first, then the packaged folder) as a non-readable texture, not kept across scenes.</summary>
    public void LoadTexture(string url, Action<ResManager_Tavrinko.Asset>? callback, bool readOnly)
    {
        var asset = new ResManager_Tavrinko.Asset(url, ResManager_Tavrinko.AssetType.Texture2D, ResManager_Tavrinko.AssetPath.StreamingAssets, false)
        {
            textureReadonly = true,
        };
        ResManager_Tavrinko.Instance.LoadAsset(asset,
            loaded => FrameworkSingleton.Call(Prefix, callback, loaded),
            failed => Log.Warning(Prefix + "texture could not be loaded: " + url));
    }

    // ---- sound ----

    const string SoundKey = "audioToggle";
    const string AppTable = "mainapp";

    /// <summary>Applies the stored sound switch (on when never stored): on is volume 1 and music 0.7, off is both 0.</summary>
    public void GSetAuido() => ApplySound(SQLiteExtension.SQLite.Instance.GetValue(AppTable, SoundKey, true));

    /// <summary>Stores the sound switch and applies it.</summary>
    public void GSetAuido(bool isOn)
    {
        SQLiteExtension.SQLite.Instance.SetValue(AppTable, SoundKey, isOn);
        ApplySound(isOn);
    }

    static void ApplySound(bool on)
    {
        var audio = AudioManager_Tavrinko.Instance;
        audio.volume = on ? 1f : 0f;
        audio.bgMusicVolume = on ? 0.7f : 0f;
    }

    // ---- fonts ----

    /// <summary>The Chinese font "zh" given to the text; until the common bundle has arrived the default font is answered and the text gets "zh" later.</summary>
    public Font GetChineseFont(Text? UIText)
    {
        if (chineseFont.Exists())
        {
            if (UIText.Exists()) UIText.Font = chineseFont;
            return chineseFont;
        }
        var loaded = AssetBundleManager_Tavrinko.Instance.GetAssetBundle(CommBundle);
        if (loaded.Exists())
        {
            chineseFont = loaded.LoadAsset<Font>("zh");
            if (chineseFont.Exists())
            {
                if (UIText.Exists()) UIText.Font = chineseFont;
                return chineseFont;
            }
        }
        if (UIText.Exists()) waitingForFont.Add(UIText);
        if (!fontRequested)
        {
            fontRequested = true;
            AssetBundleManager_Tavrinko.Instance.LoadAsset(CommBundle, FontBundleArrived, () =>
            {
                fontRequested = false;
                waitingForFont.Clear();
                Log.Warning(Prefix + "the bundle " + CommBundle + " could not be loaded; texts keep the default font");
            });
        }
        return Tavrinko_Util.GetDefaultFont();
    }

    void FontBundleArrived(AssetBundle bundle)
    {
        fontRequested = false;
        chineseFont = bundle ? bundle.LoadAsset<Font>("zh") : null;
        if (!chineseFont) Log.Warning(Prefix + "the font zh is not in " + CommBundle);
        else
            foreach (var text in waitingForFont)
                if (text) text.Font = chineseFont;
        waitingForFont.Clear();
    }
}
