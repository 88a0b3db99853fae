/*
 * Checks how raw window input becomes the pointer state of a frame, in three stages that are
 * tested apart. SdlEventWatch.Decode turns the bytes of an SDL event into a PointerEvent,
 * PointerReplay spreads queued events over frames, and PictureFit maps between window points and
 * the picture, whose y axis points up. The first stage runs on hand-filled native memory, the
 * second on a simulated frame loop. SdlEventWatchTests then pushes real events through the SDL
 * that MonoGame has loaded, which needs the graphics fixture.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.MonoGame.Tests;

/// <summary>
/// The window's pointer path below the engine: SDL events read from their bytes, replayed one
/// edge per frame (taps shorter than a frame, touches as pointers), and the picture's placement
/// in a window of another shape, which pointer positions go through backwards.
/// </summary>
public sealed class PointerInputTests
{
    /// <summary>
    /// The picture's size, also used as the window's size in the replay cases, so the mapping there
    /// only turns y over: window y 50 becomes 750 - 50 = 700.
    /// </summary>
    const int W = 1334, H = 750;
    static Vector2 Identity(Vector2 window) => new(window.X, H - window.Y);

    /// <summary>Replays the events, one sample per frame, until none is left; each frame as "L" (left held) or "-", position, fingers.</summary>
    static List<string> Frames(params PointerEvent[] events)
    {
        var replay = new PointerReplay();
        foreach (var e in events) replay.Add(e);
        var frames = new List<string>();
        // The limit ends the loop even if the replay never drains; the longest case needs four
        // frames. The check for pending events comes after sampling, so there is at least one
        // frame in the result.
        for (int i = 0; i < 10; i++)
        {
            // A new state per frame means that a held button, the position and the fingers show up
            // only if Sample writes them again, not because they were left over.
            var state = new RawInputState();
            replay.Sample(state, new Vector2(W, H), Identity);
            // In the expected strings only fingers from number 1 on are listed here; finger 0
            // shows as the left button and the mouse position.
            string fingers = string.Join(",", state.Contacts.Select(c => $"{c.FingerId}@{c.Position.X:0},{c.Position.Y:0}"));
            frames.Add($"{(state.MouseButtons[0] ? "L" : "-")}{(state.MouseButtons[1] ? "R" : "")} {state.MousePosition.X:0},{state.MousePosition.Y:0}{(fingers.Length > 0 ? " " + fingers : "")}");
            if (replay.Pending == 0) break;
        }
        return frames;
    }

    /// <summary>
    /// Touch positions are fractions of the window, not pixels: (0.5, 0.5) in a 1334x750 window
    /// lands on 667,375.
    /// </summary>
    static PointerEvent Finger(PointerEventKind kind, long id, float x, float y) => new(kind, new Vector2(x, y), Finger: id);

    /// <summary>
    /// Each row gives a name, the events queued before the first frame, and the frames expected. A
    /// frame takes in events until one would hide an earlier edge. For Down(0), Move(40), Move(80),
    /// Up(80), the first frame stops at the press and shows "L 0,750", the second gathers both
    /// moves as "L 80,750", and the third releases. SDL's finger ids (77, 78) are mapped to small
    /// numbers, and a number freed by a lifted finger is given out again.
    /// </summary>
    public static TheoryData<string, PointerEvent[], string[]> Replays => new()
    {
        { "an absolute move places the pointer", [PointerEvent.Move(100, 50)], ["- 100,700"] },
        { "a click inside one frame is a press and then a release", [PointerEvent.Move(10, 10), PointerEvent.Down(20, 30), PointerEvent.Up(25, 30)], ["L 20,720", "- 25,720"] },
        { "two clicks inside one frame are two taps", [PointerEvent.Down(1, 0), PointerEvent.Up(1, 0), PointerEvent.Down(2, 0), PointerEvent.Up(2, 0)], ["L 1,750", "- 1,750", "L 2,750", "- 2,750"] },
        { "moves after a held-back release wait with it", [PointerEvent.Down(0, 0), PointerEvent.Up(0, 0), PointerEvent.Move(50, 0)], ["L 0,750", "- 0,750", "- 50,750"] },
        { "a press is seen where it happened though the pointer moved on in the same frame", [PointerEvent.Down(0, 0), PointerEvent.Move(40, 0), PointerEvent.Move(80, 0), PointerEvent.Up(80, 0)], ["L 0,750", "L 80,750", "- 80,750"] },
        { "moves before a press gather into its frame", [PointerEvent.Move(10, 0), PointerEvent.Move(20, 0), PointerEvent.Down(30, 0)], ["L 30,750"] },
        { "another button's edge does not hold the left one back", [PointerEvent.Down(5, 0), PointerEvent.Down(5, 0, button: 1)], ["LR 5,750"] },
        { "the first finger is the left button, the second finger 1",
            [Finger(PointerEventKind.FingerDown, 77, 0.5f, 0.5f), Finger(PointerEventKind.FingerDown, 78, 0.25f, 0f), Finger(PointerEventKind.FingerMove, 77, 0.75f, 0.5f)],
            ["L 667,375 1@334,750", "L 1001,375 1@334,750"] },
        { "a touch inside one frame is a tap",
            [Finger(PointerEventKind.FingerDown, 5, 0.1f, 0.2f), Finger(PointerEventKind.FingerUp, 5, 0.1f, 0.2f)], ["L 133,600", "- 133,600"] },
        { "when finger 0 lifts, the next finger down takes its place",
            [Finger(PointerEventKind.FingerDown, 1, 0f, 0f), Finger(PointerEventKind.FingerDown, 2, 1f, 1f), Finger(PointerEventKind.FingerUp, 1, 0f, 0f), Finger(PointerEventKind.FingerDown, 3, 0.5f, 0f)],
            ["L 0,750 1@1334,0", "- 0,750 1@1334,0", "L 667,750 1@1334,0"] },
        { "the mouse does not move a held finger 0",
            [Finger(PointerEventKind.FingerDown, 9, 0f, 0f), PointerEvent.Move(300, 300)], ["L 0,750", "L 0,750"] },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void WindowPointerEventsBecomeOnePointerStatePerFrame(string name, PointerEvent[] events, string[] frames)
    {
        // Frames builds its own replay on each call, so running it a second time for the message
        // gives the same list.
        Assert.True(frames.SequenceEqual(Frames(events)), $"{name}: got {string.Join(" | ", Frames(events))}");
    }

    // ---- SDL_Event bytes ----

    static IntPtr Event(uint type, Action<IntPtr> fill)
    {
        // AllocHGlobal does not clear the memory, so it is zeroed first and fields that a case
        // leaves unset read as 0. The 64 bytes hold a whole SDL2 event, whose type is its first
        // field. The caller must free the pointer.
        var p = Marshal.AllocHGlobal(64);
        Marshal.Copy(new byte[64], 0, p, 64);
        Marshal.WriteInt32(p, 0, (int)type);
        fill(p);
        return p;
    }

    /// <summary>
    /// The offsets follow SDL2's event structs. Mouse events hold the device at 12, the button at
    /// 16 and x and y as integers at 20 and 24; finger events hold a 64-bit finger id at 16 and x
    /// and y as floats at 24 and 28. SDL numbers the buttons left 1, middle 2, right 3, while the
    /// expected text has left 0, right 1, middle 2. A device of 0xFFFFFFFF is SDL's mark for a
    /// mouse event made from a touch; taking it too would count the touch twice.
    /// </summary>
    public static TheoryData<string, uint, Action<IntPtr>, string?> SdlEvents => new()
    {
        { "mouse motion", 0x400u, p => { Marshal.WriteInt32(p, 20, 640); Marshal.WriteInt32(p, 24, 360); }, "MouseMove 640,360 b0 f0" },
        { "left button down", 0x401u, p => { Marshal.WriteByte(p, 16, 1); Marshal.WriteInt32(p, 20, 3); Marshal.WriteInt32(p, 24, 4); }, "MouseDown 3,4 b0 f0" },
        { "right button up", 0x402u, p => { Marshal.WriteByte(p, 16, 3); Marshal.WriteInt32(p, 20, 3); Marshal.WriteInt32(p, 24, 4); }, "MouseUp 3,4 b1 f0" },
        { "middle button", 0x401u, p => Marshal.WriteByte(p, 16, 2), "MouseDown 0,0 b2 f0" },
        { "a side button is no pointer", 0x401u, p => Marshal.WriteByte(p, 16, 4), null },
        { "a mouse event made from a touch is skipped", 0x401u, p => { Marshal.WriteInt32(p, 12, unchecked((int)0xFFFFFFFF)); Marshal.WriteByte(p, 16, 1); }, null },
        { "finger down", 0x700u, p => { Marshal.WriteInt64(p, 16, 42); Marshal.WriteInt32(p, 24, BitConverter.SingleToInt32Bits(0.5f)); Marshal.WriteInt32(p, 28, BitConverter.SingleToInt32Bits(0.25f)); }, "FingerDown 0.5,0.25 b0 f42" },
        { "finger up", 0x701u, p => Marshal.WriteInt64(p, 16, 7), "FingerUp 0,0 b0 f7" },
        { "finger motion", 0x702u, p => Marshal.WriteInt64(p, 16, 7), "FingerMove 0,0 b0 f7" },
        { "a key is no pointer", 0x300u, _ => { }, null },
    };

    [Theory]
    [MemberData(nameof(SdlEvents))]
    public void SdlEventsAreReadFromTheirBytes(string name, uint type, Action<IntPtr> fill, string? expected)
    {
        var p = Event(type, fill);
        try
        {
            var e = SdlEventWatch.Decode(p);
            // Null stands for an event that is not pointer input, and is compared as such with the
            // row's null.
            string? got = e is { } v ? $"{v.Kind} {v.Position.X},{v.Position.Y} b{v.Button} f{v.Finger}" : null;
            Assert.True(expected == got, $"{name}: {got}");
        }
        finally { Marshal.FreeHGlobal(p); }
    }

    // ---- the picture in the window ----

    public static TheoryData<string, int, int, float?, int, int, int, int> Fits => new()
    {
        { "same shape fills", 1334, 750, W / (float)H, 0, 0, 1334, 750 },
        { "a wider window gets bars left and right", 1600, 750, W / (float)H, 133, 0, 1334, 750 },
        { "a taller window gets bars above and below", 1334, 1000, W / (float)H, 0, 125, 1334, 750 },
        { "a small window scales the picture down", 667, 600, W / (float)H, 0, 112, 667, 375 },
        { "no ratio fills any window", 1000, 1000, null, 0, 0, 1000, 1000 },
        { "a zero-sized window still has a pixel", 0, 0, W / (float)H, 0, 0, 1, 1 },
    };

    /// <summary>
    /// The rows give the buffer's size, the wanted ratio, and the expected x, y, width and height.
    /// In a 667x600 window the picture is 667 / (1334 / 750) = 375 high, and half of the remaining
    /// 225 is 112.5, which becomes 112.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void ThePictureKeepsItsShapeInAnyWindow(string name, int bw, int bh, float? aspect, int x, int y, int w, int h)
    {
        Assert.True(new PictureFit(x, y, w, h) == PictureFit.Of(bw, bh, aspect), $"{name}: {PictureFit.Of(bw, bh, aspect)}");
    }

    [Fact]
    public void PointerPositionsGoThroughThePlacementBothWays()
    {
        // a 1334x850 window whose buffer is twice its size (a high-density screen), the picture drawn at 1334x750
        var fit = PictureFit.Of(2668, 1700, W / (float)H);
        // 2668 wide at this ratio is 1500 high, which leaves 200 rows, 100 of them on each side.
        Assert.Equal(new PictureFit(0, 100, 2668, 1500), fit);
        // Takes window points, half as large as buffer pixels here: window y 50 is buffer row 100,
        // the picture's top edge, and so screen y 750.
        Vector2 ToScreen(float x, float y) => fit.ToScreen(new Vector2(x, y), 1334, 850, 2668, 1700, W, H);
        Assert.Equal(new Vector2(0, H), ToScreen(0, 50));            // the picture's top-left corner
        Assert.Equal(new Vector2(W, 0), ToScreen(1334, 800));        // its bottom-right corner
        Assert.Equal(new Vector2(W / 2f, H / 2f), ToScreen(667, 425));
        // Window y 20 is buffer row 40, 60 rows above the picture, or 30 screen pixels: y is 780
        // and is not clamped to the edge.
        Assert.True(ToScreen(667, 20).Y > H, "a press on the bar above lies off the picture");
        // Going to the window and back must give the same point, within three decimals for float
        // rounding.
        var back = fit.ToWindow(new Vector2(300, 200), 1334, 850, 2668, 1700, W, H);
        Assert.Equal(300, ToScreen(back.X, back.Y).X, 3);
        Assert.Equal(200, ToScreen(back.X, back.Y).Y, 3);
    }
}

/// <summary>The event watch on MonoGame's own SDL: an event SDL queues reaches the pointer path.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class SdlEventWatchTests
{
    readonly GraphicsFixture gpu;

    public SdlEventWatchTests(GraphicsFixture gpu) { this.gpu = gpu; }

    /// <summary>
    /// SDL's exports use the C calling convention, so the delegate has to name it.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int PushEvent(IntPtr sdlEvent);

    [Fact]
    public void EventsQueuedInMonoGamesSdlAreHeardInOrder()
    {
        var heard = gpu.Run(renderer =>
        {
            var got = new List<PointerEvent>();
            // TryStart reports failure as null plus a reason, which is rethrown here so that the
            // test fails with it. The watch is disposed when the lambda returns.
            using var watch = SdlEventWatch.TryStart(got.Add, out string? failure) ?? throw new InvalidOperationException(failure);
            _ = renderer;
            // The function is taken from the library handle that MonoGame's SDL gives, because a
            // second copy of SDL would have its own queue and the watch would hear nothing.
            var push = Marshal.GetDelegateForFunctionPointer<PushEvent>(NativeLibrary.GetExport(SdlLibrary.Handle(out _), "SDL_PushEvent"));
            var p = Marshal.AllocHGlobal(64);
            try
            {
                void Send(uint type, Action<IntPtr> fill)
                {
                    // The one buffer serves all three events, so it is cleared each time to keep
                    // the finger's fields out of the mouse events. SDL copies an event when it is
                    // pushed, which makes reusing and later freeing the buffer possible.
                    Marshal.Copy(new byte[64], 0, p, 64);
                    Marshal.WriteInt32(p, 0, (int)type);
                    fill(p);
                    push(p);
                }
                Send(0x700, q => { Marshal.WriteInt64(q, 16, 3); Marshal.WriteInt32(q, 24, BitConverter.SingleToInt32Bits(0.5f)); });
                Send(0x401, q => { Marshal.WriteByte(q, 16, 1); Marshal.WriteInt32(q, 20, 11); Marshal.WriteInt32(q, 24, 12); });
                Send(0x402, q => { Marshal.WriteByte(q, 16, 1); Marshal.WriteInt32(q, 20, 11); Marshal.WriteInt32(q, 24, 12); });
            }
            finally { Marshal.FreeHGlobal(p); }
            // Nothing here pumps the queue, so the watch must have reported the events by the time
            // each push returned.
            return got;
        });
        Assert.Equal(new[] { PointerEventKind.FingerDown, PointerEventKind.MouseDown, PointerEventKind.MouseUp }, heard.Select(e => e.Kind));
        Assert.Equal(new Vector2(11, 12), heard[1].Position);
        Assert.Equal(3, heard[0].Finger);
    }
}
