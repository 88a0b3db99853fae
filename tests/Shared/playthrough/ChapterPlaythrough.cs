using ContentBuilder.Plan;
using Engine;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace GameTests.Playthrough;

/// <summary>
/// What every chapter playthrough does around its steps: builds the chapter's content once per
/// test run, enters the chapter through the scripts from the main page (recording each return to
/// the map), reads the step keys the chapter script logged, and waits for the return to the map.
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
        Play = new PlayDriver(host) { KeepOnScreen = keepOnScreen };
        Play.Pointer.Move(-100, -100);
        this.logs = logs;
        this.app = app;
        stepPrefix = "C" + app[1..] + ">>> subapp_step_";
    }

    public PlayDriver Play { get; }

    /// <summary>The component of the tool-plate button in <paramref name="slot"/>.</summary>
    public static T Step<T>(int slot) where T : Component => GameObject.FindIncludingInactive(Tools + "/tool" + slot)!.GetComponent<T>()!;

    /// <summary>The packaged-content folder of a build of <paramref name="recipes"/> from the repository's content, made on the first call for <paramref name="name"/>.</summary>
    public static string Built(string name, Func<IContentRecipe[]> recipes)
    {
        lock (gate)
        {
            if (!builds.TryGetValue(name, out var output))
            {
                output = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
                Pipeline.Run(RepositoryFolder.PathOf("content"), output, recipes: recipes());
                builds[name] = output;
            }
            return Path.Combine(output, ContentPlan.Streaming);
        }
    }

    Game.Tests.Playthrough.FrameShots? shots;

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
        Application.ResetToDefaults();
        AppConst.Reset();
    }

    /// <summary>The last lines logged, for a failed wait's message.</summary>
    public string AllLogs => string.Join("\n", logs.Select(l => l.text).TakeLast(60));

    /// <summary>The step keys the chapter script received, as "play key" / "finish key", in order.</summary>
    public List<string> StepKeys() => logs.Select(l => l.text)
        .Where(t => t.StartsWith(stepPrefix, StringComparison.Ordinal))
        .Select(t => t[stepPrefix.Length..]).ToList();

    /// <summary>Starts the scripts on <paramref name="streaming"/>, waits for the main page and enters the chapter's scene from it.</summary>
    public void Enter(string streaming, string bundle, string scene)
    {
        Application.StreamingAssetsPath = streaming;
        SQLite.ResetInstance();
        _ = Tavrinko_LuaManager.Instance;
        Play.WaitFor("the main page", () => GameObject.Find("Canvas/Title") != null, 3);
        Tavrinko_LuaManager.Instance.DoLuaString(
            "backs = {}\nlocal back = gBackToMainApp\nfunction gBackToMainApp(a, b) backs[#backs + 1] = a .. ',' .. b; back(a, b) end", "record");
        Assert.True(Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", app, bundle, scene, -1));
        Play.WaitFor("the chapter scene", () => GameObject.Find("GameContent") != null, 3, () => AllLogs);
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
}
