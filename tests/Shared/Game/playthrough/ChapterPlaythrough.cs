using ContentBuilder.Plan;
using Desktop.Device;
using Engine;
using Game.Chapters;
using Game.Platform;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace GameTests.Playthrough;

/// <summary>
/// What every chapter playthrough does around its steps: builds the chapter's content once per
/// test run, enters the chapter through the scripts from the main page (recording each return to
/// the map), reads the step keys the chapter script logged, and waits for the return to the map.
/// It runs as the desktop device with the banner placeholder showing, and the driver checks that
/// everything a step presses is reachable above it.
/// </summary>
public sealed class ChapterPlaythrough : IDisposable
{
    /// <summary>The game page, its tool plate's buttons and the story page, by scene path.</summary>
    public const string Page = "Canvas/GamePage";
    public const string Tools = Page + "/toolsPlate_1/Scroll View/Viewport/Content";
    public const string Story = "Canvas/StoryPage";

    static readonly Dictionary<string, string> builds = new();
    static readonly object gate = new();

    readonly IReadOnlyList<(LogLevel level, string text)> logs;
    readonly string app;
    readonly string stepPrefix;

    /// <summary>Sets the phone-sized screen and a driver whose pointer starts off the screen.</summary>
    /// <param name="app">The chapter's app name as the scripts know it, e.g. "ch_001".</param>
    /// <param name="logs">The test's log record, read as the chapter plays.</param>
    /// <param name="keepOnScreen">Whether the driver refuses to press outside the screen.</param>
    public ChapterPlaythrough(EngineHost host, IReadOnlyList<(LogLevel level, string text)> logs, string app, bool keepOnScreen = true)
    {
        Screen.SetResolution(1334, 750);
        Device = InstallDevice(host);
        Play = new PlayDriver(host) { KeepOnScreen = keepOnScreen, CheckReachable = true };
        Play.Pointer.Move(-100, -100);
        this.logs = logs;
        this.app = app;
        stepPrefix = "C" + app[1..] + ">>> subapp_step_";
    }

    public PlayDriver Play { get; }

    /// <summary>The desktop device the chapter runs on: its banner placeholder shows once the game asks for it.</summary>
    public DesktopDevice Device { get; }

    /// <summary>Installs the desktop device with its screen layer and placeholder adverts (the banner strip); full-screen adverts are switched off, so no advert panel comes between the steps.</summary>
    public static DesktopDevice InstallDevice(EngineHost host)
    {
        DesktopDevice? device = null;
        device = DesktopDevice.Install(host.World, DesktopSettings.Load(Application.PersistentDataPath, ads: DesktopSettings.PlaceholderAds), new UiDeviceView(() => device?.Ads));
        device.Ads.CanShowAd = false;
        return device;
    }

    /// <summary>The component of the tool-plate button in <paramref name="slot"/>.</summary>
    public static T Step<T>(int slot) where T : Component => GameObject.FindIncludingInactive(Tools + "/tool" + slot)!.GetComponent<T>()!;

    /// <summary>The packaged-content folder of a build of <paramref name="recipes"/> from the repository's content, made on the first call for <paramref name="name"/>.</summary>
    public static string Built(string name, Func<IContentRecipe[]> recipes, string variant = "")
    {
        lock (gate)
        {
            if (!builds.TryGetValue(name, out var output))
            {
                output = KeptContent.Build(name, recipes(), variant);
                builds[name] = output;
            }
            return Path.Combine(output, ContentPlan.Streaming);
        }
    }

    Game.Tests.Playthrough.FrameShots? shots;
    readonly SortedDictionary<string, string> english = new(StringComparer.Ordinal);

    /// <summary>
    /// From now on, at every moment the driver reports (each press, drag, wait), records every
    /// Latin word of two or more letters that a shown text draws, except in the story texts
    /// (narration, dialogue, monologue: a Part may name people there).
    /// </summary>
    public void WatchForEnglish()
    {
        var before = Play.Snapshot;
        Play.Snapshot = caption => { before?.Invoke(caption); RecordEnglish(caption); };
        RecordEnglish("start");
    }

