namespace Engine;

/// <summary>Blend factors by the numbers materials store in their blend properties (0 zero, 1 one, 5 source alpha, 10 one minus source alpha, ...).</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}

/// <summary>The usual names of factor pairs, for a backend that maps them onto fixed blend states.</summary>
public enum BlendMode { Alpha, Additive, Premultiplied, Erase, Opaque, Multiply, Custom }

public static class BlendFactors
{
    /// <summary>Maps a standard graphics-library blend code (0, 1, 0x300..0x307) to a factor; other codes give null.</summary>
    public static BlendFactor? FromGlCode(int code) => code switch
    {
        0 => BlendFactor.Zero,
        1 => BlendFactor.One,
        0x300 => BlendFactor.SrcColor,
        0x301 => BlendFactor.OneMinusSrcColor,
        0x302 => BlendFactor.SrcAlpha,
        0x303 => BlendFactor.OneMinusSrcAlpha,
        0x304 => BlendFactor.DstAlpha,
        0x305 => BlendFactor.OneMinusDstAlpha,
        0x306 => BlendFactor.DstColor,
        0x307 => BlendFactor.OneMinusDstColor,
        _ => null,
    };

    /// <summary>A factor from a stored number; out-of-range numbers give <paramref name="fallback"/>.</summary>
    public static BlendFactor FromNumber(float value, BlendFactor fallback)
    {
        int n = (int)MathF.Round(value);
        return n >= 0 && n <= 10 ? (BlendFactor)n : fallback;
    }

    public static BlendMode Classify(BlendFactor src, BlendFactor dst) => (src, dst) switch
    {
        (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha) => BlendMode.Alpha,
        (BlendFactor.SrcAlpha, BlendFactor.One) or (BlendFactor.One, BlendFactor.One) => BlendMode.Additive,
        (BlendFactor.One, BlendFactor.OneMinusSrcAlpha) => BlendMode.Premultiplied,
        (BlendFactor.Zero, BlendFactor.OneMinusSrcAlpha) => BlendMode.Erase,
        (BlendFactor.One, BlendFactor.Zero) => BlendMode.Opaque,
        (BlendFactor.DstColor, BlendFactor.Zero) or (BlendFactor.Zero, BlendFactor.SrcColor) => BlendMode.Multiply,
        _ => BlendMode.Custom,
    };
}
