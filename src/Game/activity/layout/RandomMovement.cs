using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>Wanders inside a box around its parent's origin: straight at <see cref="moveSpeed"/>, a new random direction (back into the box) whenever the next step would leave it.</summary>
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
        if (MathF.Abs(candidate.X) > moveRangeX || MathF.Abs(candidate.Y) > moveRangeY)
        {
            // the new direction never points further out, so the wanderer leaves its box by one step at most
            var d = RandomDirection();
            if (MathF.Abs(candidate.X) > moveRangeX && MathF.Sign(d.X) == MathF.Sign(candidate.X)) d.X = -d.X;
            if (MathF.Abs(candidate.Y) > moveRangeY && MathF.Sign(d.Y) == MathF.Sign(candidate.Y)) d.Y = -d.Y;
            moveDirection = d;
        }
        Transform.LocalPosition = new Vector3(candidate, 0);
    }
}
