namespace Engine;

public struct GradientColorKey
{
    public Color Color;
    public float Time;
    public GradientColorKey(Color color, float time) { Color = color; Time = time; }
}

public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;
    public GradientAlphaKey(float alpha, float time) { Alpha = alpha; Time = time; }
}

public enum GradientMode { Blend, Fixed }

/// <summary>
/// Colour over 0..1 from colour keys and alpha keys (each sorted by time). Before the first key
/// a channel holds the first key's value, after the last the last's; between keys it blends
/// linearly (or steps to the next key with <see cref="GradientMode.Fixed"/>). No keys: white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    public GradientAlphaKey[] AlphaKeys = { new(1f, 0f), new(1f, 1f) };
    public GradientMode Mode = GradientMode.Blend;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        AlphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float time)
    {
        var rgb = Interpolate(ColorKeys, k => k.Time, k => k.Color, time, Color.white);
        float a = Interpolate(AlphaKeys, k => k.Time, k => new Color(k.Alpha, 0, 0, 0), time, Color.white).r;
        return new Color(rgb.r, rgb.g, rgb.b, AlphaKeys.Length == 0 ? 1f : a);
    }

    Color Interpolate<T>(T[] keys, Func<T, float> timeOf, Func<T, Color> valueOf, float t, Color none)
    {
        if (keys.Length == 0) return none;
        if (t <= timeOf(keys[0])) return valueOf(keys[0]);
        for (int i = 1; i < keys.Length; i++)
        {
            float t1 = timeOf(keys[i]);
            if (t > t1) continue;
            if (Mode == GradientMode.Fixed) return valueOf(keys[i]);
            float t0 = timeOf(keys[i - 1]);
            float f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            return Color.LerpUnclamped(valueOf(keys[i - 1]), valueOf(keys[i]), f);
        }
        return valueOf(keys[^1]);
    }
}
