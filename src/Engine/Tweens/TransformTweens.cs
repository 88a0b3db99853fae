/*
 * Builds tweens that animate a transform through a getter and a setter closed over it. The factory
 * methods only describe the motion: the Tween constructor registers the tween with the current
 * world's runner, so no start call is needed, and the getter first runs at the first update after
 * the delay. Plain moves, sizes and scales go through Make and rotations through Rotate, which can
 * re-aim the end angles, while jumps and shakes construct their own tween types. SetTarget ties
 * the result to the transform by reference, which KillTweens and the runner's destroyed-target
 * check rely on.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of transforms: world and local position (whole or one axis), anchored position of UI
/// elements, Euler rotation, scale, jumps and shakes. Each has the transform as its target, so
/// <c>Tween.Kill(transform)</c> stops them and they stop when the object is destroyed.
/// The game is 2D: a float shake strength shakes positions and scales on x and y and rotations on z.
/// </summary>
public static class TransformTweens
{
    // ---- position ----

    public static PropertyTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Make(() => t.Position, v => t.Position = v, end, duration, t);

    /// <summary>
    /// The setter reads the whole position again at each update and replaces x alone, so TweenMoveX
    /// and TweenMoveY can run together on one transform with different durations. A TweenMove
    /// running beside them writes all three axes; the tween made later then has the last word in a
    /// frame, because the runner updates in creation order.
    /// </summary>
    public static PropertyTween<float> TweenMoveX(this Transform t, float end, float duration)
        => Make(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration, t);

    public static PropertyTween<float> TweenMoveY(this Transform t, float end, float duration)
        => Make(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration, t);

    public static PropertyTween<float> TweenMoveZ(this Transform t, float end, float duration)
        => Make(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration, t);

    /// <summary>
    /// The end is a LocalPosition, measured from the parent, so a parent that moves meanwhile
    /// carries the whole path along.
    /// </summary>
    public static PropertyTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Make(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t);

    public static PropertyTween<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Make(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration, t);

    public static PropertyTween<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Make(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration, t);

    public static PropertyTween<float> TweenLocalMoveZ(this Transform t, float end, float duration)
        => Make(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration, t);

    public static PropertyTween<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration)
        => Make(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration, t);

    /// <summary>
    /// If game code sets y to 20 while this runs, the next update writes (tweened x, 20), because y
    /// is taken from the current value and not from the start.
    /// </summary>
    public static PropertyTween<float> TweenAnchorPosX(this RectTransform t, float end, float duration)
        => Make(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, end, duration, t);

    public static PropertyTween<float> TweenAnchorPosY(this RectTransform t, float end, float duration)
        => Make(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, end, duration, t);

    public static PropertyTween<Vector2> TweenSizeDelta(this RectTransform t, Vector2 end, float duration)
        => Make(() => t.SizeDelta, v => t.SizeDelta = v, end, duration, t);

    // ---- rotation ----

    /// <summary>Turns the world Euler angles to <paramref name="end"/> (degrees).</summary>
    public static PropertyTween<Vector3> TweenRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest)
        => Rotate(() => t.EulerAngles, v => t.EulerAngles = v, end, duration, mode, t);

    /// <summary>Turns the local Euler angles to <paramref name="end"/> (degrees).</summary>
    public static PropertyTween<Vector3> TweenLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest)
        => Rotate(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, end, duration, mode, t);

    /// <summary>
    /// The getter and setter must use the same space, since the angles read through one are the
    /// start of those written through the other. It calls the constructor itself because Make has
    /// no parameter for the adjustment.
    /// </summary>
    static PropertyTween<Vector3> Rotate(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, RotateMode mode, Transform t)
    {
        // Only Shortest adjusts the end, which needs the start angles and so is handed over as a
        // function. From 350 to 10 degrees the difference is +20, so ShortestEnd gives 370 and the
        // turn passes through 360 instead of going back 340 degrees. Other modes pass null and
        // leave the end as given.
        Func<Vector3, Vector3, Vector3>? adjust = mode == RotateMode.Shortest ? ShortestEnd : null;
        return new PropertyTween<Vector3>(get, set, end, duration, adjust).SetTarget(t);
    }

    /// <summary>The end angles reached the shortest way from the start angles, per axis.</summary>
    internal static Vector3 ShortestEnd(Vector3 start, Vector3 end) => new(
        start.X + Mathf.DeltaAngle(start.X, end.X),
        start.Y + Mathf.DeltaAngle(start.Y, end.Y),
        start.Z + Mathf.DeltaAngle(start.Z, end.Z));

    // ---- scale ----

    public static PropertyTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Make(() => t.LocalScale, v => t.LocalScale = v, end, duration, t);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static PropertyTween<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Replaces x only, so it pairs with TweenScaleY for a squash, such as x to 1.2 while y goes to
    /// 0.8.
    /// </summary>
    public static PropertyTween<float> TweenScaleX(this Transform t, float end, float duration)
        => Make(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration, t);

    public static PropertyTween<float> TweenScaleY(this Transform t, float end, float duration)
        => Make(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration, t);

    // ---- jumps ----

    /// <summary>Jumps to a world position in <paramref name="jumps"/> jumps of height <paramref name="power"/>.</summary>
    public static JumpTween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration)
        => new JumpTween(() => t.Position, v => t.Position = v, end, power, jumps, duration).SetTarget(t);

    public static JumpTween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration)
        => new JumpTween(() => t.LocalPosition, v => t.LocalPosition = v, end, power, jumps, duration).SetTarget(t);

    /// <summary>Jumps to an anchored position (its y is the jumping axis).</summary>
    public static JumpTween TweenAnchorJump(this RectTransform t, Vector2 end, float power, int jumps, float duration)
        => new JumpTween(() => t.AnchoredPosition.ToVector3(), v => t.AnchoredPosition = v.XY(), end.ToVector3(), power, jumps, duration).SetTarget(t);

    // ---- shakes ----

    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>
    /// Shakes the local position, writing start plus offset on all three axes, so other changes
    /// made to it during the shake are overwritten. Only the final update restores the start: a
    /// kill without complete leaves the transform at its last offset.
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// With the defaults and a duration of 0.5 the shake has 10 · 0.5 = 5 segments. The first point
    /// fades to 0.8 and its random factor lies between 0.5 and 1, so each axis is off by 4 to 8
    /// there; the later points fade to 0.6, 0.4 and 0.2, then the start returns.
    /// </summary>
    public static ShakeTween TweenShakeAnchorPos(this RectTransform t, float duration, float strength = 10f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(() => t.AnchoredPosition.ToVector3(), v => t.AnchoredPosition = v.XY(), duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// A call that gives only a duration binds here, because the Vector3 overload has no default
    /// strength.
    /// </summary>
    public static ShakeTween TweenShakeRotation(this Transform t, float duration, float strength = 30f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeRotation(duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);

    public static ShakeTween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// The strength is added to the scale, not multiplied: 0.3 moves a scale of 1 within 0.7 to 1.3
    /// and a scale of 2 within 1.7 to 2.3.
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, float strength = 0.3f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public static ShakeTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    // ---- killing ----

    /// <summary>Kills the tweens whose target is this object (or component); returns how many.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tween.Kill(target, complete);

    /// <summary>
    /// The tween is already registered when the constructor returns, so a current world must exist.
    /// Even a duration of zero, or a negative one, which Tween raises to zero, sets nothing here:
    /// the end value is written at the first update after the delay.
    /// </summary>
    static PropertyTween<T> Make<T>(Func<T> get, Action<T> set, T end, float duration, object target) where T : struct
        => new PropertyTween<T>(get, set, end, duration).SetTarget(target);
}
