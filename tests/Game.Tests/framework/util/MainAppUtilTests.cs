/*
 * Checks the main app helpers for alerts, language, the Chinese font and the sound switch. The
 * tests write small bundles into a temporary streaming folder before asking for anything, then
 * step an EngineHost until the load finishes. Bundles are given a dependency in the manifest so
 * that loading spans a frame and the state in between can be observed. While an alert loads, the
 * event system object is inactive and InputUtil.isOnUI is true; both return once no request is
 * pending. Static state is restored in the constructor and Dispose methods.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework.Util;

public sealed class MainAppUtilTests : IDisposable
{
    readonly TempDataFolders folders = new();
    readonly EngineHost host = new();
    readonly List<(LogLevel level, string text)> logs = new();

    public MainAppUtilTests()
    {
        Log.ToConsole = false;
        Log.Written += OnLog;
        // The flag is static, so it is cleared before and after each test; a value left true would
        // make the checks on restored input fail.
        InputUtil.isOnUI = false;
    }

    public void Dispose()
    {
        // The handler comes off the static event first, then the host is shut down before its data
        // folders are removed. Application goes back to its defaults because the language test
        // changes it.
        Log.Written -= OnLog;
        InputUtil.isOnUI = false;
        host.Dispose();
        folders.Dispose();
        Application.ResetToDefaults();
    }

    void OnLog(LogLevel level, string text) => logs.Add((level, text));

    /// <summary>
    /// The alerts bundle with one template, a UI object with a canvas of sorting order 4. It depends
    /// on the common bundle, so its load takes a frame and requests made meanwhile join it.
    /// </summary>
    void WriteAlerts()
    {
        // The manifest only names the dependency, so the common bundle has to be written as well
        // or the alerts bundle could not be loaded with it.
        TestBundles.WriteManifest(folders.Streaming, "mainapp/mainapp", ("mainapp_alerts.velto3d", new[] { "mainapp_comm.velto3d" }));
        TestBundles.Write(folders.Streaming, MainAppUtil_Tavrinko.CommBundle, "x");
        var info = new BundleInfo { Name = MainAppUtil_Tavrinko.AlertsBundle };
        info.Assets.Add(new BundleEntry("AlertPopup_backhome", "Prefab", "prefabs/AlertPopup_backhome.prefab"));
        var doc = new SceneDocument { Name = "AlertPopup_backhome", Kind = DocumentKind.Prefab };
        // Size and scale differ from what the alert must end up with. With stretched anchors, -40
        // insets the template by 20 on each side, and the scale is 2, so a shown alert proves both
        // were reset.
        var root = new DocumentObject { Id = 1, Name = "AlertPopup_backhome", Ui = true, AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-40, -40), Scale = new Vector3(2, 2, 2) };
        var canvas = new DocumentComponent { Id = 2, Type = "Canvas" };
        canvas.Fields["sortingOrder"] = 4;
        root.Components.Add(canvas);
        doc.Objects.Add(root);
        // The path in the content list must equal the path in the bundle entry, which is how the
        // template's name leads to its bytes.
        TestBundles.Save(folders.Streaming, MainAppUtil_Tavrinko.AlertsBundle, info,
            new List<(string, byte[])> { ("prefabs/AlertPopup_backhome.prefab", Encoding.UTF8.GetBytes(doc.ToJson())) });
    }

    (GameObject eventSystem, Transform parent) Scene()
    {
        var es = new GameObject("EventSystem");
        var parent = GameObject.CreateUI("Canvas").Transform;
        parent.GameObject.AddComponent<Canvas>();   // the alert's canvas is nested, so its rectangle is its own
        return (es, parent);
    }

    /// <summary>
    /// An order of 0 means the template's own order of 4 stays; any other value tested, here 9,
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(9, 9)]
    public void AnAlertFillsItsParentAndRestoresInput(int sortingOrder, int expectedOrder)
    {
        WriteAlerts();
        var (es, parent) = Scene();
        bool shown = false;

        MainAppUtil_Tavrinko.Instance.ShowAlert("AlertPopup_backhome", parent, () => shown = true, sortingOrder);
        // Input is blocked within the call itself, before a frame has run, so no click can get in
        // while the bundle loads.
        Assert.False(es.ActiveSelf);
        Assert.True(InputUtil.isOnUI);
        Assert.True(host.RunUntil(() => shown, 2));

        // The lookup uses the template's plain name, so the instance must carry it without a
        // suffix.
        var alert = parent.Find("AlertPopup_backhome")!;
        Assert.Equal(Vector3.One, alert.LocalScale);
        // Zero offsets on both corners, with the anchors stretched over the parent, make the
        // alert's rectangle equal to the parent's.
        Assert.Equal(Vector2.Zero, ((RectTransform)alert).OffsetMin);
        Assert.Equal(Vector2.Zero, ((RectTransform)alert).OffsetMax);
        Assert.Equal(expectedOrder, alert.GameObject.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(es.ActiveSelf);
        Assert.False(InputUtil.isOnUI);
    }

    /// <summary>
    /// The failures come at different stages, one in loading the bundle and one in finding the
    /// template in it, and both must release the input.
    /// </summary>
    [Theory]
    [InlineData(false, "AlertPopup_backhome")]   // the bundle is missing
    [InlineData(true, "AlertPopup_nothing")]      // the template is unknown
    public void AFailedAlertRestoresInputAndIsLogged(bool withBundle, string name)
    {
        if (withBundle) WriteAlerts();
        var (es, parent) = Scene();
        bool shown = false;

        MainAppUtil_Tavrinko.Instance.ShowAlert(name, parent, () => shown = true, 0);
        host.StepFrames(5);

        // The callback is for success only, so callers do not learn of a failure through it; the
        // log is where it shows.
        Assert.False(shown);
        Assert.True(es.ActiveSelf);
        Assert.False(InputUtil.isOnUI);
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text.Contains("alert"));
    }

    [Fact]
    public void OverlappingAlertsRestoreInputOnlyWhenTheLastArrives()
    {
        WriteAlerts();
        var (es, parent) = Scene();
        var blockedAtCallback = new List<bool>();

        // Each callback records whether input is still blocked at the moment it runs, since
        // checking after both have finished could not show the state between them.
        MainAppUtil_Tavrinko.Instance.ShowAlert("AlertPopup_backhome", parent, () => blockedAtCallback.Add(InputUtil.isOnUI || !es.ActiveSelf), 0);
        MainAppUtil_Tavrinko.Instance.ShowAlert("AlertPopup_backhome", parent, () => blockedAtCallback.Add(InputUtil.isOnUI || !es.ActiveSelf), 0);
        Assert.True(host.RunUntil(() => blockedAtCallback.Count == 2, 2));

        // The first callback still sees the block because the second request is pending; the
        // second sees it lifted. Clearing it at the first arrival would give false twice.
        Assert.Equal(new[] { true, false }, blockedAtCallback);
        Assert.True(es.ActiveSelf);
        Assert.False(InputUtil.isOnUI);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, true)]
    [InlineData(SystemLanguage.ChineseTraditional, true)]
    [InlineData(SystemLanguage.Chinese, true)]
    [InlineData(SystemLanguage.English, false)]
    public void IsChineseFollowsTheSystemLanguage(SystemLanguage language, bool chinese)
    {
        // IsChinese is read after the language is set, and the general, simplified and traditional
        // values all count as Chinese.
        Application.SystemLanguage = language;
        Assert.Equal(chinese, MainAppUtil_Tavrinko.Instance.IsChinese);
        Assert.False(MainAppUtil_Tavrinko.Instance.isNotch);
    }
}

/// <summary>
/// Checks that a text can ask for the Chinese font before its bundle has loaded and is given it
/// afterwards.
/// </summary>
public sealed class ChineseFontTests : IDisposable
{
    readonly TempDataFolders folders = new();
    readonly EngineHost host = new();

    public void Dispose()
    {
        host.Dispose();
        folders.Dispose();
    }

    [Fact]
    public void TextsAskingBeforeTheCommonBundleArrivesAllGetTheFontLater()
    {
        // The font depends on another bundle so that its load takes a frame.
        TestBundles.WriteManifest(folders.Streaming, "mainapp/mainapp", ("mainapp_comm.velto3d", new[] { "mainapp_audio.velto3d" }));
        // The dependency named in the manifest must exist. Its content is never examined; it only
        // makes the font's load take longer.
        TestBundles.Write(folders.Streaming, "mainapp/mainapp_audio.velto3d", "x");
        var info = new BundleInfo { Name = MainAppUtil_Tavrinko.CommBundle };
        info.Assets.Add(new BundleEntry("zh", "Font", "fonts/zh.ttf"));
        TestBundles.Save(folders.Streaming, MainAppUtil_Tavrinko.CommBundle, info, new List<(string, byte[])> { ("fonts/zh.ttf", new byte[] { 1, 2, 3 }) });
        var first = GameObject.CreateUI("a").AddComponent<Text>();
        var second = GameObject.CreateUI("b").AddComponent<Text>();

        // The call returns the default font straight away and remembers the text, so the caller
        // can draw at once and is updated later.
        var f1 = MainAppUtil_Tavrinko.Instance.GetChineseFont(first);
        var f2 = MainAppUtil_Tavrinko.Instance.GetChineseFont(second);
        Assert.Equal(Font.DefaultName, f1.Name);
        Assert.Equal(Font.DefaultName, f2.Name);

        Assert.True(host.RunUntil(() => first.Font?.Name == "zh", 2));
        // Waiting was only for the first text, so this shows that a request made during the load
        // was served by the same arrival.
        Assert.Equal("zh", second.Font!.Name);
        Assert.Equal(new byte[] { 1, 2, 3 }, second.Font.Data);
        // Once loaded, the same font object is handed out immediately, and null is accepted when
        // there is no text to update later.
        Assert.Same(first.Font, MainAppUtil_Tavrinko.Instance.GetChineseFont(null));
    }
}

/// <summary>
/// Checks that the sound switch sets both audio levels and survives in the database.
/// </summary>
public sealed class SoundSwitchTests : IDisposable
{
    readonly TempDataFolders folders = new();
    readonly EngineHost host = new();

    public void Dispose()
    {
        host.Dispose();
        folders.Dispose();
    }

    /// <summary>
    /// Pairs the two levels so that each check covers effects and music together: on is 1 and 0.7,
    /// off is 0 and 0.
    /// </summary>
    static (float volume, float music) Levels() => (AudioManager_Tavrinko.Instance.volume, AudioManager_Tavrinko.Instance.bgMusicVolume);

    [Fact]
    public void TheSwitchIsOnUntilStoredOffAndStaysOffAfterwards()
    {
        // Called without an argument, the method applies the stored choice; with nothing stored
        // yet, that counts as on.
        MainAppUtil_Tavrinko.Instance.GSetAuido();
        Assert.Equal((1f, 0.7f), Levels());

        MainAppUtil_Tavrinko.Instance.GSetAuido(false);
        Assert.Equal((0f, 0f), Levels());
        Assert.Equal("0", SQLiteExtension.SQLite.Instance.GetValue("mainapp", "audioToggle", (string?)null));

        // Raising the volume by hand separates the player's state from the stored one, so the 0
        // that follows can only come from reading the stored choice again.
        AudioManager_Tavrinko.Instance.volume = 1f;
        MainAppUtil_Tavrinko.Instance.GSetAuido();
        Assert.Equal((0f, 0f), Levels());

        MainAppUtil_Tavrinko.Instance.GSetAuido(true);
        Assert.Equal((1f, 0.7f), Levels());
    }
}
