using System.Numerics;

namespace Desktop.Tests.Window;

/// <summary>
/// The game in its real MonoGame window on a virtual display, played with real X pointer events
/// at the screen places of named scene objects, with the advert banner placeholder on: a first
/// run from Play through the opening story into chapter 1, its intro, the ring question and the
/// ring pieces carried to their slots; at the tools Escape opens the home question, which "No"
/// and Escape close; then the five tool steps, each done until the scripts report it, to the
/// finish and back to the map; then chapter 2's choices, the comb and dye held over the hair and
/// the eight things packed, back to the map.
/// </summary>
public sealed class RealWindowPlaythroughTests : IDisposable
{
    const string Story = "Canvas/StoryPage";
    const string Ring = Story + "/step2Obj";
    const string Page = "Canvas/GamePage";
    const string Tools = Page + "/toolsPlate_1/Scroll View/Viewport/Content";
    const string Face = "GameContent/face";

    readonly VirtualDisplay display;
    readonly WindowedGame game;
    readonly WindowDriver play;

    public RealWindowPlaythroughTests()
    {
        display = VirtualDisplay.Start();
        game = new WindowedGame(display, "--lang", "en", "--ads", "placeholder", "--verbose");   // verbose: the scripts' step reports
        play = new WindowDriver(display, game, "window-first-run");
    }

    public void Dispose()
    {
        game.Dispose();
        display.Dispose();
    }

    [Fact]
    public void AFirstRunPlaysFromPlayThroughTheOpeningStoryAndChaptersOneAndTwo()
    {
        play.Step = "the main page";
        play.WaitForPressable("Canvas/PlayButton", 60);
        // the banner comes a moment after the page and squeezes the picture above it, moving the buttons
        play.WaitFor("the advert banner", () => game.Log().Any(l => l.Contains("Device>> banner on", StringComparison.Ordinal)), 30);
        play.WaitForPressable("Canvas/PlayButton", 10);
        play.Shot("main page");
        play.Tap("Canvas/PlayButton");

        play.Step = "the opening story";
        const string Skip = "Canvas/OpStoryPage/btnSkip";
        play.WaitForActive("Canvas/OpStoryPage", 15);
        play.Shot("opening story");
        play.WaitFor("chapter 1", () =>
        {
            if (play.IsActive("GameContent")) return true;
            play.TryTap(Skip);   // the skip comes and goes with the pages
            return false;
        }, 60);

        play.Step = "chapter 1: the intro board";
        play.WaitForPressable(Story + "/board/close", 20);
        play.Wait(3);
        play.Tap(Story + "/board/close");

        play.Step = "chapter 1: the phone dialogue";
        play.WaitForPressable(Story + "/btnSkip", 20);
        play.Wait(1);
        play.Tap(Story + "/btnSkip");

        play.Step = "chapter 1: the ring question";
        play.WaitForPressable(Ring + "/bg1/Btn1", 15);
        play.Wait(0.5);
        play.Tap(Ring + "/bg1/Btn1");
        play.WaitForPressable(Ring + "/bg1/bed/close", 5);
        play.Wait(0.5);
        play.Tap(Ring + "/bg1/bed/close");
        play.WaitForPressable(Ring + "/bg1/Btn2", 5);
        play.Tap(Ring + "/bg1/Btn2");

        play.Step = "chapter 1: the ring pieces";
        // each piece carried to its slot by absolute motion; a piece dropped short flies back and is carried again
        foreach (var (piece, slot) in new[] { (2, 2), (1, 1), (3, 3) })
        {
            string from = Ring + "/bg2/piece" + piece, to = Ring + "/bg2/moveTo" + slot;
            // a placed piece stays where the drag put it, out of its panel; one not placed flies back
            bool Placed() => play.Where(from) is not { Found: true } p || Vector2.Distance(p.At, play.Where(to).At) < 30;
            play.WaitForPressable(from, 10);   // the panel has grown to its size
            for (int i = 0; i < 3 && !Placed(); i++)
            {
                if (i > 0) play.WaitForPressable(from, 10);
                play.Drag(from, to);
                play.Wait(1.6);
            }
            Assert.True(Placed(), $"ring piece {piece} sits in its slot");
        }
        play.Step = "chapter 1: the tool phase";
        play.WaitForPressable(Tools + "/tool1", 30);
        play.Shot("the tools");

        play.Step = "chapter 1: Escape asks to go home";
        const string Alert = "AlertPopup_backhome/Panel";
        play.Key("Escape");
        play.WaitForPressable(Alert + "/No", 10);
        play.Shot("the home question");
        play.Tap(Alert + "/No");
        play.WaitFor("the home question closed", () => !play.Where(Alert).Found, 3);
        play.Key("Escape");
        play.WaitForPressable(Alert + "/No", 10);
        play.Key("Escape");   // the back key closes the question again, as No
        play.WaitFor("the home question closed by the back key", () => !play.Where(Alert).Found, 3);
        play.WaitForPressable(Tools + "/tool1", 10);

        PlayMixingAndDrink();
        PlayFoamAndRinse();
        PlaySpots();
        PlayClip();
        PlayCream();

        BackOnTheMap("chapter 1");

        PlayChapterTwo();
        AssertNoErrors();
    }

