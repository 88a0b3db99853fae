using System.Numerics;

namespace Desktop.Tests.Window;

/// <summary>
/// The game in its real MonoGame window on a virtual display, played with real X pointer events
/// at the screen places of named scene objects, with the advert banner placeholder on: a first
/// run from Play through the opening story into chapter 1.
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
            if (play.Where(Skip) is { Active: true, Inside: true } s && s.Hit == Skip) play.Tap(Skip);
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
        play.WaitForPressable(Ring + "/bg1/Btn1", 10);
        play.Wait(0.5);
        play.Tap(Ring + "/bg1/Btn1");
        play.WaitForPressable(Ring + "/bg1/bed/close", 5);
        play.Wait(0.5);
        play.Tap(Ring + "/bg1/bed/close");
        play.WaitForPressable(Ring + "/bg1/Btn2", 5);
        play.Tap(Ring + "/bg1/Btn2");

        play.Step = "chapter 1: the ring pieces";
        foreach (var (piece, slot) in new[] { (2, 2), (1, 1), (3, 3) })
        {
            play.WaitForPressable(Ring + "/bg2/piece" + piece, 5);
            play.Drag(Ring + "/bg2/piece" + piece, Ring + "/bg2/moveTo" + slot);
            play.Wait(1.6);
        }
        play.Step = "chapter 1: the tool phase";
        play.WaitForPressable(Tools + "/tool1", 15);
        play.Shot("the tools");
    }
}
