using System.Numerics;

namespace Engine;

/// <summary>
/// Shakes a value (a position, Euler angles or a scale) around where it was when the shake
/// started and puts it back there at the end. The shake passes through <c>vibrato</c> points per
/// second; each point is off by up to the strength on each axis, alternating sides, less by a
/// random part of up to <c>randomness</c>/180, and fading to nothing over the shake when
/// <c>fadeOut</c> is set. The random points come from a seed per world, so runs repeat.
/// Shakes default to the linear ease.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    readonly int seed;
    Vector3 start;
    Vector3[] points = Array.Empty<Vector3>();

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        ease = Ease.Linear;
        seed = World.Current.GetService<TweenRunner>().NextSeed();
    }

    protected override void Begin()
    {
        start = getter();
        int segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        points = new Vector3[segments + 1];
        var random = new Random(seed);
        float jitter = randomness / 180f;
        var side = new Vector3(random.Next(2) == 0 ? 1 : -1, random.Next(2) == 0 ? 1 : -1, random.Next(2) == 0 ? 1 : -1);
        for (int i = 1; i < segments; i++)
        {
            float fade = fadeOut ? 1f - (float)i / segments : 1f;
            Vector3 amount = new(
                1f - jitter * (float)random.NextDouble(),
                1f - jitter * (float)random.NextDouble(),
                1f - jitter * (float)random.NextDouble());
            points[i] = strength * side * amount * fade;
            side = -side;
        }
    }

    internal override void Render(double time, double previousTime)
    {
        var (_, eased) = LoopProgress(Math.Max(0, time - delay));
        float p = Math.Clamp(eased, 0f, 1f) * (points.Length - 1);
        int i = Math.Min((int)p, points.Length - 2);
        Vector3 offset = p >= points.Length - 1 ? Vector3.Zero : Vector3.Lerp(points[i], points[i + 1], p - i);
        SetValue(setter, start + offset);
    }
}
