using System.Diagnostics;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Ch001;
using ContentBuilder.Recipes.Ch002;
using ContentBuilder.Recipes.Ch003;
using ContentBuilder.Recipes.Ch004;
using ContentBuilder.Recipes.Ch005;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using ContentBuilder.Recipes.Stories;
using Engine;
using LuaFramework_Tavrinko;

namespace Game.Bench;

/// <summary>
/// One chapter's first load in a fresh process, as a player meets it: the scripts start on the
/// built content of all five chapters, the main page comes up, and the chapter is entered through
/// the scripts (the loading scene, then the chapter's bundle and scene). The loop runs at 60 frames
/// a second in real time, as the window's does, so workers get the time between frames they get in
/// the game, and each frame's draw phase builds the draw list and reads the pixels of every texture
/// in it, as the window's upload does (without the upload itself). Gives every frame from the
/// entering call until half a second after the chapter's scene stands.
/// </summary>
public static class ChapterLoadRun
{
    static readonly (string bundle, string scene)[] Chapters =
    {
        (Ch001Scene.SceneBundle, Ch001Scene.SceneName),
        (Ch002Scene.SceneBundle, Ch002Scene.SceneName),
        (Ch003Scene.SceneBundle, Ch003Scene.SceneName),
        (Ch004Scene.SceneBundle, Ch004Scene.SceneName),
        (Ch005Scene.SceneBundle, Ch005Scene.SceneName),
    };

    /// <summary>Builds the five chapters' content (with the main app's) into <paramref name="folder"/>; a later build rewrites only what changed.</summary>
    public static string Build(string folder)
    {
        Pipeline.Run(ContentFolder(), folder, recipes: new IContentRecipe[]
        {
            new LuaScripts(), new AudioBundles(), new SceneSounds(), new MainAppContent(), new LaunchContent(), new GamePageContent(),
            new ChapterStoryContent(), new OpStoryScene(),
            new Ch001Art(), new Ch001Scene(), new Ch002Art(), new Ch002Pictures(), new Ch002Scene(), new Ch003Art(), new Ch003Scene(),
            new Ch004Art(), new Ch004LoosePictures(), new Ch004Scene(), new Ch005Art(), new Ch005Scene(),
        });
        return folder;
    }

    /// <summary>One frame's time and the part of it collections stopped the threads, in milliseconds.</summary>
    public readonly record struct FrameTime(double Ms, double CollectionMs);

    /// <summary>Enters chapter <paramref name="chapter"/> (1 to 5) on the content built into <paramref name="built"/> and gives its load's frames.</summary>
    public static FrameTime[] Enter(string built, int chapter)
    {
        if (chapter < 1 || chapter > Chapters.Length) throw new ArgumentOutOfRangeException(nameof(chapter), "a chapter from 1 to 5");
        var (bundle, scene) = Chapters[chapter - 1];
        Log.ToConsole = false;
        var root = Path.Combine(Path.GetTempPath(), "chapter-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            Application.PersistentDataPath = Directory.CreateDirectory(Path.Combine(root, "persistent")).FullName;
            Application.TemporaryCachePath = Directory.CreateDirectory(Path.Combine(root, "cache")).FullName;
            Application.StreamingAssetsPath = Path.Combine(built, ContentPlan.Streaming);
            using var host = new EngineHost { Draw = ReadDrawnPixels };
            Screen.SetResolution(1334, 750);
            Engine.Input.Simulate().Move(-100, -100);
            _ = Tavrinko_LuaManager.Instance;
            var loop = new Loop(host);
            loop.RunUntil("the main page", () => GameObject.Find("Canvas/Title") != null, 5);
            loop.RunFor(1);   // the main page settles: its first frames' work is not the chapter's
            string app = "ch_00" + chapter;
            if (!Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", app, bundle, scene, -1))
                throw new InvalidOperationException("gEnterApp failed");
            loop.Frames.Clear();
            loop.RunUntil("the chapter scene", () => GameObject.Find("GameContent") != null, 10);
            loop.RunFor(0.5f);
            return loop.Frames.ToArray();
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What the window's draw asks of the textures: the pixels of each one the frame draws.</summary>
    static void ReadDrawnPixels()
    {
        var drawn = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var command in DrawListBuilder.Build().AllCommands)
            if (command.Texture is { } t && drawn.Add(t)) _ = t.PixelData.Length;
    }

    /// <summary>The main loop at 60 frames a second: each frame starts on the 1/60 s mark after the last one's start, or at once when it ran late.</summary>
    sealed class Loop
    {
        readonly EngineHost host;
        readonly Stopwatch clock = Stopwatch.StartNew();
        TimeSpan next;
        public readonly List<FrameTime> Frames = new();

        public Loop(EngineHost host) => this.host = host;

        public void RunUntil(string what, Func<bool> reached, float seconds)
        {
            var until = clock.Elapsed + TimeSpan.FromSeconds(seconds);
            while (!reached())
            {
                if (clock.Elapsed > until) throw new TimeoutException("no " + what + " after " + seconds + " s");
                Frame();
            }
        }

        public void RunFor(float seconds)
        {
            var until = clock.Elapsed + TimeSpan.FromSeconds(seconds);
            while (clock.Elapsed < until) Frame();
        }

        void Frame()
        {
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            var start = clock.Elapsed;
            next = start + TimeSpan.FromSeconds(1 / 60.0);
            var paused = GC.GetTotalPauseDuration();
            host.Step();
            Frames.Add(new FrameTime((clock.Elapsed - start).TotalMilliseconds, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds));
        }
    }

    /// <summary>
    /// "--load-build DIR" builds the content; "--load N DIR" enters chapter N on it and prints its
    /// load's longest frame (with the time collections stopped it) and the frames over 20 ms; <paramref name="code"/> says how the program's
    /// code is compiled. False when the arguments are neither.
    /// </summary>
    public static bool Command(string[] args, string code)
    {
        if (args.Length == 2 && args[0] == "--load-build")
        {
            Build(args[1]);
            return true;
        }
        if (args.Length != 3 || args[0] != "--load") return false;
        int chapter = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var frames = Enter(args[2], chapter);
        var longest = frames.MaxBy(f => f.Ms);
        var slow = frames.Select((f, i) => (f.Ms, i)).Where(f => f.Ms > 20).Select(f => FormattableString.Invariant($"#{f.i} {f.Ms:F1}"));
        Console.WriteLine(FormattableString.Invariant(
            $"chapter {chapter} load ({code}): longest frame {longest.Ms:F1} ms (collections {longest.CollectionMs:F1} ms of it) of {frames.Length} frames; over 20 ms: {string.Join(", ", slow)}"));
        return true;
    }

    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("the repository (no Game.sln above " + AppContext.BaseDirectory + ")");
    }
}
