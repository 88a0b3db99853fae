namespace Engine;

/// <summary>
/// The settings of <see cref="TweenSettings"/> without generics, for callers that cannot bind
/// generic methods (script bindings). C# code keeps the generic ones: for a typed tween they are
/// the better match, so chains keep their type.
/// </summary>
public static class TweenScriptSettings
{
    public static Tween SetEase(this Tween tween, Ease ease) => TweenSettings.SetEase<Tween>(tween, ease);
    public static Tween SetDelay(this Tween tween, float seconds) => TweenSettings.SetDelay<Tween>(tween, seconds);
    public static Tween SetLoops(this Tween tween, int loops, LoopType loopType = LoopType.Restart) => TweenSettings.SetLoops<Tween>(tween, loops, loopType);
    public static Tween SetUpdate(this Tween tween, bool unscaledTime) => TweenSettings.SetUpdate<Tween>(tween, unscaledTime);
    public static Tween SetTarget(this Tween tween, object? target) => TweenSettings.SetTarget<Tween>(tween, target);
    public static Tween OnPlay(this Tween tween, Action callback) => TweenSettings.OnPlay<Tween>(tween, callback);
    public static Tween OnStart(this Tween tween, Action callback) => TweenSettings.OnStart<Tween>(tween, callback);
    public static Tween OnUpdate(this Tween tween, Action callback) => TweenSettings.OnUpdate<Tween>(tween, callback);
    public static Tween OnComplete(this Tween tween, Action callback) => TweenSettings.OnComplete<Tween>(tween, callback);
    public static Tween OnKill(this Tween tween, Action callback) => TweenSettings.OnKill<Tween>(tween, callback);
}