    void RecordEnglish(string caption)
    {
        var story = new HashSet<Engine.UI.Text>(EngineObject.FindObjectsOfType<Game.Chapters.StoryPage>(true)
            .SelectMany(p => new[] { p.BGText, p.dialogText, p.monologueText }).OfType<Engine.UI.Text>());
        foreach (var t in EngineObject.FindObjectsOfType<Engine.UI.Text>())
        {
            if (!t.Enabled || !t.GameObject.ActiveInHierarchy || t.Color.a <= 0 || story.Contains(t)) continue;
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(t.Content ?? "", "[A-Za-z]{2,}"))
                english.TryAdd($"\"{m.Value}\" in {ScenePath(t.GameObject)} (\"{t.Content}\")", caption);
        }
    }

    static string ScenePath(GameObject go) => go.Transform.Parent is { } p ? ScenePath(p.GameObject) + "/" + go.Name : go.Name;

    /// <summary>Fails with every English word <see cref="WatchForEnglish"/> saw drawn.</summary>
    public void AssertNoEnglishDrawn()
        => Assert.True(english.Count == 0, "English drawn in Chinese mode:\n" + string.Join("\n", english.Take(30).Select(e => e.Key + ", first at " + e.Value)));

    /// <summary>Whether pictures are being taken.</summary>
    public bool TakingPictures => shots != null;

    /// <summary>Takes a picture at each step of the driver when the picture folder is set (see <see cref="Game.Tests.Playthrough.FrameShots"/>), into "app-name".</summary>
    public void TakePictures(string name)
    {
        shots = Game.Tests.Playthrough.FrameShots.FromEnvironment(app.Replace("_", "") + "-" + name, 1334, 750);
        if (shots != null) Play.Snapshot = shots.Save;
    }

    /// <summary>Puts back the application paths and the script settings the chapter changed.</summary>
    public void Dispose()
    {
        shots?.Dispose();
        JavaBridge.Current = null;
        Application.ResetToDefaults();
        AppConst.Reset();
    }

    /// <summary>The last lines logged, for a failed wait's message.</summary>
    public string AllLogs => string.Join("\n", logs.Select(l => l.text).TakeLast(60));

    /// <summary>The step keys the chapter script received, as "play key" / "finish key", in order.</summary>
    public List<string> StepKeys() => logs.Select(l => l.text)
        .Where(t => t.StartsWith(stepPrefix, StringComparison.Ordinal))
        .Select(t => t[stepPrefix.Length..]).ToList();

    /// <summary>The chapter's number (1 for "ch_001").</summary>
    int Number => int.Parse(app[3..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts the scripts on <paramref name="streaming"/>, waits for the main page and enters the
    /// chapter as a player does: the map button, then the chapter's button on the map, with the
    /// chapters before it done. The chapter's <paramref name="scene"/> of <paramref name="bundle"/> opens.
    /// <paramref name="stored"/> writes what earlier play left in the store (a choice of an earlier chapter).
    /// </summary>
    public void Enter(string streaming, string bundle, string scene, Action? stored = null)
    {
        StartAtMainPage(streaming, stored);
        SQLite.Instance.SetValue(MainApp, "MaxLevelIndex", Number);
        Play.Tap("Canvas/MapButton");
        string button = "Canvas/Chapter" + Number;
        Play.WaitFor("the map", () => GameObject.Find(button) != null && GameObject.Find("/[MainAppLoading]") == null, 5, () => AllLogs);
        Play.Tap(button);
        Play.WaitFor("the chapter scene", () => GameObject.Find("GameContent") != null, 5, () => AllLogs);
        Assert.Equal(scene, SQLite.Instance.GetValue(MainApp, "nextAppSceneName", ""));
        Assert.Contains(logs, l => l.text.Contains("Main>>> enter " + app + " (" + scene + ",", StringComparison.Ordinal));
        Play.WaitFor("the picture squeezed above the banner", PictureAboveBanner, 5, () => AllLogs);
        _ = bundle;
    }

    /// <summary>Installs <paramref name="streaming"/>, starts the scripts and waits for the main page; the returns to the map are recorded from here on.</summary>
    public void StartAtMainPage(string streaming, Action? stored = null)
    {
        Application.StreamingAssetsPath = streaming;
        Install(streaming, Application.PersistentDataPath);
        SQLite.ResetInstance();
        stored?.Invoke();
        _ = Tavrinko_LuaManager.Instance;
        Play.WaitFor("the main page", () => GameObject.Find("Canvas/Title") != null, 3, () => AllLogs);
        Tavrinko_LuaManager.Instance.DoLuaString(
            "backs = {}\nlocal back = gBackToMainApp\nfunction gBackToMainApp(a, b) backs[#backs + 1] = a .. ',' .. b; back(a, b) end", "record");
    }

    const string MainApp = "mainapp";

    /// <summary>The progress a finished chapter stores: the next chapter playable, this one the last completed.</summary>
    public void AssertProgressStored()
    {
        Assert.Equal((Number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), SQLite.Instance.GetValue(MainApp, "MaxLevelIndex", ""));
        Assert.Equal(Number.ToString(System.Globalization.CultureInfo.InvariantCulture), SQLite.Instance.GetValue(MainApp, "CompletedId", ""));
    }

    /// <summary>The trace lines the game writes at warning level on its normal path (step events, story lines and counters).</summary>
    static readonly string[] Traces =
    {
        "Event:", "keyValue>>Storyboard>", "BGdialogAsset[0][1]>>>>", "BGdialogIndex>>>>>", "dialogIndex>>>>>", "MonologueIndex>>>>>",
        "Screen.width/Screen.height", "nowStirngIndex>>>>>>>", "dialogText.text>>>>>>>>>", "GoToNext-------",
    };

    /// <summary>
    /// Fails on any log line at warning level or above that is not one of the normal path's traces
    /// and contains none of <paramref name="expected"/>: a missing frame, display or clip is a failure.
    /// </summary>
    public void AssertNoUnexpectedWarnings(params string[] expected)
    {
        // A one-chapter build lacks the chapter after it: the map looks for its scene (and opens the ending after the last).
        string next = "ch_00" + (Number + 1);
        expected = expected.Append("文件不存在:" + next + "/").Append("download of " + next + " failed").ToArray();
        var unexpected = logs.Where(l => l.level >= LogLevel.Warning
                && !Traces.Any(t => l.text.StartsWith(t, StringComparison.Ordinal))
                && !expected.Any(e => l.text.Contains(e, StringComparison.Ordinal)))
            .Select(l => l.level + ": " + l.text).Distinct().ToList();
        Assert.True(unexpected.Count == 0, "unexpected warnings:\n" + string.Join("\n", unexpected));
    }

    /// <summary>Whether the banner shows and the main camera's picture has moved up above it, the bottom bar filling the strip.</summary>
    public bool PictureAboveBanner()
        => Device.Ads.BannerShowing && Camera.Main?.GetComponent<CameraBannerAdjust>() is { } adjust && adjust.m_CurrHeightScale == adjust.m_HeightScale
           && adjust.m_HeightScale < 1f && CameraBannerAdjust.bottomBar is { } bar && bar.GameObject.ActiveInHierarchy
           && MathF.Abs(bar.Rect.height - AdsService.BannerHeightPixels) < 0.5f;

    /// <summary>Copies the packaged content into the data folder, where a device's game reads it once the launch has installed it.</summary>
    static void Install(string streaming, string data)
    {
        foreach (var file in Directory.EnumerateFiles(streaming, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(data, Path.GetRelativePath(streaming, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    /// <summary>The returns to the map so far, each as "a,b" of its two arguments.</summary>
    public static string[] Backs()
    {
        var t = Tavrinko_LuaManager.Instance.luaEnv!.DoString("return table.concat(backs, ';')").String;
        return t.Length == 0 ? Array.Empty<string>() : t.Split(';');
    }

    /// <summary>Waits up to <paramref name="seconds"/> for the chapter's return to the map and gives the returns made.</summary>
    public string[] WaitForReturnToMap(float seconds)
    {
        Play.WaitFor("the return to the map", () => Backs().Length > 0, seconds);
        return Backs();
    }

    /// <summary>
    /// The start of a whole-chapter run: in Chinese (the system language set, pictures "whole-zh", watching
    /// for English drawn) or in English (pictures "whole").
    /// </summary>
    public void BeginWhole(bool chinese)
    {
        if (chinese)
        {
            Application.SystemLanguage = SystemLanguage.ChineseSimplified;
            TakePictures("whole-zh");
            WatchForEnglish();
        }
        else TakePictures("whole");
    }

    /// <summary>Taps the full-screen button of the story page every 1.2 s until its end dialogue is done, and checks every line was shown.</summary>
    public void TapThroughEndDialogue<T>(EndDialogueStoryPage<T> story, GameObject speaker) where T : ChapterGameController<T>
    {
        var head = HeadOnScreen(speaker);
        for (int i = 0; i < 80 && !story.endDialogueDone; i++)
        {
            Play.Wait(1.2f);
            AssertBubblesClear(story, head, i + 1);
            Play.Tap(Story + "/btnFullScreen");
        }
        Assert.True(story.endDialogueDone);
        Assert.Equal(story.dialogAsset.Count, story.dialogIndex);
    }

    /// <summary>
    /// The speech bubble shown leaves the character's head and hair and the corner buttons in
    /// sight, and holds no empty plate: every picture inside it carries text.
    /// </summary>
    void AssertBubblesClear<T>(EndDialogueStoryPage<T> story, Rect head, int tap) where T : ChapterGameController<T>
    {
        var buttons = new[] { Page + "/topButtons", Page + "/MoreGamePath" }
            .Select(GameObject.FindIncludingInactive).Where(g => g != null)
            .SelectMany(g => g!.GetComponentsInChildren<Engine.UI.Button>())
            .Where(b => b.GameObject.ActiveInHierarchy).Select(b => (b.GameObject.Name, rect: PlayDriver.ScreenRectOf(b.GameObject))).ToList();
        foreach (var bubble in new[] { story.leftItem, story.rightItem })
        {
            if (bubble == null || !bubble.GameObject.ActiveInHierarchy) continue;
            var r = PlayDriver.ScreenRectOf(bubble.GameObject);
            Assert.False(r.Overlaps(head), $"tap {tap}: {bubble.GameObject.Name} at {r} covers the speaker's head at {head}");
            foreach (var (name, b) in buttons) Assert.False(r.Overlaps(b), $"tap {tap}: {bubble.GameObject.Name} at {r} touches the button {name} at {b}");
            var empty = bubble.GameObject.GetComponentsInChildren<Engine.UI.Image>()
                .Where(i => i.GameObject != bubble.GameObject && i.GameObject.ActiveInHierarchy && i.Enabled)
                .Where(i => !i.GameObject.GetComponentsInChildren<Engine.UI.Text>().Any(t => t.GameObject.ActiveInHierarchy && t.Content.Length > 0))
                .Select(i => i.GameObject.Name).ToList();
            Assert.True(empty.Count == 0, $"tap {tap}: {bubble.GameObject.Name} shows empty plates: {string.Join(", ", empty)}");
        }
    }

    static bool Shown(SpriteRenderer r) => r.GameObject.ActiveInHierarchy && r.Enabled && r.Sprite?.Texture != null;

    /// <summary>
    /// The world points where a sprite has ink (alpha above one half), every <paramref name="step"/>th
    /// pixel; a picture whose pixels only the device keeps counts whole (its rect's grid), unless
    /// <paramref name="picture"/> gives the same picture readable.
    /// </summary>
    public static IEnumerable<System.Numerics.Vector3> InkOf(SpriteRenderer r, int step = 2, Sprite? picture = null)
    {
        var s = picture ?? r.Sprite!;
        var t = s.Texture!;
        System.Numerics.Vector3 World(float x, float y) => r.Transform.TransformPoint(new System.Numerics.Vector3((x - s.Rect.x - s.Pivot.X) / s.PixelsPerUnit, (y - s.Rect.y - s.Pivot.Y) / s.PixelsPerUnit, 0));
        for (int y = (int)s.Rect.y; y <= (int)(s.Rect.y + s.Rect.height); y += step)
            for (int x = (int)s.Rect.x; x <= (int)(s.Rect.x + s.Rect.width); x += step)
                if (!t.IsReadable || (x < t.Width && y < t.Height && t.GetPixel(x, y).a > 0.5f))
                    yield return World(x, y);
    }

    /// <summary>
    /// Where the character's head and hair lie on the screen: the top two fifths of the ink of its
    /// shown sprites (a figure's head ends at its chin, about two fifths down from its hair).
    /// </summary>
    public static Rect HeadOnScreen(GameObject character)
    {
        var ink = character.GetComponentsInChildren<SpriteRenderer>().Where(Shown).SelectMany(r => InkOf(r)).ToList();
        Assert.True(ink.Count > 0, character.Name + " shows no ink");
        float top = ink.Max(p => p.Y), bottom = ink.Min(p => p.Y), chin = top - (top - bottom) * 0.4f;
        var head = ink.Where(p => p.Y >= chin).ToList();
        var camera = Camera.Main!;
        var a = camera.WorldToScreenPoint(new System.Numerics.Vector3(head.Min(p => p.X), chin, 0));
        var b = camera.WorldToScreenPoint(new System.Numerics.Vector3(head.Max(p => p.X), top, 0));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Waits until the chapter's finish particle plays and gives it.</summary>
    public ParticleSystem WaitForFinishParticle()
    {
        static ParticleSystem? Playing() => GameObject.Find("GameContent")!.GetComponentsInChildren<ParticleSystem>(true)
            .FirstOrDefault(p => p.GameObject.Name.StartsWith("finishParticle", StringComparison.Ordinal) && p.IsPlaying);
        Play.WaitFor("the finish particle", () => Playing() != null, 5);
        return Playing()!;
    }

    /// <summary>
    /// The end every whole-chapter run shares: the chapter returns to the map within <paramref name="mapSeconds"/>
    /// (then <paramref name="afterMap"/> runs), the step keys the chapter script logged are <paramref name="keys"/>,
    /// its progress is stored, no unexpected warning was logged and, in Chinese, no English was drawn.
    /// Gives the returns to the map made.
    /// </summary>
    public string[] FinishWhole(bool chinese, string[] keys, float mapSeconds, Action? afterMap = null)
    {
        var backs = WaitForReturnToMap(mapSeconds);
        afterMap?.Invoke();
        Assert.Equal(keys, StepKeys());
        AssertProgressStored();
        AssertNoUnexpectedWarnings();
        if (chinese) AssertNoEnglishDrawn();
        return backs;
    }
}
