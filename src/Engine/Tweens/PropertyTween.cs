namespace Engine;

/// <summary>
/// A tween of one value reached through a getter and a setter: a float, Vector2, Vector3 or
/// Color. The start value is read at the first update after the delay (see <see cref="Tween"/>);
/// with SetRelative the end is taken as an offset from it. Progress 0 sets the start value and
/// progress 1 the end value exactly.
/// </summary>
public sealed class PropertyTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly T endGiven;
    readonly Func<T, T, T>? adjustEnd;
    internal bool relative;
    T start, end;

    /// <param name="adjustEnd">Turns (start, given end) into the end used, once the start is known (rotation modes).</param>
    internal PropertyTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, T>? adjustEnd = null) : base(duration)
    {
        if (!TweenMath.Supports<T>()) throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported.");
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        endGiven = end;
        this.adjustEnd = adjustEnd;
    }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => start;

    /// <summary>The value the tween ends at (known once it started).</summary>
    public T EndValue => started ? end : endGiven;

    protected override void Begin()
    {
        start = getter();
        end = relative ? TweenMath.Add(start, endGiven) : endGiven;
        if (adjustEnd != null) end = adjustEnd(start, end);
    }

    internal override void Render(double time, double previousTime)
    {
        var (loop, eased) = LoopProgress(Math.Max(0, time - delay));
        float progress = loopType == LoopType.Incremental ? loop + eased : eased;
        T value = progress == 1f ? end : progress == 0f ? start : TweenMath.Lerp(start, end, progress);
        SetValue(setter, value);
    }
}