    const string Plate = Page + "/SecondTools/Scroll View/Viewport/Content";
    const string PlateDone = Page + "/SecondTools/btnClose";
    const string MakeUp = "GameContent/ModelSpr_Makeup";

    /// <summary>
    /// Chapter 2 from the map, open after chapter 1: each choice made on its plate and confirmed,
    /// the comb and the dye held over the hair, the eight things packed, back to the map.
    /// </summary>
    void PlayChapterTwo()
    {
        play.Step = "chapter 2: the map";
        play.ForgetSteps();   // chapter 2 reports tool2_step1 and the like again
        play.WaitForPressable("Canvas/Chapter2", 30);
        play.Tap("Canvas/Chapter2");
        play.Step = "chapter 2: the intro board";
        play.WaitForPressable(Story + "/board/close", 60);
        play.Shot("the intro board");
        play.Tap(Story + "/board/close");

        play.Step = "chapter 2: the outfit";
        Open("tool1", Plate + "/ch_002_iocn1_clothes__2");
        Choose(Plate + "/ch_002_iocn1_clothes__2", PlateDone, "tool1_step1_item2");

        PlayHair();

        play.Step = "chapter 2: the lips";
        const string LipPlate = Page + "/step3Page/BG/SecondtoolsObj/Scroll View/Viewport/Content";
        Open("tool3", LipPlate + "/ch_002_tool2_1_lipColor__2");
        Choose(LipPlate + "/ch_002_tool2_1_lipColor__2", Page + "/step3Page/BG/close", "tool3_step1_item2");

        play.Step = "chapter 2: the blusher";
        Open("tool4", Plate + "/ch_002_tool3_blusher__3");
        Choose(Plate + "/ch_002_tool3_blusher__3", PlateDone, "tool4_step1_item3");

        play.Step = "chapter 2: the eyes";
        const string EyePlate = Page + "/step5Page/BG/SecondtoolsObj/Scroll View/Viewport/Content";
        Open("tool5", EyePlate + "/ch_002_tool5_1_eyeshadow_color__1", startReported: false);
        Choose(EyePlate + "/ch_002_tool5_1_eyeshadow_color__1", null, null);   // reported with the page's close
        play.Tap(Page + "/step5Page/BG/tab4");
        Choose(EyePlate + "/ch_002_tool5_4_eyeshadow_jiemao__3", Page + "/step5Page/BG/close", "tool5_step4_item3");

        PlayPacking();
        BackOnTheMap("chapter 2");
    }

    /// <summary>Step 2: the comb held over the hair until it is combed, the dye brush until the colours show, a colour chosen.</summary>
    void PlayHair()
    {
        play.Step = "chapter 2: the comb";
        const string Comb = Page + "/step2Page/tool";
        Open("tool2", Comb);
        play.Until("the hair combed", () => play.Finished("tool2_step1"), () =>
        {
            play.WaitForPressable(Comb, 10);
            play.HoldOver(Comb, MakeUp + "/hair", () => play.Finished("tool2_step1"), 15);
        }, tries: 3, settle: 2);

        play.Step = "chapter 2: the dye";
        const string Colour = Plate + "/ch_002_icon2_haircolor__3";
        play.WaitForStepStart("tool2_step2");
        play.Until("the hair dyed", () => play.IsActive(Colour), () =>
        {
            play.WaitForPressable(Tools + "/tool2/tool2_2", 10);
            play.HoldOver(Tools + "/tool2/tool2_2", MakeUp + "/dyeHair", () => play.IsActive(Colour), 10, PullOut);
        }, tries: 3, settle: 3);
        Choose(Colour, PlateDone, "tool2_step2_item3");
    }

