using System.Text.Json;

namespace Desktop.Tests.Window;

/// <summary>
/// The real window on a virtual display, driven by real X events: its title is the game's name,
/// losing focus sends the app to the background (no frames) and the return is told to the game,
/// the picture keeps its shape with bars at any window size and a click still lands on what it
/// shows, F11 and Alt+Enter switch full screen, and Escape on the main page asks whether to quit:
/// "No" or Escape again closes the question, "Yes" ends the program.
/// </summary>
public sealed class WindowBehaviourTests : IDisposable
{
    const string SoundLabel = "Canvas/SoundButton/Label";
    const string Question = "[DesktopDevice]/Question";

    readonly VirtualDisplay display;
    readonly WindowedGame game;
    readonly WindowDriver play;

    public WindowBehaviourTests()
    {
        display = VirtualDisplay.Start(1600, 1000);
        game = new WindowedGame(display, "--lang", "en");
        play = new WindowDriver(display, game, "window-behaviour");
    }

    public void Dispose()
    {
        game.Dispose();
        display.Dispose();
    }

    JsonElement Window() => game.Ask("window");

    static (int x, int y, int w, int h) Picture(JsonElement w) =>
        (w.GetProperty("pictureX").GetInt32(), w.GetProperty("pictureY").GetInt32(), w.GetProperty("pictureWidth").GetInt32(), w.GetProperty("pictureHeight").GetInt32());

    /// <summary>Clicks the sound button and checks its label turned to <paramref name="expected"/>: a click through the window's placement of the picture.</summary>
    void ToggleSound(string expected)
    {
        play.WaitForPressable("Canvas/SoundButton", 10);
        play.Tap("Canvas/SoundButton");
        play.WaitFor("the sound button reading " + expected, () => play.Where(SoundLabel).Text == expected, 3);
    }

    [Fact]
    public void TheWindowKeepsThePicturesShapeSwitchesFullScreenAndEscapeAsksWhetherToQuit()
    {
        play.Step = "the main page";
        play.WaitForPressable("Canvas/PlayButton", 60);
        string id = play.WindowId;
        Assert.Equal("Little Helpers", display.XDoTool("getwindowname", id));
        Assert.Equal((0, 0, 1334, 750), Picture(Window()));
        ToggleSound("Sound: off");

        play.Step = "the window loses focus";
        string root = display.XDoTool("search", "--maxdepth", "0", "--name", "").Split('\n')[0];
        display.XDoTool("windowfocus", root);
        play.WaitFor("the app in the background", () => game.Log().Any(l => l.Contains("the app went to the background")), 5);
        Assert.Null(game.TryAsk("window", 1.5));   // no frame runs, so nothing answers
        display.XDoTool("windowfocus", "--sync", id);
        play.WaitFor("the app back in the foreground", () => game.Log().Any(l => l.Contains("the app came back to the foreground")), 5);
        Assert.True(game.TryAsk("window", 10).HasValue, "frames run again");
        play.WaitFor("[GlobalManager] told of the return", () => game.Log().Any(l => l.Contains("OnApplicationWillEnterForeground")), 5);

        play.Step = "a wide window";
        display.XDoTool("windowsize", id, "1200", "500");
        play.WaitFor("the window resized", () => Window().GetProperty("width").GetInt32() == 1200, 5);
        play.WaitFor("the picture placed", () => Picture(Window()) == (155, 0, 889, 500), 3, () => Picture(Window()).ToString());
        Assert.Equal(889, Window().GetProperty("screenWidth").GetInt32());
        play.Shot("pillarbox", wholeWindow: true);
        ToggleSound("Sound: on");

        play.Step = "a tall window";
        display.XDoTool("windowsize", id, "800", "900");
        play.WaitFor("the picture placed", () => Picture(Window()) == (0, 225, 800, 450), 5, () => Picture(Window()).ToString());
        play.Shot("letterbox", wholeWindow: true);
        ToggleSound("Sound: off");

        play.Step = "full screen";
        // Without a window manager (a bare virtual display) X does not show full screen, so only the switch is checked here.
        play.Key("Return", "alt");
        play.WaitFor("full screen by Alt+Enter", () => Window().GetProperty("fullScreen").GetBoolean(), 5);
        play.Key("Return", "alt");
        play.WaitFor("a window again", () => !Window().GetProperty("fullScreen").GetBoolean(), 5);
        play.Key("F11");
        play.WaitFor("full screen by F11", () => Window().GetProperty("fullScreen").GetBoolean(), 5);
        play.Key("F11");
        play.WaitFor("a window again", () => !Window().GetProperty("fullScreen").GetBoolean(), 5);
        display.XDoTool("windowsize", id, "1334", "750");
        play.WaitFor("the picture filling the window", () => Picture(Window()) == (0, 0, 1334, 750), 5, () => Picture(Window()).ToString());

        play.Step = "Escape on the main page";
        play.Key("Escape");
        play.WaitForPressable(Question + "/Panel/No", 5);
        play.Shot("the quit question");
        play.Tap(Question + "/Panel/No");
        play.WaitFor("the question closed", () => !play.Where(Question).Found, 3);
        play.Key("Escape");
        play.WaitForPressable(Question + "/Panel/No", 5);
        play.Key("Escape");
        play.WaitFor("the question closed by Escape", () => !play.Where(Question).Found, 3);
        play.Key("Escape");
        play.WaitForPressable(Question + "/Panel/Yes", 5);
        Assert.Equal(Question, play.Where("Canvas/SoundButton").Hit);   // the question takes every press
        play.Tap(Question + "/Panel/Yes");
        Assert.True(game.WaitForExit(15_000), "the program ends after Yes\n" + game.LastLog());
    }
}
