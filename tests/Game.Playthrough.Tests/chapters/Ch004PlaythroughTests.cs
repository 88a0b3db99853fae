/*
 * Plays chapter 4's built content with simulated drags and taps, and checks the scene's names, the
 * packaged pictures and the character's look in separate tests. The whole-chapter test enters once
 * and runs PlayIntro, PlayFlower, PlayCandles, PlayDrink, PlayTable, PlayCare and PlayEndDialogue
 * in that order. They depend on the scene state left by the one before, so they can't be reordered
 * or run alone. They share the driver, the chapter harness and the recording audio device that the
 * constructor makes afresh for a test. Looks are judged from pixels: InkOf, LowestInk and
 * PatchesOf turn shown sprites into points, heights or counts that can be compared.
 */
using System.Numerics;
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
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch004;
using Game.Framework;
using Game.Tests.Activity;
using Game.Tests.Framework;
using GameTests.Playthrough;
using static GameTests.Playthrough.ChapterPlaythrough;

namespace Game.Tests.Chapters;

/// <summary>
/// Chapter 4 played on its built content as a player plays it, every touch on the screen: the
/// intro board closed, a flower chosen for the vase, the match struck and the candles lit, the
/// drink mixed from the three right bottles and poured into the cups, a table set chosen and its
/// eight pieces laid, the finger treated with its four tools, the end dialogue tapped through,
/// the finish and the return to the map.
/// </summary>
public sealed class Ch004PlaythroughTests : FrameworkTest
{
    const string Page = ChapterPlaythrough.Page;
    const string Tools = ChapterPlaythrough.Tools;
    const string Plate = Page + "/SecondTools/Scroll View/Viewport/Content";
    const string Story = ChapterPlaythrough.Story;
    const string Mixing = Page + "/tool3Page";
    const string Table = Page + "/step4Page/bg";
    const string Care = Page + "/step5Page/bg";

    /// <summary>Tools leave the plate sideways first, as a vertical start scrolls the plate.</summary>
    static readonly Vector2 PullOut = new(120, 0);

    readonly PlayDriver play;
    readonly ChapterPlaythrough chapter;
    /// <summary>
    /// Keeps the names of the clips that were started, so a step's sound can be asserted by
    /// searching Started.
    /// </summary>
    readonly RecordingAudioDevice device = new();

    /// <summary>
    /// The recording device is installed before any chapter is entered, so Started also holds the
    /// earliest sounds of the run.
    /// </summary>
    public Ch004PlaythroughTests()
    {
        AudioSystem.Current.Device = device;
        chapter = new ChapterPlaythrough(host, logs, "ch_004");
        play = chapter.Play;
    }

    /// <summary>
    /// Returns the root folder of the built content. Tests call it again in mid-run just to join a
    /// relative picture path to that root. The recipes go in as a factory, so they are constructed
    /// when Built invokes it and not at each call.
    /// </summary>
    internal static string Build() => ChapterPlaythrough.Built("ch004play", () => new IContentRecipe[]
    {
        new LuaScripts(), new AudioBundles(), new SceneSounds(), new MainAppContent(), new LaunchContent(), new GamePageContent(), new ChapterStoryContent(),
        new Ch004Art(), new Ch004LoosePictures(), new Ch004Scene(),
    });

    public override void Dispose()
    {
        base.Dispose();
        chapter.Dispose();
    }

    string AllLogs => chapter.AllLogs;

    List<string> StepKeys() => chapter.StepKeys();

    void EnterChapter() => chapter.Enter(Build(), Ch004Scene.SceneBundle, Ch004Scene.SceneName);

    /// <summary>
    /// Looked up with inactive objects included, because the story object is switched off once the
    /// board closes and is needed again for the end dialogue.
    /// </summary>
    static StoryPage_ch004 StoryPage => GameObject.FindIncludingInactive(Story)!.GetComponent<StoryPage_ch004>()!;

    /// <summary>
    /// Steps wait for this cover to go before the next touch. It also serves as evidence that a
    /// repeated tap on a tool opened nothing.
    /// </summary>
    bool ShineShown => play.IsActive(Page + "/shineCover");

    /// <summary>
    /// Expects a chapter that has just been entered, and ends with step 1 initialised and the story
    /// object inactive.
    /// </summary>
    void PlayIntro()
    {
        var story = StoryPage;
        // The wait ends at BGdialogIndex 2, while the text expected below is that of entry 1: the
        // index runs one ahead of the line on the board.
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board") && story.BGdialogIndex == 2, 8, () => AllLogs);
        play.Wait(3.5f);
        Assert.Equal(story.BGdialogAsset[1][1], story.BGText!.Content);
        play.Tap(Story + "/board/close");
        play.WaitFor("step 1", () => Step<Ch_004_Tool1>(1).isInit, 3);
        // the later steps' icons stay grey until their step comes
        Assert.All(Enumerable.Range(2, 4), n => Assert.Equal(Shader.GreyShader, Icon(n).Material?.Shader.Name));
        Assert.False(play.IsActive(Story));
        play.Wait(1f); // the plate slides in
    }