    /// <summary>Step 6: the plate scrolls on to the bag by itself; the eight things go into the bag (1 to 4) and the basket (5 to 8).</summary>
    void PlayPacking()
    {
        play.Step = "chapter 2: the packing";
        const string Bg = Page + "/step6Page/bg";
        Open("tool6", Bg + "/item8");
        foreach (int n in new[] { 8, 1, 5, 2, 6, 3, 7, 4 })
        {
            string item = Bg + "/item" + n, into = Bg + "/" + (n < 5 ? "bag" : "lanzi");
            play.Until("item " + n + " packed", () => !play.IsActive(item), () =>
            {
                play.WaitForPressable(item, 10);
                play.Drag(item, into);
            }, settle: 3);
        }
        play.WaitFor("the packing done", () => play.Finished("tool6_step1"), 10);
    }

    /// <summary>
    /// Taps a tool of the plate once the plate is still and waits until what it opens can be pressed. A tool is grey and
    /// takes no press until its step begins: where the step reports its start then (<paramref name="startReported"/>),
    /// the tap waits for that report and must open the tool at once; the eyes report theirs on opening, so there the
    /// tool is tapped again as a player would until it opens.
    /// </summary>
    void Open(string tool, string opened, bool startReported = true)
    {
        if (startReported) play.WaitForStepStart(tool + "_step1");
        play.Until(opened + " open", () => play.IsActive(opened), () =>
        {
            play.WaitForPressable(Tools + "/" + tool, 15);
            play.Tap(Tools + "/" + tool);
        }, tries: startReported ? 1 : 4, settle: 5);
        play.WaitForPressable(opened, 10);
    }

    /// <summary>Taps an option of an open plate and confirms it with the plate's done button (when given) until the scripts report the choice.</summary>
    void Choose(string option, string? done, string? reported)
    {
        play.WaitForPressable(option, 10);
        play.Tap(option);
        play.Shot("chose " + option[(option.LastIndexOf('/') + 1)..]);
        if (done == null) return;
        play.WaitForPressable(done, 10);
        play.Tap(done);
        play.WaitFor(reported + " reported", () => play.Finished(reported!), 10);
    }

    /// <summary>A chapter's finish: the bat flies by, then the map shows.</summary>
    void BackOnTheMap(string chapter)
    {
        play.Step = chapter + ": the finish";
        play.WaitFor("the bat fly-by", () => play.Where("/[BatCanvas]").Found, 20);
        play.Shot("the bat fly-by");
        play.Step = chapter + ": back on the map";
        play.WaitFor("the map", () => play.Where("Canvas/Title").Found && !play.Where("GameContent").Found, 30);
        play.Shot("the map");
    }

    const string Mix = Page + "/tool1Page";

    /// <summary>Step 1: the right ingredients poured in the order 5, 7, 4, stirred with the spoon, the drink carried to the character.</summary>
    void PlayMixingAndDrink()
    {
        play.Step = "chapter 1: the mixing page";
        play.Tap(Tools + "/tool1");
        play.WaitForPressable(Mix + "/dragItem5", 10);
        play.Shot("the mixing page");
        foreach (var n in new[] { "5", "7", "4" })
        {
            play.Step = "chapter 1: the pour of " + n;
            string bottle = Mix + "/dragItem" + n;
            // once poured, the bottle's pouring end is back in it and its drops have left it for the bowl
            play.Until("the pour of " + n, () => play.Where(bottle + "/down").Found && !play.Where(bottle + "/down/par").Found, () =>
            {
                play.WaitForPressable(bottle, 10);
                play.Drag(bottle, Mix + "/bowl");
            }, settle: 3);
        }
        play.Step = "chapter 1: the spoon";
        play.Until("the mix stirred", () => play.Finished("tool1_step1"), () =>
        {
            play.WaitForPressable(Mix + "/spoon", 15);
            play.Drag(Mix + "/spoon", Mix + "/bowl");
        }, settle: 15);
        play.Step = "chapter 1: the drink";
        play.Until("the drink drunk", () => play.Finished("tool1_step2"), () =>
        {
            play.WaitForPressable(Tools + "/tool1", 15);
            play.Drag(Tools + "/tool1", "GameContent/modelSpr");
        }, settle: 15);
        play.Shot("the drink drunk");
    }

