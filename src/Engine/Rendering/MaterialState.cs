using System.Numerics;

namespace Engine;

/// <summary>What a material gives a draw: texture, tint, blend factors and alpha cut-off.</summary>
public readonly record struct MaterialState(Texture? Texture, Color Tint, BlendFactor Src, BlendFactor Dst, float Cutoff)
{
    /// <summary>
    /// The texture is the block's "_MainTex"; else a painted reveal when the material has both
    /// "_SourceTex" and "_RenderTex" (the source picture with its alpha multiplied by the paint's);
    /// else <paramref name="fallbackTexture"/> (a sprite's); else the material's "_MainTex". A
    /// "_MaskTex" multiplies the material picture's alpha further. Those combinations are made on CPU pixels and remade when an input changes.
    /// The tint is the block's or the material's "_Color" (white without), its alpha times
    /// "_Alpha" when set; blend factors and cut-off come from the material (source alpha / one
    /// minus source alpha and none without a material). A material of <see cref="Shader.GreyShader"/>
    /// draws a desaturated copy of the texture.
    /// </summary>
    public static MaterialState Resolve(Material? material, MaterialPropertyBlock? block, Texture? fallbackTexture)
    {
        Texture? tex = null;
        bool hasMaterial = material is not null && material.Alive;
        if (block != null && block.TryGetTexture("_MainTex", out var bt)) tex = bt;
        if (tex == null && hasMaterial && IsReveal(material!)) tex = Picture(material!);
        tex ??= fallbackTexture;
        if (tex == null && hasMaterial) tex = Picture(material!);
        var tint = Color.white;
        if (block != null && block.TryGetColor("_Color", out var bc)) tint = bc;
        else if (hasMaterial) tint = material!.Color;
        if (hasMaterial && material!.Properties.TryGetFloat("_Alpha", out var alpha)) tint.a *= alpha;
        var (src, dst) = hasMaterial ? material!.BlendFactors : (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);
        float cutoff = hasMaterial ? material!.AlphaCutoff : 0f;
        if (tex is not null && tex.Alive && hasMaterial && material!.Shader.Name == Shader.GreyShader) tex = TextureComposer.Grey(tex);
        return new MaterialState(tex is not null && tex.Alive ? tex : null, tint, src, dst, cutoff);
    }

    static bool IsReveal(Material m) => m.Properties.GetTexture("_SourceTex") != null && m.Properties.GetTexture("_RenderTex") != null;

    static Texture? Picture(Material m)
    {
        var p = m.Properties;
        var mask = p.GetTexture("_MaskTex");
        var source = p.GetTexture("_SourceTex");
        var reveal = p.GetTexture("_RenderTex");
        if (source != null && reveal != null) return TextureComposer.Compose(source, reveal, mask);
        var main = m.MainTexture;
        return main != null && mask != null ? TextureComposer.Compose(main, null, mask) : main;
    }
}

/// <summary>
/// Pictures made of other textures: the base picture's colours with its alpha multiplied by a
/// reveal texture's and a mask's alpha, both sampled at the same texture coordinates. Kept per
/// world and remade only when one of the inputs changed.
/// </summary>
internal sealed class TextureComposer
{
    sealed class Entry
    {
        public int BaseVersion, RevealVersion, MaskVersion;
        public Texture2D Result = null!;
    }

    readonly Dictionary<(Texture, Texture?, Texture?), Entry> cache = new();
    readonly Dictionary<Texture, Entry> greys = new(ReferenceEqualityComparer.Instance);

    public static Texture Compose(Texture picture, Texture? reveal, Texture? mask)
        => World.Current.GetService<TextureComposer>().Get(picture, reveal, mask);

    /// <summary>The picture in grey (luminance, alpha kept): one copy per texture, remade when its pixels change.</summary>
    public static Texture Grey(Texture picture) => World.Current.GetService<TextureComposer>().GreyOf(picture);

    Texture GreyOf(Texture picture)
    {
        if (greys.TryGetValue(picture, out var e) && e.Result.Alive && e.BaseVersion == picture.Version) return e.Result;
        if (greys.Count > 64)
            foreach (var k in greys.Keys.Where(k => !k.Alive).ToList()) greys.Remove(k);
        e ??= new Entry();
        if (e.Result == null || !e.Result.Alive || e.Result.Width != picture.Width || e.Result.Height != picture.Height)
            e.Result = new Texture2D(picture.Width, picture.Height) { Name = picture.Name + " (grey)" };
        e.Result.WrapMode = picture.WrapMode;
        e.Result.FilterMode = picture.FilterMode;
        var src = picture.pixels;
        var dst = e.Result.pixels;
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            byte luma = (byte)Math.Clamp((int)MathF.Round(0.299f * src[i] + 0.587f * src[i + 1] + 0.114f * src[i + 2]), 0, 255);
            dst[i] = dst[i + 1] = dst[i + 2] = luma;
            dst[i + 3] = src[i + 3];
        }
        e.Result.MarkChanged();
        e.BaseVersion = picture.Version;
        greys[picture] = e;
        return e.Result;
    }

    Texture Get(Texture picture, Texture? reveal, Texture? mask)
    {
        var key = (picture, reveal, mask);
        if (cache.TryGetValue(key, out var e) && e.Result.Alive && e.BaseVersion == picture.Version
            && e.RevealVersion == (reveal?.Version ?? 0) && e.MaskVersion == (mask?.Version ?? 0))
            return e.Result;
        if (cache.Count > 64) Prune();
        e ??= new Entry();
        if (e.Result == null || !e.Result.Alive || e.Result.Width != picture.Width || e.Result.Height != picture.Height)
            e.Result = new Texture2D(picture.Width, picture.Height) { Name = picture.Name + " (composed)" };
        e.Result.WrapMode = picture.WrapMode;
        e.Result.FilterMode = picture.FilterMode;
        Fill(e.Result, picture, reveal, mask);
        e.BaseVersion = picture.Version;
        e.RevealVersion = reveal?.Version ?? 0;
        e.MaskVersion = mask?.Version ?? 0;
        cache[key] = e;
        return e.Result;
    }

    void Prune()
    {
        foreach (var k in cache.Keys.ToList())
            if (!k.Item1.Alive || (k.Item2 is not null && !k.Item2.Alive) || (k.Item3 is not null && !k.Item3.Alive)) cache.Remove(k);
    }

    static void Fill(Texture2D into, Texture picture, Texture? reveal, Texture? mask)
    {
        int w = picture.Width, h = picture.Height;
        var src = picture.pixels;
        var dst = into.pixels;
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                float u = (x + 0.5f) / w;
                float a = src[i + 3] / 255f;
                if (reveal != null) a *= AlphaAt(reveal, u, v, w, h, x, y);
                if (mask != null) a *= AlphaAt(mask, u, v, w, h, x, y);
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2];
                dst[i + 3] = Color32.ToByte(a);
            }
        }
        into.MarkChanged();
    }

    static float AlphaAt(Texture t, float u, float v, int w, int h, int x, int y)
        => t.Width == w && t.Height == h ? t.pixels[(y * w + x) * 4 + 3] / 255f : t.Sample(u, v).a;
}
