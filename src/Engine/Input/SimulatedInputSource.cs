using System.Numerics;

namespace Engine;

/// <summary>
/// An input source driven by code: press, move and release at screen positions with one or
/// several fingers. Finger 0 is the mouse (its left button); right and middle buttons are
/// pressed with <see cref="PressButton"/>. Changes show in the next frame's input phase.
/// </summary>
public sealed class SimulatedInputSource : IInputSource
{
    Vector2 mouse;
    readonly bool[] buttons = new bool[3];
    Vector2 scroll;
    readonly SortedDictionary<int, Vector2> fingers = new();
    readonly HashSet<int> canceled = new();

    public Vector2 MousePosition => mouse;

    /// <summary>Puts finger <paramref name="finger"/> down at a position (finger 0: the mouse's left button).</summary>
    public void Press(Vector2 position, int finger = 0)
    {
        if (finger == 0) { mouse = position; buttons[0] = true; }
        else fingers[finger] = position;
    }

    public void Press(float x, float y, int finger = 0) => Press(new Vector2(x, y), finger);

    /// <summary>Moves a finger (finger 0 moves the mouse, held or not).</summary>
    public void Move(Vector2 position, int finger = 0)
    {
        if (finger == 0) mouse = position;
        else if (fingers.ContainsKey(finger)) fingers[finger] = position;
    }

    public void Move(float x, float y, int finger = 0) => Move(new Vector2(x, y), finger);

    /// <summary>Lifts a finger, optionally at a new position.</summary>
    public void Release(int finger = 0, Vector2? at = null)
    {
        if (at is { } p) Move(p, finger);
        if (finger == 0) buttons[0] = false;
        else fingers.Remove(finger);
    }

    /// <summary>The system took the finger away (the touch ends as canceled).</summary>
    public void Cancel(int finger)
    {
        if (fingers.Remove(finger)) canceled.Add(finger);
    }

    /// <summary>Holds or lets go of a mouse button (0 left, 1 right, 2 middle).</summary>
    public void PressButton(int button, bool down = true) => buttons[button] = down;

    /// <summary>Turns the wheel; reported in the next sample only.</summary>
    public void Scroll(Vector2 delta) => scroll += delta;

    public void Sample(RawInputState state)
    {
        state.MousePosition = mouse;
        Array.Copy(buttons, state.MouseButtons, 3);
        state.ScrollDelta = scroll;
        scroll = Vector2.Zero;
        foreach (var kv in fingers) state.Contacts.Add(new RawContact(kv.Key, kv.Value));
        foreach (var id in canceled) state.Contacts.Add(new RawContact(id, Vector2.Zero, Canceled: true));
        canceled.Clear();
    }
}