    /// <summary>Tools leave the plate sideways first, as a vertical start scrolls the plate.</summary>
    static readonly Vector2 PullOut = new(120, 0);

    /// <summary>Step 2: the foam button rubbed over the face until the foam is done, then the rinsing tool until it is washed off.</summary>
    void PlayFoamAndRinse()
    {
        play.Step = "chapter 1: the foam";
        play.WaitForStepStart("tool2_step1");
        play.Until("the foam done", () => play.Finished("tool2_step1"), () =>
        {
            play.WaitForPressable(Tools + "/tool2", 15);
            play.Rub(Tools + "/tool2", Face + "/faceCollider", strokes: 12, width: 220, height: 150);
        }, tries: 12, settle: 1.5);
        play.Step = "chapter 1: the rinse";
        play.Until("the foam washed off", () => play.Finished("tool2_step2"), () =>
        {
            play.WaitForPressable(Tools + "/tool2/tool2_2", 15);
            play.Rub(Tools + "/tool2/tool2_2", Face + "/faceCollider", strokes: 12, width: 220, height: 150);
        }, tries: 20, settle: 1.5);
        play.Shot("the face washed");
    }

    /// <summary>Step 3: the magnifier over each spot still there, and a tap on the close-up.</summary>
    void PlaySpots()
    {
        play.WaitForStepStart("tool3_step1");
        for (int n = 1; n <= 3; n++)
        {
            play.Step = "chapter 1: spot " + n;
            play.WaitForPressable(Tools + "/tool3", 15);
            var spot = Enumerable.Range(1, 3).Select(i => Face + "/dou" + i).First(play.IsActive);
            play.Until("the close-up of " + spot, () => play.IsActive(Page + "/tool4Page"), () =>
            {
                play.WaitForPressable(Tools + "/tool3", 15);
                play.DragVia(Tools + "/tool3", PullOut, 20, spot);   // circling, as a player searches for the spot under the lens
            }, settle: 3);
            // a tap while the close-up still opens is not taken
            play.Until(spot + " gone", () => !play.IsActive(spot), () =>
            {
                play.WaitForPressable(Page + "/tool4Page/glass", 10);
                play.Tap(Page + "/tool4Page/glass");
            }, settle: 4);
            if (n < 3) play.WaitFor("the close-up closed", () => !play.IsActive(Page + "/tool4Page"), 10);
        }
        play.WaitFor("the spots done", () => play.Finished("tool3_step1"), 10);
    }

    /// <summary>Step 4: the clip to each item and on to the plate.</summary>
    void PlayClip()
    {
        play.WaitForStepStart("tool4_step1");
        for (int i = 1; i <= 3; i++)
        {
            play.Step = "chapter 1: the clip, item " + i;
            string item = Page + "/tool5Page/item" + i;
            string plate = Page + "/tool5Page/plate";
            // picked up, the item leaves its place and the plate's arrow shows until the clip has put it down there
            play.Until(item + " on the plate", () => !play.IsActive(item) && !play.IsActive(plate + "/ArrowUI"), () =>
            {
                play.WaitForPressable(Tools + "/tool4", 15);
                if (play.IsActive(item)) play.DragVia(Tools + "/tool4", PullOut, item, plate);
                else play.DragVia(Tools + "/tool4", PullOut, plate);   // the clip still holds it
            }, settle: 2);
        }
        play.WaitFor("the clip done", () => play.Finished("tool4_step1"), 10);
    }

    /// <summary>Step 5: a tap on the cream button opens the page; the cream is rubbed over the face until it has gone in.</summary>
    void PlayCream()
    {
        play.WaitForStepStart("tool5_step1");
        play.Step = "chapter 1: the cream";
        play.WaitForPressable(Tools + "/tool5", 15);
        play.Tap(Tools + "/tool5");
        const string Jar = Page + "/tool6Page/drag_mianshuang";
        play.WaitForPressable(Jar, 10);
        play.Until("the cream rubbed in", () => play.Finished("tool5_step1"), () =>
        {
            play.WaitForPressable(Jar, 15);
            play.Rub(Jar, Face + "/faceCollider", strokes: 12, width: 200, height: 140);
        }, tries: 30, settle: 1.5);
    }

    void AssertNoErrors()
    {
        var errors = game.Log().Where(l => (l.Contains(" error ") || l.StartsWith("[Error]", StringComparison.Ordinal)) && !l.Contains("velto is ready")).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
    }
}
