namespace Engine;

/// <summary>
/// The chainable settings of tweens and sequences: <c>x.TweenMove(p, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// Set them in the frame the tween is made (before its first update); a tween inside a
/// sequence is set up before it is added.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>A custom ease: progress 0..1 in, eased progress out.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        tween.customEase = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>With true the tween runs on unscaled time (unaffected by the time scale).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.unscaled = unscaledTime;
        return tween;
    }

    /// <summary>The object the tween belongs to: kill-by-target finds it, and it stops when that object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Takes the end value as an offset from the start value.</summary>
    public static PropertyTween<TValue> SetRelative<TValue>(this PropertyTween<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.relative = relative;
        return tween;
    }

    public static T OnPlay<T>(this T tween, Action callback) where T : Tween { tween.onPlay = callback; return tween; }
    public static T OnStart<T>(this T tween, Action callback) where T : Tween { tween.onStart = callback; return tween; }
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.onUpdate = callback; return tween; }
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.onComplete = callback; return tween; }
    public static T OnKill<T>(this T tween, Action callback) where T : Tween { tween.onKill = callback; return tween; }
}
