/*
 * Picks the arithmetic for a generic value by comparing its type with the four known ones, so that
 * generic tween code needs no operator constraints.
 */
using System.Numerics;

namespace Engine;

/// <summary>Interpolation and addition for the value types tweens animate (float, Vector2, Vector3, Color).</summary>
internal static class TweenMath
{
    /// <summary>
    /// Exact type matches only, so double gives false. Keep this list in step with the branches of
    /// Lerp and Add, which throw for other types.
    /// </summary>
    public static bool Supports<T>()
        => typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) || typeof(T) == typeof(Color);

    /// <summary>a + (b - a)·t, unclamped (t past 1 continues the change, as incremental loops need).</summary>
    public static T Lerp<T>(T a, T b, float t)
    {
        // The cast goes through object because C# has no direct cast from T to float. From 2 to 6
        // at t = 1.5 this gives 8.
        if (typeof(T) == typeof(float)) return (T)(object)((float)(object)a! + ((float)(object)b! - (float)(object)a!) * t);
        // The System.Numerics Lerp does not clamp t, so it fits the unclamped rule.
        if (typeof(T) == typeof(Vector2)) return (T)(object)Vector2.Lerp((Vector2)(object)a!, (Vector2)(object)b!, t);
        if (typeof(T) == typeof(Vector3)) return (T)(object)Vector3.Lerp((Vector3)(object)a!, (Vector3)(object)b!, t);
        if (typeof(T) == typeof(Color)) return (T)(object)Color.LerpUnclamped((Color)(object)a!, (Color)(object)b!, t);
        throw new NotSupportedException(typeof(T).Name);
    }

    public static T Add<T>(T a, T b)
    {
        if (typeof(T) == typeof(float)) return (T)(object)((float)(object)a! + (float)(object)b!);
        if (typeof(T) == typeof(Vector2)) return (T)(object)((Vector2)(object)a! + (Vector2)(object)b!);
        if (typeof(T) == typeof(Vector3)) return (T)(object)((Vector3)(object)a! + (Vector3)(object)b!);
        if (typeof(T) == typeof(Color)) return (T)(object)((Color)(object)a! + (Color)(object)b!);
        throw new NotSupportedException(typeof(T).Name);
    }
}
