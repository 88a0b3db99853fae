using System.Numerics;

namespace Engine.MonoGame;

/// <summary>
/// Turns the window's pointer events, queued as they arrive, into one pointer state per frame.
/// Each frame takes the events in order up to the first one that would undo an edge already taken
/// in that frame (a press and its release in one frame), that moves the pointer on after an edge,
/// or that is an edge after the held pointer moved: the rest waits for the next frame. So a click
/// shorter than a frame still reads as a press and then a release, in order; a press is seen where
/// it happened even when the pointer moved on at once; and a drag sees its last move before its release. The first finger down while none is counted is pointer 0, the mouse's left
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
    bool movedHeld;                                            // a held pointer moved in this frame

    bool AnyHeld => buttons[0] || buttons[1] || buttons[2] || fingers.Count > 0;

    /// <summary>A move in this frame: false (wait) after an edge of this frame.</summary>
    bool TakeMove(HashSet<int> edged)
    {
        if (edged.Count > 0) return false;
        if (AnyHeld) movedHeld = true;
        return true;
    }

    /// <summary>An edge in this frame: false (wait) when it undoes one of this frame or the held pointer already moved.</summary>
    bool TakeEdge(HashSet<int> edged, int key) => !movedHeld && edged.Add(key);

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
        movedHeld = false;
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
                if (!TakeMove(edged)) return false;
                if (fingerZero == null) mouse = e.Position;
                return true;
            case PointerEventKind.MouseDown:
            case PointerEventKind.MouseUp:
                if (e.Button is < 0 or > 2 || (e.Button == 0 && fingerZero != null)) return true;
                if (!TakeEdge(edged, e.Button)) return false;
                buttons[e.Button] = e.Kind == PointerEventKind.MouseDown;
                mouse = e.Position;
                return true;
            case PointerEventKind.FingerDown:
                if (fingerIds.ContainsKey(e.Finger) || e.Finger == fingerZero) return true;
                if (fingerZero == null && !buttons[0])
                {
                    if (!TakeEdge(edged, 0)) return false;
                    fingerZero = e.Finger;
                    buttons[0] = true;
                    mouse = fingerAt;
                    return true;
                }
                int id = 1;
                while (fingers.ContainsKey(id)) id++;
                if (!TakeEdge(edged, id + 3)) return false;
                fingerIds[e.Finger] = id;
                fingers[id] = fingerAt;
                return true;
            case PointerEventKind.FingerMove:
                if (!TakeMove(edged)) return false;
                if (e.Finger == fingerZero) mouse = fingerAt;
                else if (fingerIds.TryGetValue(e.Finger, out int moved)) fingers[moved] = fingerAt;
                return true;
            case PointerEventKind.FingerUp:
                if (e.Finger == fingerZero)
                {
                    if (!TakeEdge(edged, 0)) return false;
                    fingerZero = null;
                    buttons[0] = false;
                    mouse = fingerAt;
                    return true;
                }
                if (!fingerIds.TryGetValue(e.Finger, out int lifted)) return true;
                if (!TakeEdge(edged, lifted + 3)) return false;
                fingerIds.Remove(e.Finger);
                fingers.Remove(lifted);
                return true;
            default:
                return true;
        }
    }
}
