using Microsoft.Xna.Framework.Input;
using XnaGameWindow = Microsoft.Xna.Framework.GameWindow;

namespace Engine.MonoGame;

/// <summary>
/// The window's mouse as the engine's pointer: position in screen pixels (origin bottom-left,
/// scaled from the window to the drawing size when they differ), the three buttons (the left
/// one is touch 0) and the wheel in notches.
/// </summary>
internal sealed class MouseInputSource : IInputSource
{
    const float WheelNotch = 120f;

    readonly XnaGameWindow window;
    readonly Func<(int width, int height)> screenSize;
    int lastWheel, lastHorizontalWheel;
    bool first = true;

    public MouseInputSource(XnaGameWindow window, Func<(int width, int height)> screenSize)
    {
        this.window = window;
        this.screenSize = screenSize;
    }

    public void Sample(RawInputState state)
    {
        var m = Mouse.GetState(window);
        var client = window.ClientBounds;
        var (w, h) = screenSize();
        state.MousePosition = ToScreen(m.X, m.Y, client.Width, client.Height, w, h);
        state.MouseButtons[0] = m.LeftButton == ButtonState.Pressed;
        state.MouseButtons[1] = m.RightButton == ButtonState.Pressed;
        state.MouseButtons[2] = m.MiddleButton == ButtonState.Pressed;
        if (first) { lastWheel = m.ScrollWheelValue; lastHorizontalWheel = m.HorizontalScrollWheelValue; first = false; }
        state.ScrollDelta = new System.Numerics.Vector2(
            (m.HorizontalScrollWheelValue - lastHorizontalWheel) / WheelNotch,
            (m.ScrollWheelValue - lastWheel) / WheelNotch);
        lastWheel = m.ScrollWheelValue;
        lastHorizontalWheel = m.HorizontalScrollWheelValue;
    }

    /// <summary>Window pixels (origin top-left) to screen pixels (origin bottom-left) of the drawing size.</summary>
    internal static System.Numerics.Vector2 ToScreen(int x, int y, int clientWidth, int clientHeight, int screenWidth, int screenHeight)
    {
        float sx = clientWidth > 0 ? (float)screenWidth / clientWidth : 1f;
        float sy = clientHeight > 0 ? (float)screenHeight / clientHeight : 1f;
        return new System.Numerics.Vector2(x * sx, screenHeight - y * sy);
    }
}
