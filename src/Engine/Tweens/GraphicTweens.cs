namespace Engine;

/// <summary>
/// Tweens of graphics: colour and alpha of anything with a colour (<see cref="IColorTarget"/>),
/// alpha of a group (<see cref="IAlphaTarget"/>) and fill amount (<see cref="IFillTarget"/>).
/// The graphic is the target. An alpha tween changes only the alpha, so a colour change made
/// meanwhile is kept.
/// </summary>
public static class GraphicTweens
{
    public static PropertyTween<Color> TweenColor(this IColorTarget g, Color end, float duration)
        => new PropertyTween<Color>(() => g.Color, v => g.Color = v, end, duration).SetTarget(g);

    public static PropertyTween<float> TweenFade(this IColorTarget g, float alpha, float duration)
        => new PropertyTween<float>(() => g.Color.a, v => g.Color = g.Color.WithAlpha(v), alpha, duration).SetTarget(g);

    public static PropertyTween<float> TweenFade(this IAlphaTarget g, float alpha, float duration)
        => new PropertyTween<float>(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g);

    public static PropertyTween<float> TweenFillAmount(this IFillTarget g, float end, float duration)
        => new PropertyTween<float>(() => g.FillAmount, v => g.FillAmount = v, end, duration).SetTarget(g);
}
