namespace Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween: it has its own delay,
/// loops, ease (linear unless set; it shapes the whole timeline, the tweens inside keep theirs)
/// and callbacks. Build it in the frame it is made, before it first updates:
/// Append places at the current end, Join at the start of whatever was added last (tween,
/// interval or callback), Insert at a time; AppendInterval and PrependInterval add empty time;
/// AppendCallback and InsertCallback add calls. A tween put in a sequence stops running on its
/// own and is played, killed and completed by the sequence; an endless one is played once.
///
/// At each update the sequence puts every tween it holds at the right place of the timeline:
/// first the tweens not yet reached go back to their start (latest first), then the reached ones
/// are set in timeline order (ties in the order added), so a later tween on the same value wins
/// and reads its start value only once the earlier one has ended. Callbacks run in that order
/// when the timeline moves forward over their time; the backward loops of a yoyo run none.
/// At a restart loop every tween goes back to its start values before the loop plays again.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Item
    {
        public Tween? Tween;
        public Action? Callback;
        public double Start;
        public int Order;
    }

    readonly List<Item> items = new();
    double length;
    double lastAddedStart;
    bool sorted = true;
    long currentLoop = -1;
    double previousT = -1;   // the timeline position set last, within the current loop

    public Sequence() : base(0f) => ease = Ease.Linear;

    internal override double Span => length;

    // ---- building ----

    public Sequence Append(Tween tween) => Insert((float)length, tween);

    /// <summary>Adds a tween that starts with the tween, interval or callback added last.</summary>
    public Sequence Join(Tween tween) => Insert((float)lastAddedStart, tween);

    /// <summary>Adds a tween at a time of the sequence (seconds from its start).</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        if (tween.loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays once.");
            tween.loops = 1;
        }
        tween.parent = this;
        double at = Math.Max(0, atTime);
        AddItem(new Item { Tween = tween, Start = at });
        length = Math.Max(length, at + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        lastAddedStart = length;
        length += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything already added later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild()) return this;
        double s = Math.Max(0f, seconds);
        foreach (var it in items) it.Start += s;
        length += s;
        lastAddedStart += s;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)length, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanBuild() || callback == null) return this;
        double at = Math.Max(0, atTime);
        AddItem(new Item { Callback = callback, Start = at });
        length = Math.Max(length, at);
        return this;
    }

    void AddItem(Item item)
    {
        item.Order = items.Count;
        items.Add(item);
        lastAddedStart = item.Start;
        sorted = false;
    }

    bool CanBuild()
    {
        if (started || killed)
        {
            Log.Error("A sequence cannot change once it has started.");
            return false;
        }
        return true;
    }

    bool CanAdd(Tween? tween)
    {
        if (!CanBuild()) return false;
        string? problem = tween == null ? "no tween"
            : tween.killed ? "a killed tween"
            : tween.parent != null ? "a tween already in a sequence"
            : tween.started || tween.elapsed > 0 ? "a tween that already runs"
            : ReferenceEquals(tween, this) || (tween is Sequence && IsInside(tween)) ? "a sequence inside itself"
            : null;
        if (problem == null) return true;
        Log.Error($"Cannot add {problem} to a sequence.");
        return false;
    }

    bool IsInside(Tween other)
    {
        for (var s = parent; s != null; s = s.parent)
            if (ReferenceEquals(s, other)) return true;
        return false;
    }

    // ---- playing ----

    protected override void Begin() => Sort();

    void Sort()
    {
        if (sorted) return;
        items.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        sorted = true;
    }

    internal override void Render(double time, double previousTime)
    {
        Sort();
        var (loop, pos) = LoopPosition(Math.Max(0, time - delay));
        if (currentLoop < 0) { currentLoop = 0; previousT = -1; }
        int guard = 0;
        while (currentLoop < loop && !killed)
        {
            // finish the loop, then begin the next: a restart goes back to the start values
            SetTimeline(IsForwardLoop(currentLoop) ? length : 0);
            currentLoop++;
            if (loopType != LoopType.Yoyo) SetTimeline(0);
            if (IsForwardLoop(currentLoop)) previousT = -1;
            if (++guard > 1000) currentLoop = loop;
        }
        if (loop < currentLoop) currentLoop = loop;
        if (killed) return;
        SetTimeline(EasedTime(loop, pos));
    }

    double EasedTime(long loop, double pos)
    {
        if (length <= 0) return 0;
        double t = IsForwardLoop(loop) ? pos / length : 1 - pos / length;
        float f = (float)t;
        return (f <= 0f ? 0f : f >= 1f ? 1f : EaseAt(f)) * length;
    }

    /// <summary>Puts everything held at a timeline position (see the class comment for the order).</summary>
    void SetTimeline(double t)
    {
        bool forward = t > previousT;
        for (int i = items.Count - 1; i >= 0 && items[i].Start > t; i--)
        {
            var tw = items[i].Tween;
            if (tw is { started: true } && tw.lastTime != 0) { tw.GotoTime(0); if (killed) return; }
        }
        for (int i = 0; i < items.Count && items[i].Start <= t; i++)
        {
            var it = items[i];
            if (it.Tween is { } tw)
            {
                double local = Math.Min(t - it.Start, tw.FullDuration);
                if (local != tw.lastTime) tw.GotoTime(local);
            }
            else if (forward && it.Start > previousT) Fire(it.Callback);
            if (killed) return;
        }
        // moving back to the very start makes the callbacks at time 0 due again
        previousT = t == 0 && t < previousT ? -1 : t;
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        foreach (var it in items)
            if (it.Tween != null && it.Tween.HasDeadTarget()) return true;
        return false;
    }

    internal override void OnKilled()
    {
        foreach (var it in items)
            if (it.Tween is { killed: false } tw) tw.MarkKilled();
    }
}
