/*
 * Plays chapter 4's flower step, Ch_004_Tool1, from opening to hand-over without pointer input.
 * The constructor builds the page, controller, vase and two tool buttons and writes the pictures
 * the step loads. Each test then calls Open, picks a toggle through Option and calls PressDone, in
 * that order, since the options are looked up on the opened plate. Results are read from the
 * stored "flower" value, the vase's renderer, the keys Sent extracts from the log and the count in
 * NextStep. The stored data is static, so it is cleared both before and after a test.
 */
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch004;
using Game.Framework;
using Game.Tests.Framework;
using SQLiteExtension;

namespace Game.Tests.Chapters;

/// <summary>
/// Chapter 4's flower choice on a small scene built in code: the game page with its vertical
/// option plate and done button, the controller with its tools plate, the vase with its flower,
/// and the next slot recording its start. Step events are read from the page's log.
/// </summary>
public sealed class Ch004FlowerTests : FrameworkTest
{
    /// <summary>
    /// Sits in the slot after the flower step and counts its Init calls, so a test can tell one
    /// hand-over from a repeated one.
    /// </summary>
    sealed class NextStep : GameToolBase
    {
        public int starts;
        public override void Init() { base.Init(); starts++; }
    }

    readonly GamePage_UIManager page;
    readonly RectTransform vertical;
    readonly Ch_004_Tool1 step;
    readonly NextStep next;

    public Ch004FlowerTests()
    {
        // Static stores outlast a test instance. Without these resets a flower chosen in one test
        // could already be stored when the next one opens the plate.
        SQLite.ResetInstance();
        MainApp_GameData.ClearData();
        var canvas = GameObject.CreateUI("Canvas");
        // The canvas stays inactive until its children exist and the page's fields are set, so
        // nothing on it becomes active with half the hierarchy in place. GameContent below is
        // built the same way.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        GameObject.CreateUI("shineCover", canvas.Transform).SetActive(false);
        var plate = GameObject.CreateUI("SecondTools", canvas.Transform);
        plate.AddComponent<MainApp_SecondTools>();
        var view = GameObject.CreateUI("Scroll View", plate.Transform);
        var viewport = GameObject.CreateUI("Viewport", view.Transform);
        var content = GameObject.CreateUI("Content", viewport.Transform);
        content.AddComponent<ToggleGroup>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Viewport = viewport.RectTransform;
        vertical = content.RectTransform!;
        var done = GameObject.CreateUI("btnClose", plate.Transform);
        done.AddComponent<Image>();
        done.AddComponent<Button>();
        var toolsPlate = GameObject.CreateUI("toolsPlate_1", canvas.Transform);
        // Reads from the inside out: Scroll View under the plate, Viewport under that, then
        // Content. The innermost Transform is kept, and both tool buttons are created under it.
        var tools = GameObject.CreateUI("Content", GameObject.CreateUI("Viewport", GameObject.CreateUI("Scroll View", toolsPlate.Transform).Transform).Transform).Transform;
        page = canvas.AddComponent<GamePage_UIManager>();
        page.toolsPlate_1 = toolsPlate.AddComponent<MainApp_Sidebar>();
        page.SecondtoolsObj = plate.RectTransform;
        var icon = GameObject.CreateUI("Icon_One", canvas.Transform);
        icon.AddComponent<Image>();
        icon.AddComponent<Toggle>();
        GameObject.CreateUI("Image", icon.Transform).AddComponent<Image>();
        GameObject.CreateUI("clickBG", icon.Transform).AddComponent<Image>();
        icon.SetActive(false);
        page.Icon_One = icon;
        canvas.SetActive(true);

        var game = new GameObject("GameContent");
        game.SetActive(false);
        var controller = game.AddComponent<Ch_004_GameController>();
        controller.toolsContent = tools;
        var vase = new GameObject("vase");
        vase.Transform.SetParent(game.Transform, false);
        var flower = new GameObject("flower");
        flower.Transform.SetParent(vase.Transform, false);
        game.SetActive(true);
        host.Step();

        step = Button<Ch_004_Tool1>("tool1", tools);
        step.flower = flower.AddComponent<SpriteRenderer>();
        // Starts switched off, so finding it enabled later proves that the choice switched it on.
        step.flower.Enabled = false;
        step.bottle = vase.Transform;
        // Left inactive and without an Init call, unlike the flower step below, so its count stays
        // at 0 until the step hands over.
        next = Button<NextStep>("tool2", tools);
        step.GameObject.SetActive(true);
        step.Init();

        // Icons are all 8 by 8, but each flower picture is 4 + i pixels wide, so the width of the
        // sprite in the vase tells which file was loaded: flower 7 is 11 wide.
        for (int i = 1; i <= 9; i++)
        {
            folders.Write(folders.Streaming, "ch_004raw/icon1/flower_" + i + ".png", new Texture2D(8, 8).EncodeToPNG());
            folders.Write(folders.Streaming, "ch_004raw/flower/flower_" + i + ".png", new Texture2D(4 + i, 4).EncodeToPNG());
        }
    }

