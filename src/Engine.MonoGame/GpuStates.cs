/*
 * Turns the engine's blend, wrap and filter settings and the stencil mask depth into MonoGame
 * state objects for FrameRenderer to draw with. Blend, Stencil and Sampler each look their
 * arguments up in a dictionary and build and store a state only on a miss, so repeated draw
 * commands reuse one object. The two rasterizer states and the colourless blend exist from
 * construction. Callers borrow what they get: this class owns those states and frees them in
 * Dispose.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaBlend = Microsoft.Xna.Framework.Graphics.Blend;

namespace Engine.MonoGame;

/// <summary>
/// The fixed-function states drawing needs, made once and reused (MonoGame state objects are
/// immutable once bound). Blend factors arrive meant for straight-alpha sources; sources here are
/// premultiplied, so a source factor of source alpha becomes one.
/// </summary>
internal sealed class GpuStates : IDisposable
{
    /// <summary>
    /// Keyed by the factors as requested, before source alpha is replaced, so (SrcAlpha, x) and
    /// (One, x) get separate but equivalent states.
    /// </summary>
    readonly Dictionary<(BlendFactor, BlendFactor), BlendState> blends = new();
    readonly Dictionary<(int, StencilOperation, bool), DepthStencilState> stencils = new();
    readonly Dictionary<(TextureWrapMode, FilterMode), SamplerState> samplers = new();

    /// <summary>Blend state that leaves the colour alone (stencil writes).</summary>
    public readonly BlendState NoColor = new() { ColorWriteChannels = ColorWriteChannels.None, Name = "no colour" };
    /// <summary>
    /// Culling is off so that triangles of either winding show, such as those flipped by a negative
    /// scale.
    /// </summary>
    public readonly RasterizerState Plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    public readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public BlendState Blend(BlendFactor src, BlendFactor dst)
    {
        if (blends.TryGetValue((src, dst), out var b)) return b;
        // Half-transparent white arrives as 0.5; over black, a factor of one gives 0.5, while
        // source alpha would apply alpha twice and give 0.25. Only the source side is replaced.
        var s = src == BlendFactor.SrcAlpha ? XnaBlend.One : Map(src);
        var d = Map(dst);
        b = new BlendState
        {
            Name = $"{src}/{dst}",
            ColorSourceBlend = s, AlphaSourceBlend = s,
            ColorDestinationBlend = d, AlphaDestinationBlend = d,
            ColorBlendFunction = BlendFunction.Add, AlphaBlendFunction = BlendFunction.Add,
        };
        blends[(src, dst)] = b;
        return b;
    }

    static XnaBlend Map(BlendFactor f) => f switch
    {
        BlendFactor.Zero => XnaBlend.Zero,
        BlendFactor.One => XnaBlend.One,
        BlendFactor.DstColor => XnaBlend.DestinationColor,
        BlendFactor.SrcColor => XnaBlend.SourceColor,
        BlendFactor.OneMinusDstColor => XnaBlend.InverseDestinationColor,
        BlendFactor.SrcAlpha => XnaBlend.SourceAlpha,
        BlendFactor.OneMinusSrcColor => XnaBlend.InverseSourceColor,
        BlendFactor.DstAlpha => XnaBlend.DestinationAlpha,
        BlendFactor.OneMinusDstAlpha => XnaBlend.InverseDestinationAlpha,
        BlendFactor.SrcAlphaSaturate => XnaBlend.SourceAlphaSaturation,
        BlendFactor.OneMinusSrcAlpha => XnaBlend.InverseSourceAlpha,
        _ => XnaBlend.One,
    };

    /// <summary>
    /// Stencil for nested masks: drawing passes where the stencil equals <paramref name="level"/>;
    /// <paramref name="write"/> increments (push a mask) or decrements (pop it) where it passes.
    /// </summary>
    public DepthStencilState Stencil(int level, StencilOperation write = StencilOperation.Keep)
    {
        // At level 0 no mask is in force, so the stencil test can be off. This state is MonoGame's
        // shared one and stays out of the dictionary that Dispose empties onto the device.
        if (level == 0 && write == StencilOperation.Keep) return DepthStencilState.None;
        var key = (level, write, true);
        if (stencils.TryGetValue(key, out var s)) return s;
        // Testing for equality nests the masks: a push at level 1 raises only pixels holding 1 to
        // 2, so an inner mask cannot reach outside its outer one. Popping at level 2 lowers those
        // back to 1.
        s = new DepthStencilState
        {
            Name = $"stencil {level} {write}",
            DepthBufferEnable = false, DepthBufferWriteEnable = false,
            StencilEnable = true,
            StencilFunction = CompareFunction.Equal,
            ReferenceStencil = level,
            StencilPass = write,
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
            StencilMask = 0xFF, StencilWriteMask = 0xFF,
        };
        stencils[key] = s;
        return s;
    }

    public SamplerState Sampler(TextureWrapMode wrap, FilterMode filter)
    {
        if (samplers.TryGetValue((wrap, filter), out var s)) return s;
        // Any mode other than clamp or mirror repeats the texture.
        var mode = wrap switch
        {
            TextureWrapMode.Clamp => TextureAddressMode.Clamp,
            TextureWrapMode.Mirror => TextureAddressMode.Mirror,
            _ => TextureAddressMode.Wrap,
        };
        s = new SamplerState
        {
            Name = $"{wrap}/{filter}",
            Filter = filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Linear,
            AddressU = mode, AddressV = mode, AddressW = mode,
        };
        samplers[(wrap, filter)] = s;
        return s;
    }

    /// <summary>
    /// No lookup may follow, because the dictionaries keep their entries and would return disposed
    /// states.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in blends.Values) b.Dispose();
        foreach (var s in stencils.Values) s.Dispose();
        foreach (var s in samplers.Values) s.Dispose();
        NoColor.Dispose();
        Plain.Dispose();
        Scissored.Dispose();
    }
}
