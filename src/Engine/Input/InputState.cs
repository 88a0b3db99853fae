using System.Numerics;

namespace Engine;

/// <summary>
/// The world's polled pointer state, sampled from the input source once per frame in the input
/// phase. The mouse's left button is touch 0; further fingers follow in finger-id order. With
/// multi-touch off only one touch counts: the first that went down while none was counted.
/// </summary>
public sealed class InputState : IWorldService
{
    readonly RawInputState raw = new();
    readonly bool[] held = new bool[3];
    readonly bool[] down = new bool[3];
    readonly bool[] up = new bool[3];
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> live = new();       // fingers down after the last sample
    readonly Dictionary<int, Vector2> current = new();
    readonly List<int> canceled = new(), ids = new();  // reused by each sample

    public IInputSource? Source { get; set; }
    public bool MultiTouchEnabled { get; set; } = true;
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The frame of the last sample, so a second sample in one frame changes nothing.</summary>
    int sampledFrame = -1;

    public void Attach(World world) => world.AddPhaseHandler(FramePhase.Input, Sample, order: -100);

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && held[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && down[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && up[button];

    /// <summary>Takes one sample from the source and works out this frame's button edges and touches.</summary>
    public void Sample()
    {
        int frame = Time.FrameCount;
        if (frame == sampledFrame) return;
        sampledFrame = frame;

        raw.Clear();
        raw.MousePosition = MousePosition;
        Source?.Sample(raw);
        MousePosition = raw.MousePosition;
        MouseScrollDelta = raw.ScrollDelta;
        for (int b = 0; b < 3; b++)
        {
            bool now = raw.MouseButtons[b];
            down[b] = now && !held[b];
            up[b] = !now && held[b];
            held[b] = now;
        }
        BuildTouches();
    }

    void BuildTouches()
    {
        touches.Clear();
        current.Clear();
        if (held[0]) current[0] = MousePosition;
        var canceledIds = canceled;
        canceledIds.Clear();
        foreach (var c in raw.Contacts)
        {
            if (c.FingerId == 0) continue; // finger 0 is the mouse
            if (c.Canceled) canceledIds.Add(c.FingerId);
            else current[c.FingerId] = c.Position;
        }

        float dt = Time.UnscaledDeltaTime;
        ids.Clear();
        foreach (var id in current.Keys) ids.Add(id);
        foreach (var id in live.Keys) if (!current.ContainsKey(id)) ids.Add(id);
        ids.Sort();
        foreach (var id in ids)
        {
            bool wasDown = live.TryGetValue(id, out var before);
            bool isDown = current.TryGetValue(id, out var now);
            Touch t;
            if (isDown && !wasDown) t = new Touch(id, now, Vector2.Zero, TouchPhase.Began, dt);
            else if (isDown) t = new Touch(id, now, now - before, now == before ? TouchPhase.Stationary : TouchPhase.Moved, dt);
            else if (canceledIds.Contains(id)) t = new Touch(id, before, Vector2.Zero, TouchPhase.Canceled, dt);
            else
            {
                var at = id == 0 ? MousePosition : before;
                t = new Touch(id, at, at - before, TouchPhase.Ended, dt);
            }
            if (Counts(t)) touches.Add(t);
        }
        live.Clear();
        foreach (var kv in current) live[kv.Key] = kv.Value;
    }

    bool Counts(Touch t)
    {
        bool ending = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (MultiTouchEnabled) { primary = null; return true; }
        if (primary == null && t.Phase == TouchPhase.Began) primary = t.FingerId;
        if (primary != t.FingerId) return false;
        if (ending) primary = null;
        return true;
    }

    int? primary;
}
