using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace GameTests.Playthrough;

/// <summary>
/// Plays a loaded scene the way a player does: it presses, drags, rubs and releases the
/// simulated pointer at the screen positions of named objects, steps the engine with its manual
/// clock, and waits for named states. Objects are named by their scene path ("Canvas/a/b"),
/// found whether active or not. A UI element's position is the centre of its rect, seen through
/// its canvas's camera; a world object's is the centre of its 2D collider when it has one, else
/// its position, seen through the main camera. Every action is recorded in <see cref="Journal"/>,
/// which a failed wait prints with the state it waited for. With <see cref="CheckReachable"/> every
/// object an action presses must be what a hit test at its centre answers, and every object it
/// moves over must lie in the visible picture.
/// </summary>
public sealed class PlayDriver
{
    readonly EngineHost host;
    readonly List<string> journal = new();

    public PlayDriver(EngineHost host, SimulatedInputSource? pointer = null)
    {
        this.host = host;
        Pointer = pointer ?? Engine.Input.Simulate();
    }

    public SimulatedInputSource Pointer { get; }

    /// <summary>Frames per pointer move of a drag (at the host's frame delta).</summary>
    public int DragFrames { get; set; } = 20;

    /// <summary>Frames the pointer is held at a drag's end, wiggling by a pixel, so that a damped tool catches up and its hover checks run.</summary>
    public int SettleFrames { get; set; } = 30;

    public IReadOnlyList<string> Journal => journal;

    /// <summary>When set, called with a caption at the moments worth a picture: a state reached, an action's start, a drag held over its target, a release.</summary>
    public Action<string>? Snapshot { get; set; }

    public void Shot(string caption) => Snapshot?.Invoke(caption);

    /// <summary>The object at a scene path, active or not; fails the test when there is none.</summary>
    public GameObject Object(string path)
        => GameObject.FindIncludingInactive(path) ?? throw new Xunit.Sdk.XunitException($"no scene object '{path}'\n{JournalText()}");

    public bool IsActive(string path) => GameObject.FindIncludingInactive(path) is { } go && go.ActiveInHierarchy;

    /// <summary>Where a player sees the object on the screen (pixels, origin bottom-left).</summary>
    public Vector2 ScreenOf(string path) => ScreenOf(Object(path));

    public static Vector2 ScreenOf(GameObject go)
        => ScreenPlace.CentreOf(go) ?? throw new InvalidOperationException("no camera sees " + go.Name);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Where a UI element's rect lies on the screen (pixels, origin bottom-left), as the player sees it.</summary>
    public Rect ScreenRectOf(string path) => ScreenRectOf(Object(path));

