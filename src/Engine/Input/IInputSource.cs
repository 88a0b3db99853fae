using System.Numerics;

namespace Engine;

/// <summary>
/// Where the pointer state comes from: the window's mouse, or a simulated source in tests.
/// Sampled once per frame in the input phase.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes the current raw state into <paramref name="state"/> (cleared before the call).</summary>
    void Sample(RawInputState state);
}

/// <summary>A contact other than the mouse (a finger); the mouse's left button is always finger 0.</summary>
public readonly record struct RawContact(int FingerId, Vector2 Position, bool Canceled = false);

/// <summary>The raw pointer state of one sample: mouse position and buttons, wheel, extra fingers.</summary>
public sealed class RawInputState
{
    /// <summary>Mouse position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition;

    /// <summary>Left, right and middle button held.</summary>
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>Wheel movement since the last sample (y up = away from the user).</summary>
    public Vector2 ScrollDelta;

    /// <summary>Fingers besides the mouse, with ids above 0.</summary>
    public readonly List<RawContact> Contacts = new();

    internal void Clear()
    {
        Array.Clear(MouseButtons);
        ScrollDelta = Vector2.Zero;
        Contacts.Clear();
    }
}
