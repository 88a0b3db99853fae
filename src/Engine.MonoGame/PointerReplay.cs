using System.Numerics;

namespace Engine.MonoGame;

/// <summary>
/// Turns the window's pointer events, queued as they arrive, into one pointer state per frame.
/// Each frame takes the events in order up to the first one that would undo an edge already taken
/// in that frame (a press and its release in one frame): the rest waits for the next frame, so a
/// click shorter than a frame still reads as a press and then a release, in order, each at its
/// own position. The first finger down while none is counted is pointer 0, the mouse's left
/// button; further fingers get the ids 1, 2, … (the lowest free one). Events may be added from
/// any thread.
/// </summary>
internal sealed class PointerReplay
{
    readonly Queue<PointerEvent> pending = new();
    readonly object gate = new();
    readonly bool[] buttons = new bool[3];
    readonly Dictionary<long, int> fingerIds = new();          // device finger id -> pointer id
    readonly SortedDictionary<int, Vector2> fingers = new();   // pointer ids above 0 -> window pixels
    Vector2 mouse;                                             // window pixels
    long? fingerZero;                                          // the device finger that is pointer 0

    public void Add(PointerEvent e)
    {
        lock (gate) pending.Enqueue(e);
    }

    /// <summary>Events still waiting for a later frame.</summary>
    public int Pending { get { lock (gate) return pending.Count; } }

    /// <summary>Takes this frame's events and writes the pointer state, mapping window pixels through <paramref name="toScreen"/>.</summary>
    /// <param name="windowSize">The window's size in pixels, for finger positions given as fractions of it.</param>
    public void Sample(RawInputState state, Vector2 windowSize, Func<Vector2, Vector2> toScreen)
    {
        var edged = new HashSet<int>();   // buttons 0..2 and pointer ids (+3) that changed this frame
        lock (gate)
        {
            while (pending.TryPeek(out var e) && Apply(e, windowSize, edged)) pending.Dequeue();
        }
        state.MousePosition = toScreen(mouse);
        Array.Copy(buttons, state.MouseButtons, 3);
        foreach (var (id, at) in fingers) state.Contacts.Add(new RawContact(id, toScreen(at)));
    }

    /// <summary>Applies one event; false (leaving it queued) when it would undo an edge of this frame.</summary>
    bool Apply(PointerEvent e, Vector2 windowSize, HashSet<int> edged)
    {
        var fingerAt = e.Position * windowSize;
        switch (e.Kind)
        {
            case PointerEventKind.MouseMove:
                if (fingerZero == null) mouse = e.Position;
                return true;
            case PointerEventKind.MouseDown:
            case PointerEventKind.MouseUp:
                if (e.Button is < 0 or > 2 || (e.Button == 0 && fingerZero != null)) return true;
                if (!edged.Add(e.Button)) return false;
                buttons[e.Button] = e.Kind == PointerEventKind.MouseDown;
                mouse = e.Position;
                return true;
            case PointerEventKind.FingerDown:
                if (fingerIds.ContainsKey(e.Finger) || e.Finger == fingerZero) return true;
                if (fingerZero == null && !buttons[0])
                {
                    if (!edged.Add(0)) return false;
                    fingerZero = e.Finger;
                    buttons[0] = true;
                    mouse = fingerAt;
                    return true;
                }
                int id = 1;
                while (fingers.ContainsKey(id)) id++;
                if (!edged.Add(id + 3)) return false;
                fingerIds[e.Finger] = id;
                fingers[id] = fingerAt;
                return true;
            case PointerEventKind.FingerMove:
                if (e.Finger == fingerZero) mouse = fingerAt;
                else if (fingerIds.TryGetValue(e.Finger, out int moved)) fingers[moved] = fingerAt;
                return true;
            case PointerEventKind.FingerUp:
                if (e.Finger == fingerZero)
                {
                    if (!edged.Add(0)) return false;
                    fingerZero = null;
                    buttons[0] = false;
                    mouse = fingerAt;
                    return true;
                }
                if (!fingerIds.TryGetValue(e.Finger, out int lifted)) return true;
                if (!edged.Add(lifted + 3)) return false;
                fingerIds.Remove(e.Finger);
                fingers.Remove(lifted);
                return true;
            default:
                return true;
        }
    }
}
