/*
 * Plays the demo scene in a headless host through a simulated pointer: dragging the star, painting
 * and rubbing on the board, clicking the sound button and scratching the card. xUnit makes a new
 * instance per test case, so the constructor gives each one a new host and scene. ScreenOf turns
 * world positions into pointer positions, and Drag and Release step the host after each pointer
 * change so the scene can react. Drag leaves the button held, so the tests follow it with Release
 * before reading the final state.
 */
using System.Numerics;
using Desktop.Demo;
using Engine;

namespace Desktop.Tests;

/// <summary>The demo driven headless with a simulated pointer on the 1334 x 750 screen.</summary>
public sealed class DemoSceneTests : IDisposable
{
    readonly EngineHost host = new();
    readonly SimulatedInputSource pointer;

    public DemoSceneTests()
    {
        Screen.SetResolution(1334, 750);
        pointer = Input.Simulate();
        // Parks the pointer off the screen before the scene is built, so the first step finds it
        // over nothing.
        pointer.Move(-100, -100);
        DemoScene.Build("en");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at a point, moves in steps to another, releases there.</summary>
    void Drag(Vector2 from, Vector2 to, int button = 0, int steps = 8)
    {
        pointer.Move(from);
        if (button == 0) pointer.Press(from); else pointer.PressButton(button);
        host.Step();
        // With 8 steps the pointer stops at 1/8, 2/8 and so on up to 8/8, ending exactly on the
        // target. The cast matters: integer division would give 0 until the last step.
        for (int i = 1; i <= steps; i++)
        {
            pointer.Move(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
    }

    void Release(int button = 0)
    {
        if (button == 0) pointer.Release(); else pointer.PressButton(button, false);
        host.Step();
    }

    public static TheoryData<string, float, float, bool> Drops => new()
    {
        // where the star is let go (world), lit afterwards
        { "onto the basket", -1.6f, -2.3f, true },
        { "onto the basket's edge", -0.5f, -2.3f, true },
        { "into the sky", -1.6f, 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void The_star_follows_the_pointer_and_lights_up_only_over_the_basket(string where, float x, float y, bool lit)
    {
        var star = GameObject.Find("Star")!.GetComponent<DragToy>()!;
        Assert.False(star.Highlighted);
        Drag(ScreenOf(star.Transform.Position), ScreenOf(new Vector3(x, y, 0)));
        Assert.True(star.Dragging, where);
        Release();
        Assert.False(star.Dragging);
        Assert.Equal(lit, star.Highlighted);
        // The small tolerance allows for rounding on the way from world to screen and back.
        Assert.True(Vector2.Distance(new Vector2(star.Transform.Position.X, star.Transform.Position.Y), new Vector2(x, y)) < 0.05f, $"{where}: star at {star.Transform.Position}");
        Assert.Equal(lit ? Color.white with { b = 0.55f } : Color.white, star.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Pressing_beside_the_star_does_not_pick_it_up()
    {
        var star = GameObject.Find("Star")!;
        var start = star.Transform.Position;
        // The press lands 1.5 units right of the star, and the drag ends where a held star would
        // light up, so a wrong pick-up would show as a changed position.
        Drag(ScreenOf(start + new Vector3(1.5f, 0, 0)), ScreenOf(new Vector3(-1.6f, -2.3f, 0)));
        Release();
        Assert.Equal(start, star.Transform.Position);
    }

    [Fact]
    public void Dragging_over_the_board_paints_along_the_path_and_the_right_button_rubs_holes()
    {
        var board = GameObject.Find("PaintBoard")!.GetComponent<PaintBoard>()!;
        var canvas = board.Canvas;
        // A horizontal stroke through the lower part of the board, clear of the first wave.
        var from = board.Transform.TransformPoint(new Vector3(-1.5f, -1.0f, 0));
        var to = board.Transform.TransformPoint(new Vector3(1.5f, -1.0f, 0));
        Assert.True(board.ToPixels(from, out var a));
        Assert.True(board.ToPixels(to, out var b));
        var middle = (a + b) / 2f;
        // Establishes that the sample pixel is bare paper first, so the ink found later must come
        // from the stroke.
        Assert.Equal((Color32)PaintBoard.Paper, (Color32)canvas.GetPixel((int)middle.X, (int)middle.Y));

        Drag(ScreenOf(from), ScreenOf(to));
        Release();
        var painted = canvas.GetPixel((int)middle.X, (int)middle.Y);
        Assert.True(painted.g < 0.5f, $"no ink at the middle of the stroke: {painted}");
        // A pixel 30 rows away is still paper, which bounds the width of the stroke.
        Assert.Equal((Color32)PaintBoard.Paper, (Color32)canvas.GetPixel((int)middle.X, (int)middle.Y + 30));

        Drag(ScreenOf(from), ScreenOf(to), button: 1);
        Release(button: 1);
        // Alpha near 0 proves a hole; painting over with the paper colour would fail here.
        Assert.True(canvas.GetPixel((int)middle.X, (int)middle.Y).a < 0.05f, "the rubbed stroke is not see-through");
    }

    [Fact]
    public void Clicking_the_button_plays_the_chime_once_per_click()
    {
        var sound = new RecordingAudioDevice();
        AudioSystem.Current.Device = sound;
        var button = GameObject.Find("Canvas/SoundButton")!.RectTransform!;
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the button's centre.
        var centre = ScreenOf((corners[0] + corners[2]) / 2f);

        for (int click = 1; click <= 2; click++)
        {
            pointer.Press(centre);
            host.Step();
            pointer.Release();
            host.Step();
            // Comparing the whole list after click n catches a missed chime, a doubled one and any
            // other sound.
            Assert.Equal(Enumerable.Repeat(DemoSound.ChimeName, click), sound.Started);
        }

        // Pressing beside it plays nothing.
        pointer.Press(centre + new Vector2(0, 200));
        host.Step();
        pointer.Release();
        host.Step();
        Assert.Equal(2, sound.Started.Count());
    }

    [Fact]
    public void Rubbing_the_card_uncovers_its_picture_and_counts_the_share_uncovered()
    {
        var card = GameObject.Find("ScratchCard")!.GetComponent<ScratchCard>()!;
        var canvas = card.Painter.renderTexture!;
        Assert.Equal(0f, card.Progress);
        Assert.Equal(0, canvas.GetPixel32(64, 64).a);

        Drag(ScreenOf(card.Transform.TransformPoint(new Vector3(-0.6f, 0, 0))), ScreenOf(card.Transform.TransformPoint(new Vector3(0.6f, 0, 0))), steps: 12);
        Release();
        Assert.True(canvas.GetPixel32(64, 64).a > 200, "the middle of the rubbed stroke is not uncovered");
        // Same column but 56 pixels from the stroke, so the rubbing must stay local.
        Assert.Equal(0, canvas.GetPixel32(64, 8).a);
        Assert.InRange(card.Progress, 0.05f, 0.6f);

        // Rubbing beside the card changes nothing.
        float before = card.Progress;
        Drag(ScreenOf(card.Transform.TransformPoint(new Vector3(-0.6f, 1.2f, 0))), ScreenOf(card.Transform.TransformPoint(new Vector3(0.6f, 1.2f, 0))));
        Release();
        Assert.Equal(before, card.Progress);
    }
}
