using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Framework;
using Game.Tests.Framework;
using Game.Tests.Framework.Lua;
using LuaFramework_Tavrinko;
using MoonSharp.Interpreter;
using SQLiteExtension;

namespace Game.Tests.Chapters.Story;

/// <summary>A plate step that only counts how often it was started.</summary>
public sealed class CountingStep : GameToolBase
{
    [NonSerialized] public int inits;
    public override void Init() => inits++;
}

/// <summary>
/// A chapter-like scene for the story pages that talk to scripts: "LuaController" with a script
/// that records every step key and the return call, script globals "gBackToMainApp" and
/// "gEnterApp" that record their arguments, the game page "Canvas" with a shine cover and a tools
/// plate of one <see cref="CountingStep"/>, the interface sounds (the typewriter clip among them)
/// and a recording audio device. Every recorded call also notes the stored values of
/// "subapp_back_placement" and "MaxLevelIndex" and whether the game page's icon-size hook was set
/// at that moment, so tests see the order of writes and hand-overs.
/// </summary>
public abstract class StoryScriptTest : IDisposable
{
    const string Recorder = @"
        local M = {}
        M.__index = M
        function M.New() return setmetatable({}, M) end
        function M:SendPlayEvent(t) record('play ' .. t[1]) end
        function M:SendFinishEvent(t) record('finish ' .. t[1]) end
        function M:SendSubBackToMap(t) record('back ' .. t[1]) end
        return M";

    const string Globals = @"
        function gBackToMainApp(a, b) record('gBackToMainApp ' .. a .. ',' .. b) end
        function gEnterApp(id, bundle, scene, version) record('gEnterApp ' .. id .. ',' .. bundle .. ',' .. scene .. ',' .. version) end";

    public sealed record Call(string Text, float At, string? Placement, int MaxLevel, bool IconHookSet);

    protected readonly LuaFixture lua = new();
    protected readonly RecordingAudioDevice device = new();
    protected readonly List<Call> calls = new();
    protected readonly GamePage_UIManager gamePage;
    protected readonly CountingStep firstStep;
    protected EngineHost host => lua.Host;

    protected StoryScriptTest()
    {
        Application.SystemLanguage = SystemLanguage.English;
        Application.StreamingAssetsPath = lua.Folders.Streaming;
        Application.PersistentDataPath = lua.Folders.Persistent;
        AudioSystem.Current.Device = device;
        Screen.SetResolution(1334, 750);
        TestBundles.WriteClips(lua.Folders.Streaming, GameRes_Tavrinko.AssetBundlePathUISound, 0.3f,
            StoryPage.TypewriterClip, "pop_up_open", "pop_up_close", "swipe lot", "Star_Dust_SFX", "batfly");
        TestBundles.Write(lua.Folders.Streaming, MainAppUtil_Tavrinko.CommBundle, "common");
        TestBundles.WriteManifest(lua.Folders.Streaming, "mainapp/mainapp", ("mainapp_audio_ui.velto3d", new[] { "mainapp_comm.velto3d" }));

        lua.AddModule("Test/StoryRecorder", Recorder);
        lua.Start(Globals);
        Tavrinko_LuaManager.Instance.luaEnv!.Global["record"] = DynValue.NewCallback((_, args) =>
        {
            var store = SQLite.Instance;
            calls.Add(new Call(args[0].String, Time.Elapsed, store.GetValue(GamePage_UIManager.AppTable, "subapp_back_placement", (string?)null),
                store.GetValue(GamePage_UIManager.AppTable, "MaxLevelIndex", 0), gamePage != null && gamePage.SetIconTextureSize != null));
            return DynValue.Nil;
        });

        var controller = new GameObject("LuaController");
        controller.SetActive(false);
        controller.AddComponent<Tavrinko_LuaComponent>().luaPath = "Test/StoryRecorder";
        controller.SetActive(true);

        var canvas = GameObject.CreateUI("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        GameObject.CreateUI("shineCover", canvas.Transform).AddComponent<Image>();
        var plate = GameObject.CreateUI("toolsPlate", canvas.Transform);
        var view = GameObject.CreateUI("Scroll View", plate.Transform);
        var viewport = GameObject.CreateUI("Viewport", view.Transform);
        var content = GameObject.CreateUI("Content", viewport.Transform);
        var button = GameObject.CreateUI("tool1", content.Transform);
        GameObject.CreateUI("tool1_1", button.Transform).AddComponent<Image>();
        firstStep = button.AddComponent<CountingStep>();
        var sidebar = plate.AddComponent<MainApp_Sidebar>();
        sidebar.container = content;
        gamePage = canvas.AddComponent<GamePage_UIManager>();
        gamePage.toolsPlate_1 = sidebar;
        gamePage.shineCover = canvas.Transform.Find("shineCover")!.GameObject;
        canvas.SetActive(true);
    }

    public virtual void Dispose()
    {
        Application.SystemLanguage = SystemLanguage.English;
        lua.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The recorded calls' texts, in order.</summary>
    protected string[] Calls(Func<string, bool>? where = null) => calls.Select(c => c.Text).Where(where ?? (_ => true)).ToArray();

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, calling <paramref name="watch"/> after each frame.</summary>
    protected void RunWatching(float seconds, Action watch)
    {
        float end = Time.Elapsed + seconds;
        while (Time.Elapsed < end)
        {
            host.Step();
            watch();
        }
    }

    /// <summary>A story text: narration, dialogue and monologue lines named by their kind and number.</summary>
    protected static string StoryText(int narration, int dialogue = 0, int monologue = 0, string language = "en")
    {
        var lines = new List<string>();
        for (int i = 0; i < narration; i++) lines.Add($"Storyboard{i + 1}={language} narration {i}");
        for (int i = 0; i < dialogue; i++) lines.Add($"{(i % 2 == 0 ? "right" : "left")}{i + 1}={language} talk {i}");
        for (int i = 0; i < monologue; i++) lines.Add($"monologue{i + 1}={language} thought {i}");
        return string.Join("\n", lines);
    }

    protected static List<AudioClip> Clips(string prefix, int count, float seconds)
        => Enumerable.Range(0, count).Select(i => TestClips.Clip(prefix + i, seconds)).ToList();

    protected static GameObject ChapterContent<TController>(out TController controller) where TController : Behaviour, new()
    {
        var game = new GameObject("GameContent");
        game.SetActive(false);
        controller = game.AddComponent<TController>();
        return game;
    }

    protected static Armature Speaker(string name, IEnumerable<string> animations)
    {
        var arm = new GameObject(name).AddComponent<Armature>();
        foreach (var a in animations) arm.animations.Add(new ArmatureAnimation { name = a, duration = 0.5f, playTimes = 1 });
        return arm;
    }
}
