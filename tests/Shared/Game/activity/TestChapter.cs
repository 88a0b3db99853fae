using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch001;
using Game.Tests.Framework.Lua;
using LuaFramework_Tavrinko;

namespace Game.Tests.Activity;

/// <summary>
/// A tool step for the tests: binds its button's tap and its drop on the target "Target" to
/// <see cref="GameToolBase.InitNowTools"/>, reports play and finish keys like a chapter step and
/// hands over to chapter 1's controller with its own class number.
/// </summary>
public sealed class TestStep : GameToolBase
{
    public int number;
    public int opened;
    public int inits;
    bool overTarget;

    public string Key => "tool" + number + "_step1";

    public override void Init()
    {
        inits++;
        if (isInit) return;
        base.Init();
        toolItem!.OnClickToolEvent = InitNowTools;
        toolItem.OnDragActionEvent = (drag, colliders) => overTarget = colliders.Any(c => c.Name == "Target");
        toolItem.OnEndDragActionEvent = drag => { if (overTarget) InitNowTools(drag.Transform); overTarget = false; };
        GamePage_UIManager.Instance!.SetSendPlayEvent(Key);
    }

    public override void InitNowTools(Transform buttonTemp) => opened++;

    /// <summary>What a step does when its activity is done.</summary>
    public void Finish()
    {
        GamePage_UIManager.Instance!.SetSendFinishEvent(Key);
        GoToNext();
    }

    public override void GoToNext()
    {
        base.GoToNext();
        Ch_001_GameController.Instance!.ShowNextTool(number);
    }
}

/// <summary>Stands in for the chapter's story page: records when the intro was asked for and, when told to, ends it after a while.</summary>
public sealed class StandInStory : StoryPage
{
    public float startedAt = -1;
    public float endsAfter = -1;

    protected override void Awake() { }

    public override void StartPlayAnim()
    {
        startedAt = Time.Elapsed;
        if (endsAfter >= 0) Tween.DelayedCall(endsAfter, () => Ch_001_GameController.Instance!.beganPlay());
    }
}

/// <summary>
/// A chapter 1 scene built in code: "Canvas" with the game page, its shine cover and the tools
/// plate holding five buttons "tool1" to "tool5" (each with a done mark, a grey icon, a click,
/// a drag handle, a tools-plate item and a <see cref="TestStep"/>), "LuaController" with the
/// chapter's script, "GameContent" with the controller (inactive until <see cref="Begin"/>) and a
/// target collider "Target".
/// </summary>
public sealed class TestChapter : IDisposable
{
    public static readonly int[] StepNumbers = { 1, 2, 4, 5, 6 };

    public readonly LuaFixture Lua = new();
    public GamePage_UIManager Page = null!;
    public MainApp_Sidebar Plate = null!;
    public ScrollRect Scroll = null!;
    public readonly List<TestStep> Steps = new();
    public Ch_001_GameController Controller = null!;
    public StandInStory Story = null!;
    public Material Grey = new((Shader?)null);

    public EngineHost Host => Lua.Host;

    public TestChapter(string? chapterScript = null)
    {
        Lua.AddModule("Comm/ChapterController", File.ReadAllText(RepositoryFile("content/lua/Comm/ChapterController.lua")));
        Lua.AddModule("Ch_001/Ch_001Controller", chapterScript ?? File.ReadAllText(RepositoryFile("content/lua/Ch_001/Ch_001Controller.lua")));
        Lua.Start("backs = {}\nfunction gBackToMainApp(a, b) backs[#backs + 1] = a .. ',' .. b end\n");
        Build();
    }

    public static string RepositoryFile(string relative) => GameTests.RepositoryFolder.PathOf(relative);

    void Build()
    {
        new GameObject("Main Camera").AddComponent<Camera>().GameObject.Tag = Camera.MainCameraTag;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        GameObject.CreateUI("shineCover", canvas.Transform).AddComponent<Image>();

        var plate = GameObject.CreateUI("toolsPlate", canvas.Transform);
        plate.SetActive(false);
        GameObject.CreateUI("bg", plate.Transform).AddComponent<Image>();
        var view = GameObject.CreateUI("Scroll View", plate.Transform);
        var viewport = GameObject.CreateUI("Viewport", view.Transform);
        var content = GameObject.CreateUI("Content", viewport.Transform);
        Scroll = view.AddComponent<ScrollRect>();
        Scroll.Content = content.RectTransform;
        Scroll.Viewport = viewport.RectTransform;
        for (int s = 0; s < StepNumbers.Length; s++)
        {
            var button = GameObject.CreateUI("tool" + (s + 1), content.Transform);
            button.RectTransform!.LocalPosition = new Vector3(0, -125 * s, 0);
            button.AddComponent<Image>();
            var click = button.AddComponent<Button>();
            var drag = button.AddComponent<UGUIDrag_Tavrinko>();
            drag.sendHoverEvent = true;
            drag.rayCastMask = Physics2D.AllLayers;
            var icon = GameObject.CreateUI("tool" + (s + 1) + "_1", button.Transform).AddComponent<Image>();
            GameObject.CreateUI("done", button.Transform).SetActive(false);
            var item = button.AddComponent<GamePage_ToolItem>();
            item.PageView = Scroll;
            var step = button.AddComponent<TestStep>();
            step.number = StepNumbers[s];
            Steps.Add(step);
            if (s > 0)
            {
                icon.Material = Grey;
                click.Enabled = false;
                drag.Enabled = false;
            }
        }
        Plate = plate.AddComponent<MainApp_Sidebar>();
        Plate.container = content;
        plate.SetActive(true);

        Page = canvas.AddComponent<GamePage_UIManager>();
        Page.toolsPlate_1 = Plate;
        canvas.SetActive(true);

        var lua = new GameObject("LuaController");
        lua.SetActive(false);
        lua.AddComponent<Tavrinko_LuaComponent>().luaPath = "Ch_001/Ch_001Controller";
        lua.SetActive(true);

        var target = new GameObject("Target").AddComponent<BoxCollider2D>();
        target.Size = new Vector2(1, 1);

        var game = new GameObject("GameContent");
        game.SetActive(false);
        Controller = game.AddComponent<Ch_001_GameController>();
        var story = new GameObject("StoryPage");
        story.Transform.SetParent(game.Transform, false);
        story.SetActive(false);
        Story = story.AddComponent<StandInStory>();
        Controller.storyPage = Story;
    }

    /// <summary>Wakes the controller: its start sequence runs from the next frame.</summary>
    public void Begin() => Controller.GameObject.SetActive(true);

    /// <summary>Runs the start sequence and the tool phase up to slot 0's step.</summary>
    public void PlayToFirstStep()
    {
        Begin();
        Host.RunFor(1f);
        Controller.beganPlay();
        Host.RunFor(0.5f);
    }

    /// <summary>The values handed to "gBackToMainApp", in call order.</summary>
    public string[] Backs()
    {
        var t = Tavrinko_LuaManager.Instance.luaEnv!.DoString("return table.concat(backs, ';')").String;
        return t.Length == 0 ? Array.Empty<string>() : t.Split(';');
    }

    public IEnumerable<string> ScriptLines(string prefix) => Lua.Logs.Select(l => l.text).Where(t => t.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose() => Lua.Dispose();
}