    /// <inheritdoc cref="ScreenRectOf(string)"/>
    public static Rect ScreenRectOf(GameObject go)
    {
        string path = go.Name;
        var rt = go.RectTransform ?? throw new InvalidOperationException(path + " is not a UI element");
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var canvas = go.GetComponentInParent<Canvas>(true);
        while (canvas != null && canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>(true) is { } outer) canvas = outer;
        Vector2 Seen(Vector3 w) => canvas != null && canvas.RenderMode == RenderMode.ScreenSpaceOverlay
            ? new Vector2(w.X, w.Y)
            : Flat((canvas?.WorldCamera ?? Camera.Main ?? throw new InvalidOperationException("no camera sees " + go.Name)).WorldToScreenPoint(w));
        var a = Seen(corners[0]);
        var b = Seen(corners[2]);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>True when the element lies wholly on the screen and did not move since the last call for it (a slide has ended).</summary>
    public bool WhollyOnScreenAndStill(string path)
    {
        var r = ScreenRectOf(path);
        bool still = lastRects.TryGetValue(path, out var before) && before.Equals(r);
        lastRects[path] = r;
        return still && WhollyOnScreen(r);
    }

    readonly Dictionary<string, Rect> lastRects = new();

    /// <summary>True when the rect lies wholly on the screen.</summary>
    public static bool WhollyOnScreen(Rect r) => r.xMin >= 0 && r.yMin >= 0 && r.xMax <= Screen.Width && r.yMax <= Screen.Height;

    public void Step(int frames = 1) => host.StepFrames(frames);

    /// <summary>Runs the clock for a while with the pointer left alone.</summary>
    public void Wait(float seconds) { Note($"wait {seconds:0.##} s"); host.RunFor(seconds); }

    /// <summary>Runs until a named state holds; fails the test with the journal when it does not within <paramref name="maxSeconds"/>.</summary>
    public void WaitFor(string state, Func<bool> condition, float maxSeconds = 15f, Func<string>? explain = null)
    {
        Note("wait for " + state);
        if (!host.RunUntil(condition, maxSeconds))
            throw new Xunit.Sdk.XunitException($"'{state}' did not come within {maxSeconds} s\n{JournalText()}{(explain != null ? "\n" + explain() : "")}");
        lastState = state;
        Shot(state);
    }

    public void WaitForActive(string path, float maxSeconds = 15f) => WaitFor(path + " active", () => IsActive(path), maxSeconds);

    public void WaitForInactive(string path, float maxSeconds = 15f) => WaitFor(path + " inactive", () => !IsActive(path), maxSeconds);

    /// <summary>Presses and releases on the object (a tap: one frame down).</summary>
    public void Tap(string path)
    {
        Note("tap " + path);
        Shot("tap " + path);
        Pressable(path);
        TapAt(ScreenOf(path));
    }

    public void TapAt(Vector2 screen)
    {
        OnScreen(screen);
        Pointer.Move(screen);
        Step();
        Pointer.Press(screen);
        Step();
        Pointer.Release(0, screen);
        Step();
    }

    /// <summary>Presses on one object, moves to another in <see cref="DragFrames"/> frames, holds there and releases.</summary>
    public void Drag(string from, string to)
    {
        Note($"drag {from} -> {to}");
        Pressable(from);
        Visible(to);
        DragAt(ScreenOf(from), () => ScreenOf(to));
    }

    /// <summary>Presses on one object and carries it over each stop in turn (holding at each), releasing at the last.</summary>
    public void DragVia(string from, params string[] stops) => DragVia(from, Vector2.Zero, stops);

    /// <summary>
    /// As <see cref="DragVia(string, string[])"/>, first pulling the object out by <paramref name="pullOut"/>
    /// pixels (a tool leaves a scrolling plate sideways; a vertical start would scroll the plate).
    /// </summary>
    public void DragVia(string from, Vector2 pullOut, params string[] stops)
    {
        Note($"drag {from} via {string.Join(", ", stops)}");
        Pressable(from);
        foreach (var stop in stops) Visible(stop);
        var start = ScreenOf(from);
        foreach (var stop in stops) OnScreen(ScreenOf(stop));
        Press(start);
        if (pullOut != Vector2.Zero) MoveTo(start + pullOut, Math.Max(4, DragFrames / 3));
        foreach (var stop in stops)
        {
            MoveTo(ScreenOf(stop));
            Shot("held over " + stop);
            Settle(() => ScreenOf(stop));
        }
        Pointer.Release(0, Pointer.MousePosition);
        Step();
        Shot("released");
    }

    /// <summary>Drags from an object by a screen offset in pixels.</summary>
    public void DragBy(string from, Vector2 offset)
    {
        Note($"drag {from} by {offset}");
        Pressable(from);
        var start = ScreenOf(from);
        DragAt(start, () => start + offset);
    }

    public void DragAt(Vector2 from, Func<Vector2> to)
    {
        OnScreen(to());   // refused before the finger goes down
        Press(from);
        MoveTo(to());
        Shot("held");
        Settle(to);
        Pointer.Release(0, to());
        Step();
        Shot("released");
    }

    /// <summary>Presses on an object, then rubs back and forth across another in <paramref name="strokes"/> passes of <paramref name="width"/> pixels, row by row over <paramref name="height"/> pixels (as a player covers an area), and releases there.</summary>
    public void Rub(string tool, string over, int strokes = 10, float width = 160, float height = 60)
    {
        Note($"rub {tool} over {over} x{strokes}");
        Pressable(tool);
        Visible(over);
        Press(ScreenOf(tool));
        var centre = ScreenOf(over);
        MoveTo(centre);
        for (int s = 0; s < strokes; s++)
        {
            float y = centre.Y - height / 2 + height * (strokes == 1 ? 0.5f : s / (float)(strokes - 1));
            float dir = s % 2 == 0 ? 1 : -1;
            MoveTo(new Vector2(centre.X + dir * width / 2, y), Math.Max(4, DragFrames / 2));
            if (s == strokes / 2) Shot("rubbing " + over);
        }
        Settle(() => centre);
        Pointer.Release(0, centre);
        Step();
    }

    /// <summary>
    /// Presses on an object, moves (sideways by <paramref name="pullOut"/> pixels first, out of a
    /// plate without scrolling it) onto another and keeps the pointer moving there for
    /// <paramref name="seconds"/>, then releases; <paramref name="during"/> runs after each frame
    /// of the hold with the seconds held so far, to watch what the hold changes as it goes.
    /// </summary>
    public void HoldOver(string tool, string over, float seconds, float pullOut = 0, Action<float>? during = null)
    {
        Note($"hold {tool} over {over} {seconds:0.##} s");
        Pressable(tool);
        Visible(over);
        var from = ScreenOf(tool);
        Press(from);
        if (pullOut != 0) MoveTo(from + new Vector2(pullOut, 0), 8);
        MoveTo(ScreenOf(over));
        float until = Time.Elapsed + seconds;
        int i = 0;
        while (Time.Elapsed < until)
        {
            Pointer.Move(ScreenOf(over) + new Vector2((i % 8) * 4 - 14, (i % 3) * 4 - 4));
            Step();
            i++;
            during?.Invoke(seconds - (until - Time.Elapsed));
        }
        Pointer.Release(0, ScreenOf(over));
        Step();
    }

    /// <summary>
    /// When set, an object an action presses must be what a hit test at its centre answers (the
    /// object or one of its children; for a world object, no UI above it), and an object it moves
    /// over must not lie off the screen or under an overlay layer of the device or the banner's
    /// bottom bar. A failure names the object and the step (the last state waited for).
    /// </summary>
    public bool CheckReachable { get; set; }

    string lastState = "the start";

    void Pressable(string path)
    {
        if (!CheckReachable) return;
        var go = Object(path);
        var at = ScreenOf(go);
        var top = TopmostAt(at, out _);
        bool answered = go.RectTransform != null
            ? top != null && IsSelfOrChild(top, go)
            : top == null && InsideScreen(at);
        if (!answered)
            throw Unreachable(path, at, top == null ? "nothing answers a press there" : $"a press there reaches '{PathOf(top)}'");
    }

    void Visible(string path)
    {
        if (!CheckReachable) return;
        var at = ScreenOf(path);
        if (!InsideScreen(at)) throw Unreachable(path, at, "it lies off the screen");
        if (TopmostAt(at, out var canvas) is { } top && canvas != null && IsCoverLayer(canvas))
            throw Unreachable(path, at, $"it lies under '{PathOf(top)}'");
    }

    Xunit.Sdk.XunitException Unreachable(string path, Vector2 at, string why)
    {
        var go = Object(path);
        string where = go.RectTransform != null ? $"its rect on the screen {ScreenRectOf(path)}" : $"at world {go.Transform.Position}";
        return new($"'{path}' cannot be reached by the player at {at} in the step after '{lastState}': {why} ({where})\n{JournalText()}");
    }

    static bool InsideScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= Screen.Width && p.Y <= Screen.Height;

    /// <summary>Whether a canvas is one of the layers drawn over the whole game: the banner's bottom bar or the device's own screen layer.</summary>
    static bool IsCoverLayer(Canvas canvas) => canvas.RootCanvas.SortingOrder >= 9999 && canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay;

    /// <summary>The topmost object a press at the screen point reaches through the event system, and its canvas when it is UI.</summary>
    static GameObject? TopmostAt(Vector2 screen, out Canvas? canvas)
    {
        canvas = null;
        var events = EventSystem.Current;
        if (events == null) return null;
        var hits = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { Position = screen }, hits);
        if (hits.Count == 0) return null;
        var top = hits[0].GameObject;
        canvas = top?.GetComponentInParent<Canvas>();
        return top;
    }

