using System.Numerics;

namespace Desktop.Tests.Window;

/// <summary>
/// The game in its real MonoGame window on a virtual display, played with real X pointer events
/// at the screen places of named scene objects, with the advert banner placeholder on: a first
/// run from Play through the opening story into chapter 1, its intro, the ring question and the
/// ring pieces carried to their slots, to the tools; there Escape opens the home question, which
/// "No" and Escape close.
/// </summary>
public sealed class RealWindowPlaythroughTests : IDisposable
{
    const string Story = "Canvas/StoryPage";
    const string Ring = Story + "/step2Obj";
    const string Page = "Canvas/GamePage";
    const string Tools = Page + "/toolsPlate_1/Scroll View/Viewport/Content";

    readonly VirtualDisplay display;
    readonly WindowedGame game;
    readonly WindowDriver play;

    public RealWindowPlaythroughTests()
    {
        display = VirtualDisplay.Start();
        game = new WindowedGame(display, "--lang", "en", "--ads", "placeholder");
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

        AssertNoErrors();
    }

    void AssertNoErrors()
    {
        var errors = game.Log().Where(l => (l.Contains(" error ") || l.StartsWith("[Error]", StringComparison.Ordinal)) && !l.Contains("velto is ready")).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
    }
}
