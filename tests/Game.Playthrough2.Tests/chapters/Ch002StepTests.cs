/*
 * Drives chapter 2's six steps, from choosing an outfit to packing a bag, through their public
 * methods and callbacks instead of real pointer input. The constructor builds the shared page and
 * controller, then each test adds one step with Button, fills in its model references, activates
 * it and calls Init before opening or closing its page. Animations and loads progress only while
 * the host is stepped, so tests run it for a fixed time between an action and its check. Results
 * are read from scene state, stored values and the event keys that Sent cuts out of the log.
 * Combing and packing have their own builders, which return the step with the objects a test needs
 * to act on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch002;
using Game.Framework;
using Game.Tests.Framework;
using LuaFramework_Tavrinko;
using SQLiteExtension;
using static Game.Tests.Activity.OptionPlateFixture;

namespace Game.Tests.Chapters;

/// <summary>
/// Chapter 2's steps on a small scene built in code: the game page with both option plates, the
/// controller with the make-up model, and the step under test on its tools-plate button. Step
/// events are read from the page's log (the scene has no chapter script).
/// </summary>
public sealed class Ch002StepTests : FrameworkTest
{
    readonly GamePage_UIManager page;
    readonly Ch_002_GameController controller;
    readonly GameObject doneButton;
    /// <summary>
    /// These are the content nodes that hold the options, not the plate roots. The lip tab test
    /// relies on this when it climbs two parents from horizontal to reach the object with the
    /// ScrollRect.
    /// </summary>
    readonly RectTransform vertical, horizontal;
    readonly Transform tools;

    /// <summary>
    /// Both hierarchies are assembled while their root is inactive and switched on only when
    /// complete, so that component start-up finds its children and assigned fields. Keep new
    /// children and references ahead of the matching SetActive(true).
    /// </summary>
    public Ch002StepTests()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        GameObject.CreateUI("shineCover", canvas.Transform).SetActive(false);
        var plate = GameObject.CreateUI("SecondTools", canvas.Transform);
        plate.AddComponent<MainApp_SecondTools>();
        vertical = Plate(plate.Transform, "Scroll View");
        doneButton = GameObject.CreateUI("btnClose", plate.Transform);
        doneButton.AddComponent<Image>();
        doneButton.AddComponent<Button>();
        horizontal = Plate(canvas.Transform, "HorizontalPlate");
        tools = GameObject.CreateUI("Content", canvas.Transform).Transform;
        page = canvas.AddComponent<GamePage_UIManager>();
        page.SecondtoolsObj = plate.RectTransform;
        page.Icon_One = Icon(canvas.Transform, "Icon_One");
        page.Icon_One_h = Icon(canvas.Transform, "Icon_One_h");
        canvas.SetActive(true);

        var content = new GameObject("GameContent");
        content.SetActive(false);
        controller = content.AddComponent<Ch_002_GameController>();
        controller.toolsContent = tools;
        var makeUp = Child("ModelSpr_Makeup", content.Transform);
        controller.modelSpr_MakeUp = makeUp.AddComponent<Armature>();
        controller.modelTip = Child("modelTip", content.Transform).Transform;
        // A bare node whose scale tells the tests whether the zoom ran: it starts at one, and the
        // outfit tests expect 3 on each axis after the first confirmation.
        Child("scaleNote", content.Transform);
        content.SetActive(true);
        host.Step();

        // Puts eight small icons in each of four folders, since the option plates are filled from
        // streaming files. The number replaces %d, so the second pattern gives icon2/hair-01.png
        // to icon2/hair-08.png.
        foreach (var dir in new[] { "icon1/%d.png", "icon2/hair-0%d.png", "icon4/facecolor_0%d.png", "icon3/color/kh%d.png" })
            for (int i = 1; i <= 8; i++) folders.Write(folders.Streaming, "ch_002raw/" + dir.Replace("%d", i.ToString()), new Texture2D(8, 8).EncodeToPNG());
    }

    static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A tools-plate button carrying step <typeparamref name="T"/>, with its done mark and a drag target.</summary>
    T Button<T>(string name) where T : GameToolBase, new()
    {
        // The button stays inactive on return, because callers still have to assign the step's own
        // model fields. They then activate it and call Init, in that order.
        var go = GameObject.CreateUI(name, tools);
        go.SetActive(false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var drag = go.AddComponent<UGUIDrag_Tavrinko>();
        var target = GameObject.CreateUI(name + "_drag", go.Transform);
        drag.dragTarget = target.RectTransform;
        var item = go.AddComponent<GamePage_ToolItem>();
        item.done = GameObject.CreateUI("done", go.Transform).Transform;
        item.done.GameObject.SetActive(false);
        var step = go.AddComponent<T>();
        step.toolItem = item;
        return step;
    }

    /// <summary>The step keys sent so far, in order.</summary>
    List<string> Sent(string kind)
        => logs.Select(l => l.text).Where(t => t.Contains("no script component for " + kind + " "))
               .Select(t => t[(t.IndexOf(kind + " ", StringComparison.Ordinal) + kind.Length + 1)..]).ToList();

    /// <summary>
    /// Gives the plate 1.2 s of host time to fill with options; Option throws if it is called
    /// before the wanted one exists.
    /// </summary>
    void WaitFill() => host.RunFor(1.2f);

    /// <summary>
    /// Finds an option by the end of its name, so number 3 matches a name ending in "__3". The
    /// double underscore keeps 1 from matching "__11". Inactive children are skipped, and First
    /// throws when nothing fits, which fails the test at the lookup.
    /// </summary>
    Toggle Option(RectTransform content, int number)
        => Enumerable.Range(0, content.ChildCount).Select(content.GetChild)
            .First(c => c.GameObject.ActiveSelf && c.Name.EndsWith("__" + number, StringComparison.Ordinal)).GameObject.GetComponent<Toggle>()!;

    /// <summary>
    /// Invokes the click event directly, so no raycast or pointer state is involved. The page must
    /// already have its done button, or this throws.
    /// </summary>
    void PressDone() => page.SecondtoolDone!.OnClick.Invoke();

    /// <summary>
    /// Prepares the outfit step with six model parts, item1 to item6, all hidden, so any part seen
    /// later was switched on by the step. The plate is not open yet: callers still call
    /// InitNowTools and wait for the fill.
    /// </summary>
    Ch_002_Tool1 Outfits()
    {
        var step = Button<Ch_002_Tool1>("tool1");
        var body = Child("model_body", controller.Transform);
        for (int i = 1; i <= 6; i++) Child("item" + i, body.Transform).SetActive(false);
        step.model_body = body.Transform;
        step.GameObject.SetActive(true);
        step.Init();
        return step;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void AnOutfitShowsAtOnceIsStoredAndConfirmedOnce(int k)
    {
        var step = Outfits();
        step.InitNowTools(step.Transform);
        WaitFill();
        // Picks outfit 2 first so that the next choice has something to replace. With k = 4, item2
        // must be hidden again and only item4 left active.
        Option(vertical, 2).IsOn = true;
        Option(vertical, k).IsOn = true;
        var shown = Enumerable.Range(1, 6).Where(i => step.model_body!.Find("item" + i)!.GameObject.ActiveSelf);
        Assert.Equal(new[] { k }, shown);
        Assert.Equal(k, MainApp_GameData.getdata("clothes"));
        // The default of -1 lies outside the outfit numbers, so a row that was never written fails
        // the comparison.
        Assert.Equal(k, SQLite.Instance.GetValue("mainapp", "ch_002_clothes", -1));
        PressDone();
        PressDone(); // within 0.5 s: ignored
        host.RunFor(1.2f);
        // One play event is expected for the opening, although two options were picked; the choice
        // itself appears only in the finish event.
        Assert.Equal(new[] { "tool1_step1", }, Sent("SendPlayEvent"));
        Assert.Equal(new[] { "tool1_step1_item" + k }, Sent("SendFinishEvent"));
        Assert.False(step.firstClickClose);
        Assert.Equal(new Vector3(3, 3, 3), controller.Transform.Find("scaleNote")!.LocalScale);
        Assert.Same(controller.Transform, controller.modelSpr_MakeUp!.Transform.Parent); // back out of the zoom node
    }

    /// <summary>
    /// Without a choice, the done button must leave the step open: a warning is logged, no finish
    /// event goes out, and firstClickClose stays true, so the first real confirmation is still to
    /// come.
    /// </summary>
    [Fact]
    public void DoneBeforeAnyOutfitIsRefusedWithAWarning()
    {
        var step = Outfits();
        step.InitNowTools(step.Transform);
        WaitFill();
        PressDone();
        host.RunFor(1f);
        Assert.Contains(logs, l => l.level == LogLevel.Warning && l.text.Contains("choose one item firstly!"));
        Assert.Empty(Sent("SendFinishEvent"));
        Assert.True(step.firstClickClose);
    }

    [Fact]
    public void ALaterConfirmationReportsTheNewOutfitWithoutZoomingAgain()
    {
        var step = Outfits();
        step.InitNowTools(step.Transform);
        WaitFill();
        Option(vertical, 3).IsOn = true;
        PressDone();
        host.RunFor(1.2f);
        var note = controller.Transform.Find("scaleNote")!;
        // Puts the note back to one after the first zoom has set it to 3. If the second
        // confirmation zoomed again, the final check would no longer find one.
        note.LocalScale = Vector3.One;
        step.InitNowTools(step.Transform);
        WaitFill();
        Assert.True(Option(vertical, 3).IsOn); // the stored choice is marked again
        Option(vertical, 5).IsOn = true;
        PressDone();
        host.RunFor(1.2f);
        // The log keeps growing during a test, so the list holds both confirmations in order, not
        // just the latest.
        Assert.Equal(new[] { "tool1_step1_item3", "tool1_step1_item5" }, Sent("SendFinishEvent"));
        Assert.Equal(Vector3.One, note.LocalScale);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void ABlusherShadeOrNoneIsReportedAtTheDoneButton(int k, bool shown)
    {
        // Only shade 3 gets a face image, as it is the only shade the cases apply; case 0 means no
        // blusher.
        folders.Write(folders.Streaming, "ch_002raw/blusher/face_03.png", new Texture2D(8, 8).EncodeToPNG());
        var step = Button<Ch_002_Tool4>("tool4");
        step.model_Blusher = new GameObject("blusher").AddComponent<SpriteRenderer>();
        // Starts the renderer in the opposite state to the expected one, so the later check proves
        // a change. For k = 0 it begins enabled and has to end disabled.
        step.model_Blusher.Enabled = !shown;
        step.GameObject.SetActive(true);
        step.Init();
        step.InitNowTools(step.Transform); // no brush places in this scene: the plate opens at once
        WaitFill();
        // Nine active options are numbers 0 to 8: the "none" choice and eight shades.
        Assert.Equal(9, Enumerable.Range(0, vertical.ChildCount).Count(i => vertical.GetChild(i).GameObject.ActiveSelf));
        Option(vertical, k).IsOn = true;
        host.RunFor(0.3f);
        Assert.Equal(shown, step.model_Blusher.Enabled);
        PressDone();
        host.RunFor(1.5f);
        Assert.Equal(new[] { "tool4_step1_item" + k }, Sent("SendFinishEvent"));
        Assert.Null(page.SetIconTextureSize);
    }

    /// <summary>
    /// Each row pairs the page to close with the keys expected from it: true selects the lip step
    /// with three tabs, false the eye step with four. The suffix item0 stands for no choice.
    /// </summary>
    public static TheoryData<bool, string[]> EmptyCloses => new()
    {
        { true, new[] { "tool3_step1_item0", "tool3_step2_item0", "tool3_step3_item0" } },
        { false, new[] { "tool5_step1_item0", "tool5_step2_item0", "tool5_step3_item0", "tool5_step4_item0" } },
    };

    /// <summary>
    /// Closes each page straight after Init, without opening a plate or selecting a tab, so every
    /// tab is still without a choice. The finish events must come in tab order, one per tab.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyCloses))]
    public void ClosingAPageWithoutChoicesReportsNoneForEveryTabAndSwitchesTheLayersOff(bool lips, string[] reported)
    {
        SpriteRenderer Layer(string name)
        {
            // Layers begin enabled, so finding them disabled at the end shows that closing
            // switched them off.
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Enabled = true;
            return r;
        }
        var layers = new List<SpriteRenderer>();
        if (lips)
        {
            var step = Button<Ch_002_Tool3>("tool3");
            step.model_LipColor = Layer("c"); step.model_Liphuawen = Layer("h"); step.model_eLipTeizi = Layer("t");
            layers.AddRange(new[] { step.model_LipColor, step.model_Liphuawen, step.model_eLipTeizi });
            step.GameObject.SetActive(true);
            step.Init();
            step.CloseTool3Page();
        }
        else
        {
            var step = Button<Ch_002_Tool5>("tool5");
            step.model_EyeshadowTeizi = Layer("t");
            step.model_EyeshadowJiemao = Layer("j").Transform;
            step.model_EyeshadowColor_closeeye = Layer("e").Transform;
            // Two of the eye layers are handed to the step as transforms, so their renderers are
            // fetched back here for the common check at the end.
            layers.AddRange(new[] { step.model_EyeshadowTeizi, step.model_EyeshadowJiemao.GameObject.GetComponent<SpriteRenderer>()!, step.model_EyeshadowColor_closeeye.GameObject.GetComponent<SpriteRenderer>()! });
            step.GameObject.SetActive(true);
            step.Init();
            step.CloseTool5Page();
        }
        host.RunFor(1f);
        Assert.Equal(reported, Sent("SendFinishEvent"));
        Assert.All(layers, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void ALipTabSendsItsPlayEventOncePerOpeningAndRemembersTheStep()
    {
        var step = Button<Ch_002_Tool3>("tool3");
        // Climbs from the content node over its parent to the plate root, which carries the
        // ScrollRect that the page is given below.
        step.SecondtoolsObj = (RectTransform)horizontal.Parent!.Parent!;
        var tabs = new List<Button>();
        for (int i = 0; i < 3; i++)
        {
            var tab = GameObject.CreateUI("tab" + i, page.Transform);
            GameObject.CreateUI("clickbg", tab.Transform).SetActive(false);
            tabs.Add(tab.AddComponent<Button>());
        }
        step.clickIcons = tabs.ToArray();
        page.secondPlateScroll_Horizontal = step.SecondtoolsObj.GameObject.GetComponent<ScrollRect>();
        step.GameObject.SetActive(true);
        step.Init();
        // Goes to tab 1, then 2, then back to 1. The return must not send tool3_step2 a second
        // time, yet it must make that step the stored one again.
        step.SelectTab(1);
        step.SelectTab(2);
        step.SelectTab(1);
        WaitFill();
        // Keys count from 1 while tabs count from 0, so tab 1 gives tool3_step2. The key
        // tool3_step1 is expected as well, although this test never selects tab 0 itself.
        Assert.Equal(new[] { "tool3_step1", "tool3_step2", "tool3_step3" }, Sent("SendPlayEvent"));
        Assert.Equal("tool3_step2", SQLite.Instance.GetValue("mainapp", "now_play_step", ""));
        // The selected tab's button is disabled and its clickbg shown; the tab that was left gets
        // the reverse.
        Assert.False(tabs[1].Enabled);
        Assert.True(tabs[2].Enabled);
        Assert.True(tabs[1].Transform.Find("clickbg")!.GameObject.ActiveSelf);
        Assert.False(tabs[2].Transform.Find("clickbg")!.GameObject.ActiveSelf);
        Assert.Equal(9, Enumerable.Range(0, horizontal.ChildCount).Count(i => horizontal.GetChild(i).GameObject.ActiveSelf));
    }

    // ---- combing ----

    sealed record Combing(Ch_002_Tool2 Step, Drag_CollisionTriggerTool Comb, Collider2D Hair);

    /// <summary>
    /// Builds the combing page, opens it and runs 0.6 s so that it is ready for strokes. The hair
    /// collider is registered with the comb's trigger tool, but tests call the tool's callbacks
    /// themselves instead of moving the comb.
    /// </summary>
    Combing CombingPage()
    {
        var step = Button<Ch_002_Tool2>("tool2");
        var pageGo = GameObject.CreateUI("step2Page", page.Transform);
        pageGo.SetActive(false);
        var comb = GameObject.CreateUI("tool", pageGo.Transform);
        comb.AddComponent<Image>();
        comb.AddComponent<UGUIDrag_Tavrinko>().dragTarget = comb.RectTransform;
        var hair = new GameObject("hair").AddComponent<BoxCollider2D>();
        var tool = comb.AddComponent<Drag_CollisionTriggerTool>();
        tool.v_tbColliderFromRefAssets = new Collider2D[] { hair };
        // Creates n renderers with only the first enabled, which is the uncombed state that Phase
        // reads as 0.
        MeshRenderer[] Layers(string name, int n) => Enumerable.Range(0, n).Select(i =>
        {
            var r = new GameObject(name + i).AddComponent<MeshRenderer>();
            r.Enabled = i == 0;
            return r;
        }).ToArray();
        step.hairupTb = Layers("up", 4);
        step.hairDownTb = Layers("down", 4);
        step.hairMidTb = Layers("mid", 2);
        step.step2Page = pageGo;
        step.GameObject.SetActive(true);
        step.Init();
        step.InitNowTools(step.Transform);
        host.RunFor(0.6f);
        return new Combing(step, tool, hair);
    }

    /// <summary>Combs over the hair for a number of frames (one hover event per frame).</summary>
    void Comb(Combing c, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            c.Comb.v_onHoverCollision!(c.Comb.v_drag!, c.Hair);
        }
    }

    /// <summary>
    /// Returns the index of the first enabled layer, or -1 when none is on. It cannot reveal a
    /// second enabled layer, so the phase test also counts them.
    /// </summary>
    static int Phase(MeshRenderer[] layers) => Array.FindIndex(layers, r => r.Enabled);

    /// <summary>
    /// The cases sample about 1 s, 1.33 s, 2.65 s and 3.97 s of the 4 s total. The last one shows
    /// that the final layer appears shortly before the step finishes, as 238 frames are still fewer
    /// than 240.
    /// </summary>
    [Theory]
    // frames of 1/60 s out of the 240 needed: the shown layer of the upper hair and whether the middle layer's second part is on
    [InlineData(60, 0, false)]
    [InlineData(80, 1, false)]
    [InlineData(159, 2, false)]
    [InlineData(238, 3, true)]
    public void TheHairSmoothsInThreePhasesOfTheCombingTime(int frames, int phase, bool midDone)
    {
        var c = CombingPage();
        Comb(c, frames);
        Assert.Equal(phase, Phase(c.Step.hairupTb));
        Assert.Equal(phase, Phase(c.Step.hairDownTb));
        Assert.Equal(1, c.Step.hairupTb.Count(r => r.Enabled));
        // The middle hair has just two layers for four phases: the first is on only in phase 0 and
        // the second only in phase 3, so phases 1 and 2 show neither.
        Assert.Equal(phase == 0, c.Step.hairMidTb[0].Enabled);
        Assert.Equal(midDone, c.Step.hairMidTb[1].Enabled);
    }

    [Fact]
    public void CombingTimeAddsUpOverSeveralStrokesAndFinishesOnce()
    {
        var c = CombingPage();
        Comb(c, 120);
        host.RunFor(1f); // released: no time counts
        Assert.True(c.Step.isStep1);
        // Brings the total to 120 + 119 = 239 frames, one short of the 240 needed. Had the
        // one-second pause counted, its 60 frames would have taken the sum to 299 and ended the
        // step here.
        Comb(c, 119);
        Assert.True(c.Step.isStep1);
        Assert.Empty(Sent("SendFinishEvent"));
        // Reaches 242 frames, past the limit rather than exactly on it, so the extra hover events
        // also show that the finish event is not repeated.
        Comb(c, 3);
        Assert.False(c.Step.isStep1);
        Assert.Equal(new[] { "tool2_step1" }, Sent("SendFinishEvent"));
        host.RunFor(1.5f);
        Assert.False(c.Step.step2Page!.ActiveSelf);
        // Looks only at the first play event, so the check says nothing about events that may
        // follow once the page closes.
        Assert.Equal(new[] { "tool2_step1" }, Sent("SendPlayEvent").Take(1));
    }

    [Fact]
    public void ARelease_and_re_pick_before_the_comb_loop_arrives_plays_one_loop_that_the_release_stops()
    {
        var device = new RecordingAudioDevice();
        // The recording device goes in before the page is built, so that the calls made by the
        // combing sound are captured with their clip and voice.
        AudioSystem.Current.Device = device;
        TestBundles.WriteClips(folders.Streaming, Ch002Step.Audio, 1f, "comb_use");
        var c = CombingPage();
        var bundles = AssetBundleManager_Tavrinko.Instance;
        bundles.maxLoadingCount = 0; // the clip's bundle waits for a free load
        Comb(c, 1);
        c.Comb.v_onToolEnd!(c.Comb.v_drag!, null); // released before the clip arrived
        // Picks the comb up again while the first clip request is still held back, so two strokes
        // have asked for the loop by the time loading is allowed.
        Comb(c, 1);
        bundles.maxLoadingCount = 5;
        host.RunFor(0.5f);
        var loops = device.Calls.Where(k => k.What == "start-loop" && k.Clip == "comb_use").ToList();
        Assert.Single(loops);
        // The stop must name the same voice as the one loop that started; a loop started for the
        // abandoned first stroke would keep sounding after this release.
        c.Comb.v_onToolEnd!(c.Comb.v_drag!, null);
        Assert.Contains(device.Calls, k => k.What == "stop" && k.Voice == loops[0].Voice);
    }

    // ---- packing ----

    sealed record Packing(Ch_002_Tool6 Step, List<Drag_CollisionTriggerTool> Items, BoxCollider2D Bag, BoxCollider2D Basket);

    /// <summary>
    /// Builds the packing page with a bag, a basket and eight draggable items, opens it and waits
    /// 0.6 s. Every item can touch both containers, so the step itself has to judge whether a drop
    /// is right.
    /// </summary>
    Packing Pack()
    {
        var step = Button<Ch_002_Tool6>("tool6");
        var pageGo = GameObject.CreateUI("step6Page", page.Transform);
        pageGo.SetActive(false);
        var bg = GameObject.CreateUI("bg", pageGo.Transform);
        var bag = GameObject.CreateUI("bag", bg.Transform).AddComponent<BoxCollider2D>();
        var basket = GameObject.CreateUI("lanzi", bg.Transform).AddComponent<BoxCollider2D>();
        var items = new List<Drag_CollisionTriggerTool>();
        for (int n = 1; n <= 8; n++)
        {
            var item = GameObject.CreateUI("item" + n, bg.Transform);
            item.AddComponent<Image>();
            var drag = item.AddComponent<UGUIDrag_Tavrinko>();
            drag.dragTarget = item.RectTransform;
            var tool = item.AddComponent<Drag_CollisionTriggerTool>();
            tool.v_tbColliderFromRefAssets = new Collider2D[] { bag, basket };
            items.Add(tool);
            // Each item has a mark of the same name inside its proper container, items 1 to 4 in
            // the bag and 5 to 8 in the basket. Position varies with the number, so item 3's mark
            // sits at (30, 5, 0) and a mix-up of places would show.
            var mark = GameObject.CreateUI("item" + n, (n < 5 ? bag : basket).Transform);
            mark.Transform.LocalPosition = new Vector3(n * 10, 5, 0);
            mark.Transform.LocalScale = new Vector3(0.5f);
        }
        step.step6Page = pageGo;
        step.dragItems = items;
        step.bag_trans = new GameObject("bag_trans").Transform;
        step.bag_trans.GameObject.SetActive(false);
        // The start position (7, 7, 0) is recognisable: outfits for which the step sets no place
        // must leave it, and the scale of 1, untouched.
        step.bag_trans.LocalPosition = new Vector3(7, 7, 0);
        step.bag_move = new GameObject("bag_move").Transform;
        step.GameObject.SetActive(true);
        step.Init();
        step.InitNowTools(step.Transform);
        host.RunFor(0.6f);
        return new Packing(step, items, bag, basket);
    }

    /// <summary>
    /// Reports a hover straight to the item's handler, without physics. It needs a page opened by
    /// Pack, since a missing handler throws.
    /// </summary>
    static void Over(Drag_CollisionTriggerTool item, Collider2D container) => item.v_onHoverCollision!(item.v_drag!, container);

    [Theory]
    [InlineData(6, 0.68f, 0.897f, -1.28f)]
    [InlineData(2, 0.68f, 0.952f, -1.383f)]
    [InlineData(3, 1f, 7f, 7f)]
    [InlineData(255, 1f, 7f, 7f)]
    public void EightItemsInAnyOrderPackTheBagWhosePlaceDependsOnTheOutfit(int outfit, float scale, float x, float y)
    {
        // For 255 nothing is stored, so this case covers packing without a chosen outfit. It
        // expects the same untouched place as outfit 3.
        if (outfit != 255) MainApp_GameData.setdata("clothes", outfit);
        var p = Pack();
        // Mixes bag and basket items out of order, since only the number packed matters. Numbers
        // start at 1 and the list at 0, hence n - 1.
        foreach (int n in new[] { 8, 2, 5, 1, 7, 3, 6, 4 })
        {
            Over(p.Items[n - 1], n < 5 ? p.Bag : p.Basket);
            host.RunFor(0.1f);
        }
        Assert.Equal(new[] { "tool6_step1" }, Sent("SendFinishEvent")); // at once with the eighth
        host.RunFor(3f);
        Assert.Equal(new Vector3(scale), p.Step.bag_trans!.LocalScale);
        Assert.Equal(new Vector3(x, y, 0), p.Step.bag_trans.LocalPosition);
        Assert.True(p.Step.bag_trans.GameObject.ActiveSelf);
        Assert.False(p.Step.bag_move!.GameObject.ActiveSelf);
        Assert.False(p.Step.step6Page!.ActiveSelf);
        // Item 1 stands for the packed items: it must become a child of the bag and lie where its
        // mark does.
        var placed = p.Items[0].Transform;
        Assert.Same(p.Bag.Transform, placed.Parent);
        Assert.Equal(p.Bag.Transform.Find("item1")!.Position, placed.Position);
        Assert.Equal(8, p.Step.dragCount);
    }

    [Fact]
    public void AnItemOverTheWrongContainerIsRefusedAndNotCounted()
    {
        var p = Pack();
        // Index 2 is item 3, which belongs in the bag, so hovering over the basket is the wrong
        // choice.
        var item = p.Items[2];
        Over(item, p.Basket);
        Assert.False(item.v_drag!.Enabled); // the first container decides at once
        Assert.Equal(0, p.Step.dragCount);
        host.RunFor(1.5f);
        float z = p.Basket.Transform.LocalEulerAngles.Z;
        // Angles wrap at 360, so a tiny negative rest angle reads as almost a full turn. For
        // 359.995 the smaller of 359.995 and 0.005 is taken, which passes the 0.01 limit.
        Assert.True(Math.Min(z, 360 - z) < 0.01f, "the basket shook back to " + z);
        Assert.NotSame(p.Bag.Transform, item.Transform.Parent);
    }

    /// <summary>
    /// Asks the rule directly, without dragging. Numbers 4 and 5 sit on either side of the split,
    /// and 5 is tried against both containers.
    /// </summary>
    [Theory]
    [InlineData(1, "bag", true)]
    [InlineData(4, "bag", true)]
    [InlineData(5, "bag", false)]
    [InlineData(5, "lanzi", true)]
    [InlineData(8, "lanzi", true)]
    [InlineData(2, "lanzi", false)]
    public void ItemsOneToFourBelongInTheBagAndTheRestInTheBasket(int n, string container, bool right)
    {
        var p = Pack();
        Assert.Equal(right, p.Step.CheckDragRight(n, container == "bag" ? p.Bag.Transform : p.Basket.Transform));
    }
}
