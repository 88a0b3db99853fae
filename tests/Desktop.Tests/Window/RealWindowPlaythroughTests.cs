using System.Numerics;

namespace Desktop.Tests.Window;

/// <summary>
/// The game in its real MonoGame window on a virtual display, played with real X pointer events
/// at the screen places of named scene objects, with the advert banner placeholder on: a first
/// run from Play through the opening story into chapter 1, its intro, the ring question and the
/// ring pieces carried to their slots; at the tools Escape opens the home question, which "No"
/// and Escape close; then the five tool steps, each done until the scripts report it, to the
/// finish and back to the map.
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
    public void AFirstRunPlaysFromPlayThroughTheOpeningStoryIntoChapterOne()
    {
        play.Step = "the main page";
        play.WaitForPressable("Canvas/PlayButton", 60);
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

        play.Step = "chapter 1: the finish";
        play.WaitFor("the bat fly-by", () => play.Where("/[BatCanvas]").Found, 20);
        play.Shot("the bat fly-by");
        play.Step = "chapter 1: back on the map";
        play.WaitFor("the map", () => play.Where("Canvas/Title").Found && !play.Where("GameContent").Found, 30);
        play.Shot("the map");
        AssertNoErrors();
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