    /// <summary>
    /// Taps the third flower and follows it through to the vase, the sparkle, the sound and the
    /// stored choice. Step 2 is awaited after the flower plate is closed, not straight after the
    /// choice.
    /// </summary>
    void PlayFlower()
    {
        var vase = GameObject.Find("GameContent/" + Ch004Scene.Vase + "/flower")!.GetComponent<SpriteRenderer>()!;
        // The renderer has to be off beforehand, or the wait for the flower in the vase would pass
        // without a choice having been made.
        Assert.False(vase.Enabled);
        play.Tap(Tools + "/tool1");
        play.WaitFor("the flower plate", () => play.IsActive(Plate + "/ch_004_iocn1_flower__9"), 3);
        play.Wait(1.5f);
        play.Tap(Plate + "/ch_004_iocn1_flower__3");
        play.WaitFor("the flower in the vase", () => vase.Enabled, 2, () => AllLogs + "\nchosen " + Step<Ch_004_Tool1>(1).clothIndex);
        // the small sparkle with its sound
        var sparkle = Game.Activity.GamePage_UIManager.Instance!.pSmall!;
        play.WaitFor("the small sparkle", () => sparkle.Emitter?.numParticles > 0, 1);
        Assert.Contains(device.Started, c => c == "shiny");
        // The stored value is the number at the end of the tapped flower's name, so both have to
        // change together.
        Assert.Equal(3, MainApp_GameData.getdata(Ch_004_Tool1.DataName));
        play.Tap(Page + "/SecondTools/btnClose");
        play.WaitFor("step 2", () => Step<Ch_004_Tool2>(2).isInit, 3);
        // Steps unlock one at a time: icon 2 has lost its grey material while icon 3 still carries
        // it.
        Assert.Null(Icon(2).Material);
        Assert.Equal(Shader.GreyShader, Icon(3).Material?.Shader.Name);
        play.Wait(1f);
    }

    /// <summary>
    /// Gives the picture inside a tool button. For n = 2 the path ends in /tool2/tool2_1. The grey
    /// check in PlayIntro uses Range(2, 4), which is a start and a count and so covers icons 2 to
    /// 5.
    /// </summary>
    static Image Icon(int n) => GameObject.Find(Tools + "/tool" + n + "/tool" + n + "_1")!.GetComponent<Image>()!;

    /// <summary>
    /// Uses a single drag with stops: sideways off the plate, over huocai, which strikes the match,
    /// and on to lazhu. Going straight to lazhu would skip the striking.
    /// </summary>
    void PlayCandles()
    {
        const string Candles = Page + "/tool2Page/lazhu";
        play.DragVia(Tools + "/tool2", PullOut, Page + "/tool2Page/plate/huocai", Candles);
        // The flames are looked up with inactive objects included and tested by ActiveSelf, so an
        // unlit one fails with its number and the step's state instead of a null reference. They
        // are checked right after the drag, with no wait.
        for (int i = 1; i <= 3; i++) Assert.True(GameObject.FindIncludingInactive(Candles + "/fire" + i)!.ActiveSelf, "flame " + i + "\n" + Explain2());
        play.WaitFor("step 3", () => Step<Ch_004_Tool3>(3).isInit, 3);
        Assert.False(play.IsActive(Page + "/tool2Page"));
        play.Wait(1f);
    }

    /// <summary>
    /// Describes step 2's state for a failed flame check; "struck" is read as isCanTriggerPlate
    /// having turned false. The text is built on every pass of the flame loop, even when the check
    /// holds, so itemDrag, plate and the huocai object must exist by then.
    /// </summary>
    string Explain2()
    {
        var step = Step<Ch_004_Tool2>(2);
        var t = step.itemDrag!;
        return string.Join(",", StepKeys()) + " sounds " + string.Join(",", device.Started.TakeLast(5)) + $" struck {!step.isCanTriggerPlate} change {play.IsActive(Tools + "/tool2/dragTarget/change")} box {step.plate!.LocalScale} at {play.ScreenOf(Page + "/tool2Page/plate/huocai")} colliders {t.v_tbCollider?.Count} hovers {t.v_sendHoverEventCount}\n" + AllLogs;
    }