    public override void Dispose()
    {
        MainApp_GameData.ClearData();
        base.Dispose();
    }

    /// <summary>
    /// Builds a tool button with its drag target, hidden done mark and step component of type T. It
    /// is returned inactive so the caller can fill in the step's fields first; the caller must
    /// activate it if the test needs it active.
    /// </summary>
    static T Button<T>(string name, Transform tools) where T : GameToolBase, new()
    {
        var go = GameObject.CreateUI(name, tools);
        go.SetActive(false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var drag = go.AddComponent<UGUIDrag_Tavrinko>();
        drag.dragTarget = GameObject.CreateUI(name + "_drag", go.Transform).RectTransform;
        var item = go.AddComponent<GamePage_ToolItem>();
        item.done = GameObject.CreateUI("done", go.Transform).Transform;
        item.done.GameObject.SetActive(false);
        var s = go.AddComponent<T>();
        s.toolItem = item;
        return s;
    }

    /// <summary>
    /// Without a script component the page logs each event, and this keeps what follows the event's
    /// name. "no script component for SendFinishEvent too1_step1_item7" gives "too1_step1_item7".
    /// Keys come in log order, and the list is empty when none was sent.
    /// </summary>
    List<string> Sent(string kind)
        => logs.Select(l => l.text).Where(t => t.Contains("no script component for " + kind + " "))
               .Select(t => t[(t.IndexOf(kind + " ", StringComparison.Ordinal) + kind.Length + 1)..]).ToList();

    /// <summary>
    /// Finds the option by the end of its name, "__" and the number, among the active children
    /// only. First throws if there is no match, so the plate must be open before this is called.
    /// </summary>
    Toggle Option(int number)
        => Enumerable.Range(0, vertical.ChildCount).Select(vertical.GetChild)
            .First(c => c.GameObject.ActiveSelf && c.Name.EndsWith("__" + number, StringComparison.Ordinal)).GameObject.GetComponent<Toggle>()!;

    /// <summary>
    /// Starts the step with its own transform and lets 1.2 simulated seconds pass, so the options
    /// are there to be looked up.
    /// </summary>
    void Open()
    {
        step.InitNowTools(step.Transform);
        host.RunFor(1.2f);
    }

    /// <summary>
    /// Invokes the button's handlers directly, then runs 0.7 s so that a hand-over has happened
    /// before the test checks for it.
    /// </summary>
    void PressDone()
    {
        page.SecondtoolDone!.OnClick.Invoke();
        host.RunFor(0.7f);
    }

    /// <summary>
    /// Covers both ends of the range 1 to 9 and one number between. For 7 the stored value is 7,
    /// the sprite is 11 pixels wide and the key ends in item7.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(9)]
    public void TheChosenFlowerGoesIntoTheVaseAndTheFinishKeyCarriesIt(int k)
    {
        Open();
        Option(k).IsOn = true;
        host.RunFor(0.2f);
        Assert.Equal(k, MainApp_GameData.getdata("flower"));
        Assert.True(step.flower!.Enabled);
        Assert.Equal(4 + k, step.flower.Sprite!.Texture!.Width);
        PressDone();
        Assert.Contains("too1_step1_item" + k, Sent("SendFinishEvent"));
        Assert.Equal(1, next.starts);
    }

    [Fact]
    public void DoneBeforeAnyChoiceIsRefusedAndOnlyTheFirstDoneHandsOver()
    {
        Open();
        // The refusal leaves the plate open, so the choice below works without opening it again.
        PressDone();
        Assert.Contains(logs, l => l.level == LogLevel.Warning && l.text == "one item needed");
        Assert.Empty(Sent("SendFinishEvent"));
        Assert.Equal(0, next.starts);

        Option(3).IsOn = true;
        PressDone();
        Assert.Equal(1, next.starts);

        // reopened: the stored flower shows switched on, and done at once is accepted again without a second hand-over
        Open();
        Assert.True(Option(3).IsOn);
        PressDone();
        // Both accepted presses send the key and the refused one sends nothing, which makes two
        // entries, while the next step has still started once.
        Assert.Equal(new[] { "too1_step1_item3", "too1_step1_item3" }, Sent("SendFinishEvent"));
        Assert.Equal(1, next.starts);
        Assert.True(step.toolItem!.canReUse);
    }
}
