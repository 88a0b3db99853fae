using System.Numerics;

namespace Engine;

/// <summary>
/// Moves a position to an end point in a number of jumps: the eased progress moves it along the
/// straight line while each jump lifts it by up to <c>power</c> on the y axis (a parabola per jump,
/// highest halfway). It lands exactly on the end point.
/// </summary>
public sealed class JumpTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 end;
    readonly float power;
    readonly int jumps;
    Vector3 start;

    internal JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.power = power;
        this.jumps = Math.Max(1, jumps);
    }

    protected override void Begin() => start = getter();

    /// <summary>The lift at a progress: power · 4·f·(1 - f), f the progress within the current jump.</summary>
    internal float LiftAt(float progress)
    {
        float p = progress * jumps;
        float f = p - MathF.Floor(p);
        return power * 4f * f * (1f - f);
    }

    internal override void Render(double time, double previousTime)
    {
        var (loop, eased) = LoopProgress(Math.Max(0, time - delay));
        float progress = loopType == LoopType.Incremental ? loop + eased : eased;
        Vector3 value = progress == 1f ? end : progress == 0f ? start : Vector3.Lerp(start, end, progress) + new Vector3(0, LiftAt(progress), 0);
        SetValue(setter, value);
    }
}