    /// <summary>
    /// Runs through the step's two phases, told apart by isStep1: first the bottles and the spoon
    /// on the mixing page, then the finished drink carried from the same tool button to a cup. It
    /// ends when the drinking is over and step 4 has begun.
    /// </summary>
    void PlayDrink()
    {
        var step = Step<Ch_004_Tool3>(3);
        play.Tap(Tools + "/tool3");
        play.WaitFor("the mixing page", () => play.IsActive(Mixing) && !ShineShown, 3);
        // a wrong bottle is refused and goes back
        play.DragVia(Mixing + "/dragItem2", Mixing + "/bowl");
        play.Wait(1.5f);
        // dragCount counts accepted bottles, so the refused bottle 2 must leave it at 0. The three
        // right ones then bring it to exactly 3.
        Assert.Equal(0, step.dragCount);
        foreach (var n in new[] { "1", "4", "6" })
        {
            // Found before the drag and with inactive objects included, so the lookup doesn't
            // depend on the pour having begun.
            var pour = GameObject.FindIncludingInactive(Mixing + "/dragItem" + n + "/par")!.GetComponent<Game.Framework.Particle2DUGUI>()!;
            play.DragVia(Mixing + "/dragItem" + n, Mixing + "/bowl");
            // the pour's drops fall while it moves to the bowl
            play.WaitFor("the pour of " + n, () => pour.Emitter?.numParticles > 0, 2, () => AllLogs);
            play.Wait(0.3f);
            // Drops still in the air would keep numParticles above zero after the emitter had
            // stopped, so isPlaying is checked separately, 0.3 after the first drops were seen.
            Assert.True(pour.Emitter!.isPlaying, "the pour goes on while it moves");
            // Together with the 0.3 above this leaves 2.9 for the pour to run out before the next
            // bottle is picked up.
            play.Wait(2.6f);
        }
        Assert.Equal(3, step.dragCount);
        var spoon = GameObject.Find(Mixing + "/spoon")!.GetComponent<UGUIDrag_Tavrinko>()!;
        // The spoon object is there already, but its drag component is enabled later, so the wait
        // is on Enabled and not on the object being found.
        play.WaitFor("the spoon", () => spoon.Enabled && !ShineShown, 3);
        play.DragVia(Mixing + "/spoon", Mixing + "/bowl");
        play.WaitFor("the drink made", () => !step.isStep1, 10);
        Assert.False(play.IsActive(Page + "/Mask"));
        play.Wait(1f);
        // The drink is dropped on cup2 alone, yet both cups must be gone by the end of the step.
        play.DragVia(Tools + "/tool3", PullOut, "GameContent/cup2");
        // She drinks: the forearm with the cup bends up at the elbow, still joined to the upper arm, and brings the cup above her shoulder.
        const string Arm = "GameContent/ModelSpr/slots/";
        play.WaitFor("the drinking", () => play.IsActive(Arm + "BsarmL/drink3"), 12, () => AllLogs);
        play.Wait(0.8f);
        play.Shot("the cup at her mouth");
        // Both arm parts are reduced to the world positions of their inked pixels, so the checks
        // below measure what is drawn and not where the transforms stand.
        var cup = ChapterPlaythrough.InkOf(GameObject.Find(Arm + "BsarmL/drink3")!.GetComponent<SpriteRenderer>()!).ToList();
        var upper = ChapterPlaythrough.InkOf(GameObject.Find(Arm + "BarmL/BarmL")!.GetComponent<SpriteRenderer>()!).ToList();
        // The smallest distance over all pairs of points, one from each part; near zero means the
        // two pictures touch. The work grows with the product of the two counts, and Min throws if
        // either picture has no ink.
        float gap = cup.Min(p => upper.Min(q => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y))));
        Assert.True(gap < 0.05f, $"the raised forearm is {gap} units from the upper arm");
        // Compares the highest inked point of the forearm picture with the highest one of the
        // upper arm, which stands for the shoulder.
        Assert.True(cup.Max(p => p.Y) > upper.Max(p => p.Y), $"the cup rises to {cup.Max(p => p.Y)}, not above her shoulder at {upper.Max(p => p.Y)}");
        play.WaitFor("step 4", () => Step<Ch_004_Tool4>(4).isInit, 18, () => AllLogs);
        Assert.False(play.IsActive("GameContent/cup1"));
        Assert.False(play.IsActive("GameContent/cup2"));
        play.Wait(1f);
    }

    /// <summary>
    /// Chooses a set, then lays its eight pieces one after another. The chosen set matters later,
    /// because PlayEndDialogue looks for its colour on the laid table.
    /// </summary>
    void PlayTable()
    {
        var step = Step<Ch_004_Tool4>(4);
        play.DragVia(Tools + "/tool4", PullOut, "GameContent/plate");
        play.WaitFor("the set choice", () => play.IsActive(Page + "/step4Page") && !ShineShown, 3);
        // A second tap on the button while the choice is open pops nothing again.
        play.Tap(Tools + "/tool4");
        // Checked straight after the tap, with no wait between, so a cover popped by that tap is
        // seen before it could go away again.
        Assert.False(ShineShown);
        play.Tap(Table + "/choosePage/2");
        // The buttons are numbered from 1 and chooseIndex from 0, so button 2 gives index 1.
        Assert.Equal(1, step.chooseIndex);
        // The pieces can be dragged once the cover is gone and all have grown past 0.7 in X scale.
        // An empty itemList would also satisfy All; the count of eight is checked in the
        // scene-name test.
        play.WaitFor("the pieces", () => !ShineShown && step.itemList.All(i => i.Transform.LocalScale.X > 0.7f), 6);
        for (int i = 1; i <= 8; i++)
        {
            play.DragVia(Table + "/drag/item" + i, Table + "/drag/tip" + i + "/slot");
            // Piece i goes to the slot under tip i and must raise the count by exactly one, so
            // after item 3 it reads 3. A refused or doubled drop is caught at the piece where it
            // happens.
            Assert.Equal(i, step._dragItemCount);
            play.Wait(1.1f);
        }
        play.WaitFor("step 5", () => Step<Ch_004_Tool5>(5).isInit, 4);
        Assert.False(play.IsActive(Page + "/step4Page"));
        play.Wait(1f);
    }

    /// <summary>
    /// Treats the finger with four tools in order. The first is opened by a tap and needs two
    /// drags, the next two take one drag, and the last takes three. The done marks on the icons
    /// show how far the treatment has come.
    /// </summary>
    void PlayCare()
    {
        var step = Step<Ch_004_Tool5>(5);
        const string Finger = Care + "/fingerCollider";
        play.DragVia(Tools + "/tool5", PullOut, "GameContent/ModelSpr");
        // The panel being active is not enough, as it is still growing then; a bg scale above 0.99
        // means it has reached full size.
        play.WaitFor("the care panel", () => play.IsActive(Care) && step.bg!.LocalScale.X > 0.99f && !ShineShown, 7);
        // A second tap on the button while the panel is open replays no close-up and sets no tool up twice.
        play.Tap(Tools + "/tool5");
        Assert.False(ShineShown);
        play.Wait(4.5f);
        play.Tap(Care + "/icon1");
        var spreader = GameObject.Find(Care + "/tool1/nizi_drag")!.GetComponent<UGUIDrag_Tavrinko>()!;
        play.WaitFor("the spreader", () => spreader.Enabled && !ShineShown, 3);
        // The tool's list holds its two targets. Setting the tool up again after the second tap
        // would show here as a count other than 2.
        Assert.Equal(2, spreader.GetComponent<Drag_CollisionTriggerTool>()!.v_tbCollider.Count);
        play.DragVia(Care + "/tool1/nizi_drag", Care + "/tool1/bottle");
        // istoo1_step1 turning false marks the dip into the bottle as done. The same handle is
        // then dragged a second time, now to the finger, so it has to be enabled again first.
        play.WaitFor("the cream on the spreader", () => !step.istoo1_step1 && spreader.Enabled && !ShineShown, 5);
        // Single with a condition demands exactly one match, so a closing sound played twice fails
        // as well as one not played.
        Assert.Single(device.Started, s => s.Contains("Close bottle"));
        play.DragVia(Care + "/tool1/nizi_drag", Finger);
        play.WaitFor("the ointment done", () => play.IsActive(Care + "/icon1/done"), 5);

        // Waits until an icon accepts dragging and drags it to the finger. The icon is looked up
        // before the wait, so it must already be present in the scene; what is waited for is its
        // handle being enabled.
        void Use(string icon)
        {
            var handle = GameObject.Find(Care + "/" + icon)!.GetComponent<UGUIDrag_Tavrinko>()!;
            play.WaitFor(icon + " ready", () => handle.Enabled && !ShineShown, 12, () => AllLogs);
            play.DragVia(Care + "/" + icon, Finger);
        }
        Use("icon2");
        play.WaitFor("the stitches done", () => play.IsActive(Care + "/icon2/done"), 6);
        Use("icon3");
        play.WaitFor("the wash done", () => play.IsActive(Care + "/icon3/done"), 10);
        for (int wrap = 1; wrap <= 3; wrap++)
        {
            Use("icon4");
            // Read right after the drop, before the strip is awaited: the count goes up with the
            // drop itself, and wrap 2 for example must give 2 and then show strip2.
            Assert.Equal(wrap, step.dragTool4Count);
            play.WaitFor("wrap " + wrap, () => play.IsActive(Finger + "/tool4/strip" + wrap), 2);
            play.Wait(1.2f);
        }
        play.WaitFor("the bandage done", () => play.IsActive(Care + "/icon4/done"), 4);
        // Finishing the bandage must not take away the marks of the earlier tools.
        Assert.True(play.IsActive(Care + "/icon2/done") && play.IsActive(Care + "/icon3/done"));
        Assert.Equal(3, step.dragTool4Count);
    }

    /// <summary>
    /// Ties the choice made in PlayTable to the table seen at the end, then taps through the lines.
    /// It needs the step 4 component to still hold its chooseIndex.
    /// </summary>
    void PlayEndDialogue()
    {
        var story = StoryPage;
        play.WaitFor("the end dialogue", () => play.IsActive(Story) && story.dialogIndex == 1, 6, () => AllLogs);
        Assert.False(play.IsActive(Page + "/step5Page"));
        // the table shows the eight pieces the player laid, in the chosen set's colour
        var table = Ch_004_GameController.Instance!.plate!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.True(table.Enabled && table.GameObject.ActiveInHierarchy);
        var four = Step<Ch_004_Tool4>(4);
        var colour = Ch004LoosePictures.SetColours[four.chooseIndex];
        // the plate shows the loaded laid-table picture; the device keeps its pixels, so they are read from the packaged file
        var laid = new Texture2D(2, 2);
        Assert.True(laid.LoadImage(File.ReadAllBytes(Path.Combine(Build(), four.TablePath))));
        // Name and size must match the texture on screen. Without this, counting patches in the
        // file would prove nothing about the picture the table really shows.
        Assert.Equal((Path.GetFileName(four.TablePath), laid.Width, laid.Height), (table.Sprite!.Texture!.Name, table.Sprite.Texture.Width, table.Sprite.Texture.Height));
        int pieces = PatchesOf(Sprite.Create(laid), Hex(colour));
        // At least eight and not exactly eight, because a piece divided by details of another
        // colour is counted as several patches.
        Assert.True(pieces >= 8, $"the laid table shows {pieces} patches of the set's colour {colour}, not its eight pieces");
        chapter.TapThroughEndDialogue(story, Ch_004_GameController.Instance!.modelSpr!.GameObject);
    }

    /// <summary>
    /// Runs the whole chapter twice, once for each value of the language flag, on a fresh instance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChapterFourPlaysFromItsBoardThroughEveryStepAndTheEndDialogueToTheMap(bool chinese)
    {
        chapter.BeginWhole(chinese);
        EnterChapter();
        PlayIntro();
        PlayFlower();
        PlayCandles();
        PlayDrink();
        PlayTable();
        PlayCare();
        PlayEndDialogue();

        chapter.WaitForFinishParticle();
        // These are the step keys expected over the run, in order. The endings item3 and item2 go
        // with the third flower and the second table set tapped above, so choosing others there
        // means changing this list.
        chapter.FinishWhole(chinese, new[]
            {
                "play board1", "finish board1",
                "play tool1_step1", "finish too1_step1_item3", "play tool2_step1", "finish tool2_step1",
                "play tool3_step1", "finish tool3_step1", "play tool3_step2", "finish tool3_step2",
                "play tool4_step1", "finish tool4_step1_item2", "play tool4_step2", "finish tool4_step2",
                "play tool5_step1", "finish tool5_step1", "play tool5_step2", "finish tool5_step2",
                "play tool5_step3", "finish tool5_step3", "play tool5_step4", "finish tool5_step4",
                "play story_talk1", "finish story_talk1",
            }, GamePageContent.BatSeconds + 4,
            () => play.WaitFor("the main page again", () => GameObject.Find("Canvas/Title") != null, 3));
    }

    /// <summary>
    /// Checks by sprite name that the two outfits put their own pictures on the right arm and the
    /// lower left arm. The names are compared as exact text, so they must match the art's own
    /// names.
    /// </summary>
    [Theory]
    [InlineData(5, "图层 16", "图层 13")]
    [InlineData(6, "b", "forearm")]
    public void OutfitsFiveAndSixSwapTheArmsWithoutAMissingFrameOrDisplay(int outfit, string rightArm, string lowerLeftArm)
    {
        // The outfit is written by an action handed to Enter, as part of entering, since the
        // character is dressed from this stored value.
        chapter.Enter(Build(), Ch004Scene.SceneBundle, Ch004Scene.SceneName, () => SQLiteExtension.SQLite.Instance.SetValue("mainapp", "ch_002_clothes", outfit));
        var model = Ch_004_GameController.Instance!.modelSpr!;
        play.WaitFor("the outfit's arms", () => model.GetDisplay("BarmR", DisplayKind.Frame)!.GetComponent<SpriteRenderer>()!.Sprite!.Name == rightArm, 4, () => AllLogs);
        play.Wait(1f); // the loose arm pictures arrive
        Assert.Equal(lowerLeftArm, model.GetDisplay("VsarmL", DisplayKind.Frame)!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // The sprite names cover two slots; trouble with the others is looked for in the logged
        // warnings.
        chapter.AssertNoUnexpectedWarnings();
    }

    /// <summary>
    /// The left arm is two slots (the upper arm and the forearm that bends to drink), the right
    /// one an arm and a hand: in every outfit both hands end at the same height, the left arm
    /// shows one sleeve, not two arms stacked, and each arm's top is tucked under the dress's
    /// sleeve (no arm stands above the shoulders).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void BothArmsAreAsLongAndHangFromTheShouldersInEveryOutfit(int outfit)
    {
        chapter.Enter(Build(), Ch004Scene.SceneBundle, Ch004Scene.SceneName, () => SQLiteExtension.SQLite.Instance.SetValue("mainapp", "ch_002_clothes", outfit));
        var model = Ch_004_GameController.Instance!.modelSpr!;
        play.Wait(1.5f); // the outfit's frames and loose pictures are in place
        // Gives the lowest inked height over the shown renderers of some slots. Hidden renderers
        // and those without a sprite are left out, and Min throws when none remains, so an arm
        // that isn't drawn fails the test.
        float Lowest(params string[] slots) => slots.SelectMany(slot => model.Transform.Find("slots/" + slot)!.GetComponentsInChildren<SpriteRenderer>())
            .Where(r => r.GameObject.ActiveInHierarchy && r.Enabled && r.Sprite != null).Select(LowestInk).Min();
        float left = Lowest("BarmL", "BsarmL"), right = Lowest("BarmR", "NhandR");
        // Each side is taken over two slots, so the result is where the hand ends whichever slot
        // draws it. The ends may differ by less than 0.06 units.
        Assert.True(MathF.Abs(left - right) < 0.06f, $"outfit {outfit}: the left hand ends at {left}, the right at {right}");

        // the dress the outfit loaded, read from its packaged picture (the device keeps the loaded pixels)
        var dress = model.GetDisplay("dress", DisplayKind.Frame)!.GetComponent<SpriteRenderer>()!;
        var file = new Texture2D(2, 2);
        Assert.True(file.LoadImage(File.ReadAllBytes(Path.Combine(Build(), "ch_004raw/model/dress/dress_" + outfit + ".png"))));
        // The file's picture is given the shown sprite's pivot and pixels per unit, so its ink
        // lands where the dress stands on screen. Pivot is in pixels and Create wants a share: a
        // pivot of 50 in a width of 100 becomes 0.5.
        var shown = dress.Sprite!;
        var dressInk = ChapterPlaythrough.InkOf(dress, 2, Sprite.Create(file, new Rect(0, 0, file.Width, file.Height),
            new Vector2(shown.Pivot.X / shown.Rect.width, shown.Pivot.Y / shown.Rect.height), shown.PixelsPerUnit)).Select(p => new Vector2(p.X, p.Y)).ToList();
        foreach (var slot in new[] { "BarmR", "BarmL" })
        {
            var arm = model.Transform.Find("slots/" + slot)!.GetComponentsInChildren<SpriteRenderer>()
                .Where(r => r.GameObject.ActiveInHierarchy && r.Enabled && r.Sprite != null).SelectMany(r => ChapterPlaythrough.InkOf(r)).ToList();
            // The arm's highest inked point must have dress ink within 0.04 units. If the arm
            // stood above the sleeve, that point would be the one furthest from the dress.
            var top = arm.MaxBy(p => p.Y);
            Assert.True(dressInk.Any(p => Vector2.Distance(p, new Vector2(top.X, top.Y)) < 0.04f),
                $"outfit {outfit}: the top of {slot} at ({top.X}, {top.Y}) stands clear of the dress");
        }
        chapter.AssertNoUnexpectedWarnings();
    }

    /// <summary>
    /// Reads a colour written as a sign and six hex digits; the first character is skipped.
    /// "#FF8000" gives red 1, green 128 / 255 or about 0.5, blue 0, with full alpha. A shorter
    /// string throws.
    /// </summary>
    static Color Hex(string rgb) => new(Convert.ToInt32(rgb[1..3], 16) / 255f, Convert.ToInt32(rgb[3..5], 16) / 255f, Convert.ToInt32(rgb[5..7], 16) / 255f, 1);

    /// <summary>How many separate patches (of a few pixels or more) of <paramref name="colour"/> a sprite shows.</summary>
    static int PatchesOf(Sprite sprite, Color colour)
    {
        var t = sprite.Texture!;
        // Pixels are addressed relative to the sprite's own rectangle, and Near adds x0 and y0
        // back, so a sprite cut from a larger texture is counted without its neighbours.
        int x0 = (int)sprite.Rect.x, y0 = (int)sprite.Rect.y, w = (int)sprite.Rect.width, h = (int)sprite.Rect.height;
        // A pixel matches when it is nearly opaque and each channel is within 0.05, about 12 steps
        // of 255. The alpha limit keeps soft edges out, which would otherwise join or blur
        // patches.
        bool Near(int x, int y)
        {
            var c = t.GetPixel(x0 + x, y0 + y);
            return c.a > 0.9f && MathF.Abs(c.r - colour.r) < 0.05f && MathF.Abs(c.g - colour.g) < 0.05f && MathF.Abs(c.b - colour.b) < 0.05f;
        }
        // One flag per pixel shared by all the fills, so a patch already counted isn't started
        // again from another of its pixels.
        var seen = new bool[w, h];
        int patches = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (seen[x, y] || !Near(x, y)) continue;
                int size = 0;
                // The fill keeps its own stack instead of recursing, so a large patch can't
                // exhaust the call stack.
                var open = new Stack<(int x, int y)>();
                open.Push((x, y));
                seen[x, y] = true;
                while (open.Count > 0)
                {
                    var (px, py) = open.Pop();
                    size++;
                    // Looks at the four side neighbours, so areas that touch just at a corner stay
                    // separate. The bounds are tested first because seen would throw outside its
                    // range.
                    foreach (var (nx, ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                        if (nx >= 0 && ny >= 0 && nx < w && ny < h && !seen[nx, ny] && Near(nx, ny))
                        {
                            // Marked when pushed and not when popped; otherwise two neighbours
                            // could push the same pixel and size would count it twice.
                            seen[nx, ny] = true;
                            open.Push((nx, ny));
                        }
                }
                // Smaller specks are ignored: a block of 2 by 3 pixels counts as a patch, a run of
                // 5 does not.
                if (size >= 6) patches++;
            }
        return patches;
    }

    /// <summary>
    /// Until her finger is hurt nothing marks her face: no shown picture of the character drawn
    /// over her body has ink on her face (the head's middle, between her ears and from brow to chin).
    /// </summary>
    [Fact]
    public void NothingMarksHerFaceWhenTheChapterStarts()
    {
        EnterChapter();
        var model = Ch_004_GameController.Instance!.modelSpr!;
        play.Wait(1.5f); // the red light and the outfit's pictures are in place
        // The light must really have its texture. The search below skips renderers without one, so
        // a light that failed to load would let the test pass for the wrong reason.
        Assert.NotNull(model.GetDisplay("light", DisplayKind.Frame)!.GetComponent<SpriteRenderer>()!.Sprite?.Texture);
        var body = model.GetDisplay("Bdress", DisplayKind.Frame)!.GetComponent<SpriteRenderer>()!;
        var c = body.Transform.Position;
        // Turns points of the figure's sheet into world units. The rectangle below then reaches 90
        // points to either side of the body's middle, x 60 to 240 on the sheet, and from 60 to 240
        // points above it.
        float k = Ch004Art.BodyScale / 100f;
        // the body picture's middle is the figure sheet's point (150, 300)
        var face = Rect.MinMax(c.X - 90 * k, c.Y + 60 * k, c.X + 90 * k, c.Y + 240 * k);
        // Pictures with a sorting order at or below the body's are left out, since the question is
        // what is drawn over her. The names are kept so a failure says which picture it is.
        var over = model.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.GameObject.ActiveInHierarchy && r.Enabled && r.Sprite?.Texture != null && r.SortingOrder > body.SortingOrder)
            .Where(r => ChapterPlaythrough.InkOf(r, 3).Any(p => face.Contains(new Vector2(p.X, p.Y))))
            .Select(r => r.GameObject.Name).ToList();
        Assert.True(over.Count == 0, "drawn on her face: " + string.Join(", ", over));
    }

    /// <summary>The world height of the lowest row of a shown sprite that has ink (the sprites stand upright).</summary>
    static float LowestInk(SpriteRenderer r)
    {
        var s = r.Sprite!;
        var t = s.Texture!;
        // Rows run upwards from the rectangle's bottom, so the first inked pixel found is the
        // lowest. Its row is measured from the pivot: 10 rows up with a pivot at 60 and 100 pixels
        // per unit gives (10 - 60) / 100, or 0.5 below the transform at scale 1.
        for (int y = (int)s.Rect.y; y < (int)(s.Rect.y + s.Rect.height); y++)
            for (int x = (int)s.Rect.x; x < (int)(s.Rect.x + s.Rect.width); x++)
                if (t.GetPixel(x, y).a > 0.5f)
                    return r.Transform.Position.Y + (y - s.Rect.y - s.Pivot.Y) / s.PixelsPerUnit * r.Transform.LossyScale.Y;
        // A sprite without ink returns the largest float, so it can't win the Min taken over an
        // arm's sprites.
        return float.MaxValue;
    }

    /// <summary>Every name the chapter's code reaches, by scene path.</summary>
    static readonly string[] Names =
    {
        "GameContent", "GameContent/bg_1", "GameContent/plate", "GameContent/" + Ch004Scene.Vase + "/flower", "LuaController", "EventSystem",
        "GameContent/cup1/in", "GameContent/cup1/bottlepos", "GameContent/cup2/in", "GameContent/cup2/bottlepos",
        Page + "/shineCover", Page + "/Mask", Page + "/SecondTools/btnClose", Story, Story + "/board", Story + "/board/close",
        Tools + "/tool1/tool1_1", Tools + "/tool2/tool2_1", Tools + "/tool2/dragTarget/change", Tools + "/tool2/dragTarget/fire1",
        Tools + "/tool3/tool3_1/tool3_1", Tools + "/tool4/tool4_1", Tools + "/tool5/tool5_1",
        Page + "/tool2Page/plate/huocai", Page + "/tool2Page/plate/ArrowUI", Page + "/tool2Page/lazhu/ArrowUI",
        Mixing + "/bowl/moveToPos/1", Mixing + "/bowl/moveToPos/4", Mixing + "/bowl/moveToPos/6", Mixing + "/bowl/parPos",
        Mixing + "/bowl/in/1", Mixing + "/bowl/in/2", Mixing + "/bowl/in/3", Mixing + "/bowl/finish",
        Mixing + "/bowl/spoon_parent/pos1", Mixing + "/bowl/spoon_parent/pos2", Mixing + "/spoon/in", Mixing + "/spoon/par", Mixing + "/spoon_outPos1",
        Mixing + "/bottle/in", Mixing + "/bottle/parPos",
        Table + "/drag/ProgressBar", Table + "/choosePage/1", Table + "/choosePage/4",
        Care + "/icon1/done", Care + "/icon2/done", Care + "/icon3/done", Care + "/icon4/done",
        Care + "/tool1/nizi_drag", Care + "/tool1/bottle/top", Care + "/hand/shangkou", Care + "/ProgressBar",
        Care + "/fingerCollider/tool1", Care + "/fingerCollider/tool2", Care + "/fingerCollider/tool3", Care + "/fingerCollider/tool4",
    };

    /// <summary>The character's displays and alternatives the controller, the drink and the end dialogue reach.</summary>
    static readonly string[] ModelNames =
    {
        "slots/BarmR/BarmR", "slots/BarmR/b", "slots/BarmL/BarmL", "slots/BarmL/a", "slots/VarmR/VarmR", "slots/VarmR/4", "slots/VarmR/d",
        "slots/VarmL/VarmL", "slots/VarmL/c", "slots/VsarmL/VsarmL", "slots/VsarmL/4", "slots/NhandR/NhandR", "slots/NhandR/4",
        "slots/BsarmL/BsarmL", "slots/BsarmL/BarmL4", "slots/BsarmL/drink3",
    };

    /// <summary>
    /// Looks names up in the entered scene and checks the references and list sizes the steps hold.
    /// A renamed or dropped object is reported here by name, and not as a null reference in the
    /// middle of a playthrough.
    /// </summary>
    [Fact]
    public void EveryNameTheChapterReachesResolvesInTheBuiltScene()
    {
        EnterChapter();
        // Missing names are gathered before anything is asserted, so one run reports them
        // together.
        var missing = Names.Where(n => GameObject.FindIncludingInactive(n) == null).ToList();
        for (int n = 1; n <= 8; n++)
            foreach (var part in new[] { "/up", "/par" })
                if (GameObject.FindIncludingInactive(Mixing + "/dragItem" + n + part) == null) missing.Add("dragItem" + n + part);
        var c = Ch_004_GameController.Instance!;
        Assert.True(c.modelSpr && c.modelTip && c.bg_1 && c.plate && c.storyPage is StoryPage_ch004);
        // These names are paths below the character, so they are searched from its transform and
        // not from the scene's root.
        missing.AddRange(ModelNames.Where(n => c.modelSpr!.Transform.Find(n) == null));
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));

        var model = c.modelSpr!;
        Assert.All(Ch004Scene.DialogueAnimations.Append("drink").Append("LV4standby mode"), a => Assert.True(model.HasAnimation(a), a));
        Assert.All(new[] { "light", "Bdress", "dress" }, d => Assert.NotNull(model.GetDisplay(d, DisplayKind.Frame)));
        Assert.NotNull(c.plate!.GameObject.GetComponent<SpriteRenderer>());
        Assert.NotNull(c.plate.GameObject.GetComponent<Collider2D>());

        var four = Step<Ch_004_Tool4>(4);
        // In order: the pieces, their down positions, their tips and the set buttons. PlayTable
        // relies on eight pieces, and four sets are what the picture test goes through.
        Assert.Equal(new[] { 8, 8, 8, 4 }, new[] { four.itemList.Count, four.downPos.Count, four.tipPos.Count, four.itembuttons.Count });
        // The collider is expected on the tip's first child and not on the tip itself.
        Assert.All(four.tipPos, t => Assert.NotNull(t.GetChild(0).GameObject.GetComponent<Collider2D>()));
        var five = Step<Ch_004_Tool5>(5);
        Assert.True(five.step5Page && five.bg && five.fingerAnim && five.fingerCollider);
        Assert.True(five.fingerAnim!.HasAnimation("animation"));
        Assert.Equal(4, five.fingerCollider!.Find("tool2")!.ChildCount);
        // One child for each of the three wraps that PlayCare makes with icon4.
        Assert.Equal(3, five.fingerCollider.Find("tool4")!.ChildCount);
        var two = Step<Ch_004_Tool2>(2);
        Assert.True(two.tool2Page && two.plate && two.lazhu);
        Assert.Equal(2, two.GetComponent<Drag_CollisionTriggerTool>()!.v_tbColliderFromRefAssets.Length);
    }

    /// <summary>Every loose picture the chapter loads by path is packaged: the six outfits' board, body and dress, the flowers, and each table set's pieces, outlines and table.</summary>
    [Fact]
    public void EveryLoosePictureTheChapterLoadsIsPackaged()
    {
        var root = Build();
        var paths = new List<string> { "ch_004raw/redlight.png" };
        for (int o = 1; o <= 6; o++)
            paths.AddRange(new[] { "ch_004raw/storyboard/storyboard" + o + ".png", "ch_004raw/model/body/bbody_" + o + ".png", "ch_004raw/model/dress/dress_" + o + ".png" });
        // IconPath is a pattern in which %d stands for the flower's number, so flower 3 is checked
        // under a path with 3 in its place.
        for (int i = 1; i <= 9; i++)
            paths.AddRange(new[] { Ch_004_Tool1.IconPath.Replace("%d", i.ToString()), Ch_004_Tool1.VasePicture(i) });
        // The component sits on a bare object outside the chapter's scene, just to be asked for
        // its paths. With chooseIndex set by hand, the step's own path methods give the list, so
        // it follows them when they change.
        var step = new GameObject("step").AddComponent<Ch_004_Tool4>();
        for (int set = 0; set < 4; set++)
        {
            step.chooseIndex = set;
            paths.Add(step.TablePath);
            for (int p = 0; p < step.imgName.Count; p++) paths.AddRange(new[] { step.PiecePath(p), step.OutlinePath(p) });
        }
        var missing = paths.Where(p => !File.Exists(Path.Combine(root, p))).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }
}
