using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>Wanders inside a box around its parent's origin: straight at <see cref="moveSpeed"/>, a new random direction whenever the next step would leave the box.</summary>
public class RandomMovement : Behaviour
{
    /// <summary>The random source of every wanderer (tests seed it).</summary>
    public static Random Random = new();

    public float moveSpeed = 1f;
    public float moveRangeX = 4.8f;
    public float moveRangeY = 5.9f;
    public Vector2 moveDirection;

    protected override void Start() => moveDirection = RandomDirection();

    static Vector2 RandomDirection()
    {
        Vector2 p;
        do p = new Vector2(Random.NextSingle() * 2 - 1, Random.NextSingle() * 2 - 1);
        while (p.LengthSquared() > 1f || p.LengthSquared() < 1e-8f);
        return Vector2.Normalize(p);
    }

    protected override void Update()
    {
        var candidate = Transform.LocalPosition.XY() + moveDirection * moveSpeed * Time.DeltaTime;
        if (MathF.Abs(candidate.X) > moveRangeX || MathF.Abs(candidate.Y) > moveRangeY) moveDirection = RandomDirection();
        Transform.LocalPosition = new Vector3(candidate, 0);
    }
}
