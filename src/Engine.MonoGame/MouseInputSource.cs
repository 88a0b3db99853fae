using System.Numerics;
using Microsoft.Xna.Framework.Input;
using XnaGameWindow = Microsoft.Xna.Framework.GameWindow;

namespace Engine.MonoGame;

/// <summary>
/// The window's pointer as the engine's: the mouse (the left button is touch 0) and touchscreen
/// fingers, from SDL's events as they arrive (<see cref="SdlEventWatch"/>), replayed one edge
/// per frame (<see cref="PointerReplay"/>); positions go from the window through the picture's
/// placement (<see cref="Picture"/>) to screen pixels, origin bottom-left. The wheel, in notches,
/// comes from MonoGame's mouse state. Should SDL's events be out of reach, the mouse is polled
/// once a frame instead (logged).
/// </summary>
internal sealed class MouseInputSource : IInputSource, IDisposable
{
    const float WheelNotch = 120f;

    readonly XnaGameWindow window;
    readonly Func<(int width, int height)> bufferSize;
    readonly Func<(int width, int height)> screenSize;
    readonly PointerReplay replay = new();
    readonly SdlEventWatch? watch;
    int lastWheel, lastHorizontalWheel;
    bool first = true;

    public MouseInputSource(XnaGameWindow window, Func<(int width, int height)> bufferSize, Func<(int width, int height)> screenSize)
    {
        this.window = window;
        this.bufferSize = bufferSize;
        this.screenSize = screenSize;
        watch = SdlEventWatch.TryStart(replay.Add, out var failure);
        if (watch == null) Log.Warning($"pointer events not heard ({failure}); the mouse is polled once a frame");
    }

    /// <summary>Where the picture sits in the window's buffer.</summary>
    public PictureFit Picture { get; set; } = new(0, 0, 1, 1);

    /// <summary>Whether pointer events are heard as they arrive (false: polled).</summary>
    public bool HearsEvents => watch != null;

    /// <summary>Adds a pointer event as if the window had sent it.</summary>
    internal void Add(PointerEvent e) => replay.Add(e);

    public void Sample(RawInputState state)
    {
        var m = Mouse.GetState(window);
        var client = window.ClientBounds;
        var (bw, bh) = bufferSize();
        var (w, h) = screenSize();
        var picture = Picture;
        Vector2 ToScreen(Vector2 at) => picture.ToScreen(at, client.Width, client.Height, bw, bh, w, h);
        if (watch != null) replay.Sample(state, new Vector2(client.Width, client.Height), ToScreen);
        else
        {
            state.MousePosition = ToScreen(new Vector2(m.X, m.Y));
            state.MouseButtons[0] = m.LeftButton == ButtonState.Pressed;
            state.MouseButtons[1] = m.RightButton == ButtonState.Pressed;
            state.MouseButtons[2] = m.MiddleButton == ButtonState.Pressed;
        }
        if (first) { lastWheel = m.ScrollWheelValue; lastHorizontalWheel = m.HorizontalScrollWheelValue; first = false; }
        state.ScrollDelta = new Vector2(
            (m.HorizontalScrollWheelValue - lastHorizontalWheel) / WheelNotch,
            (m.ScrollWheelValue - lastWheel) / WheelNotch);
        lastWheel = m.ScrollWheelValue;
        lastHorizontalWheel = m.HorizontalScrollWheelValue;
    }

    public void Dispose() => watch?.Dispose();
}
