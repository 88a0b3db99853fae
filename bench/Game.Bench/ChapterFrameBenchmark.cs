using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Ch004;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using ContentBuilder.Recipes.Stories;
using Engine;
using Engine.UI;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Bench;

/// <summary>
/// One frame of chapter 4 on its built content, entered through the scripts from the main page as
/// the game does, its intro board closed so the tool plate and the room are up. The mouse follows a
/// script of 240 frames: it sweeps across the game page for 120 frames and rests for 120.
/// <see cref="Frame"/> is the headless frame (<c>World.Step</c>); <see cref="FrameAndDrawList"/> also
/// builds the draw list as the window does before drawing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class ChapterFrameBenchmark
{
    EngineHost host = null!;
    SimulatedInputSource pointer = null!;
    string root = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        root = Path.Combine(Path.GetTempPath(), "chapter-bench-" + Guid.NewGuid().ToString("N"));
        var built = Path.Combine(root, "built");
        Pipeline.Run(ChapterLoadRun.ContentFolder(), built, recipes: new IContentRecipe[]
        {
            new LuaScripts(), new AudioBundles(), new MainAppContent(), new LaunchContent(), new GamePageContent(), new ChapterStoryContent(),
            new Ch004Art(), new Ch004LoosePictures(), new Ch004Scene(),
        });
        Application.PersistentDataPath = Directory.CreateDirectory(Path.Combine(root, "persistent")).FullName;
        Application.TemporaryCachePath = Directory.CreateDirectory(Path.Combine(root, "cache")).FullName;
        Application.StreamingAssetsPath = Path.Combine(built, ContentPlan.Streaming);

        host = new EngineHost();
        Screen.SetResolution(1334, 750);
        pointer = Engine.Input.Simulate();
        pointer.Move(-100, -100);
        SQLite.ResetInstance();
        _ = Tavrinko_LuaManager.Instance;
        RunUntil("the main page", () => GameObject.Find("Canvas/Title") != null, 3);
        if (!Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", "ch_004", Ch004Scene.SceneBundle, Ch004Scene.SceneName, -1))
            throw new InvalidOperationException("gEnterApp failed");
        LongestLoadFrame = RunUntil("the chapter scene", () => GameObject.Find("GameContent") != null, 3);
        RunUntil("the intro board", () => GameObject.Find("Canvas/StoryPage/board/close") != null, 8);
        host.RunFor(3.5f);
        Click(GameObject.Find("Canvas/StoryPage/board/close")!);
        host.RunFor(2f);
        for (int i = 0; i < 480; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        SQLite.ResetInstance();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>One frame under the pointer script.</summary>
    [Benchmark]
    public void Frame()
    {
        int t = frame++ % 240;
        if (t < 120)
        {
            float a = t / 120f * MathF.Tau;
            pointer.Move(667 + 500 * MathF.Cos(a), 375 + 250 * MathF.Sin(2 * a));
        }
        host.Step();
    }

    /// <summary>The same frame and the draw list the window would draw from it.</summary>
    [Benchmark]
    public DrawList FrameAndDrawList()
    {
        Frame();
        return DrawListBuilder.Build();
    }

    /// <summary>The longest frame (milliseconds) from the call that enters the chapter to its scene standing.</summary>
    public double LongestLoadFrame { get; private set; }

    double RunUntil(string what, Func<bool> reached, float seconds)
    {
        double longest = 0;
        for (float waited = 0; !reached(); waited += host.FrameDelta)
        {
            if (waited > seconds) throw new TimeoutException("no " + what + " after " + seconds + " s");
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step();
            longest = Math.Max(longest, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return longest;
    }

    /// <summary>A tap on the object: press and release at its place on the screen, a frame apart.</summary>
    void Click(GameObject go)
    {
        var rt = go.RectTransform ?? throw new InvalidOperationException(go.Name + " is not a UI element");
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var canvas = go.GetComponentInParent<Canvas>(true)!.RootCanvas;
        var centre = (corners[0] + corners[2]) / 2;
        var screen = canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? centre : (canvas.WorldCamera ?? Camera.Main!).WorldToScreenPoint(centre);
        var at = new Vector2(screen.X, screen.Y);
        pointer.Move(at); host.Step();
        pointer.Press(at); host.Step();
        pointer.Release(0, at); host.Step();
    }
}