    static bool IsSelfOrChild(GameObject hit, GameObject go)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t == go.Transform) return true;
        return false;
    }

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }

    /// <summary>When set, a press or move off the screen fails the test: a player's finger cannot reach there.</summary>
    public bool KeepOnScreen { get; set; }

    void OnScreen(Vector2 screen)
    {
        if (KeepOnScreen && (screen.X < 0 || screen.Y < 0 || screen.X > Screen.Width || screen.Y > Screen.Height))
            throw new Xunit.Sdk.XunitException($"{screen} lies off the {Screen.Width}x{Screen.Height} screen\n{JournalText()}");
    }

    /// <summary>Holds the pointer down at a point for one frame.</summary>
    public void Press(Vector2 screen)
    {
        OnScreen(screen);
        Pointer.Move(screen);
        Step();
        Pointer.Press(screen);
        Step();
    }

    /// <summary>Moves the held pointer in a straight line, one step per frame.</summary>
    public void MoveTo(Vector2 screen, int? frames = null)
    {
        OnScreen(screen);
        var start = Pointer.MousePosition;
        int n = frames ?? DragFrames;
        for (int i = 1; i <= n; i++)
        {
            Pointer.Move(Vector2.Lerp(start, screen, i / (float)n));
            Step();
        }
    }

    void Settle(Func<Vector2> at)
    {
        for (int i = 0; i < SettleFrames; i++)
        {
            Pointer.Move(at() + new Vector2(i % 2 == 0 ? 1 : -1, 0));
            Step();
        }
    }

    public void Note(string line) => journal.Add($"[{Time.Elapsed:0.00}] {line}");

    string JournalText() => "journal:\n  " + string.Join("\n  ", journal.TakeLast(40));
}
