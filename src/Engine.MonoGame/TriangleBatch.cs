using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Engine.MonoGame;

/// <summary>
/// The one drawing path: textured, vertex-coloured triangles gathered while the texture, blend,
/// sampler and alpha cut-off stay the same, then drawn in one call under the current projection.
/// Sprites, UI, meshes and masks arrive as triangles; text arrives as glyph quads from the font
/// system (this is its renderer), carried through <see cref="GlyphTransform"/> into world space.
/// Colours are premultiplied. Whoever changes device state (stencil, scissor, viewport) flushes first.
/// </summary>
internal sealed class TriangleBatch : IFontStashRenderer2, IDisposable
{
    readonly GraphicsDevice device;
    readonly AlphaTestEffect effect;
    VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4096];
    int[] indices = new int[6144];
    int vertexCount, indexCount;

    XnaTexture2D? texture;
    BlendState blend = BlendState.AlphaBlend;
    SamplerState sampler = SamplerState.LinearClamp;
    float cutoff;

    public TriangleBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new AlphaTestEffect(device) { VertexColorEnabled = true, World = Matrix.Identity, View = Matrix.Identity };
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draw calls made since the counter was last reset (tests, diagnostics).</summary>
    public int DrawCalls { get; set; }

    Matrix projection = Matrix.Identity;

    public Matrix Projection
    {
        get => projection;
        set
        {
            if (projection == value) return;
            Flush();
            projection = value;
        }
    }

    /// <summary>Takes glyph positions (text pixels) to world positions while text is drawn.</summary>
    public Func<Vector2, System.Numerics.Vector3>? GlyphTransform { get; set; }

    /// <summary>The blend used for glyphs.</summary>
    public BlendState TextBlend { get; set; } = BlendState.AlphaBlend;

    public void SetState(XnaTexture2D tex, BlendState blendState, SamplerState samplerState, float alphaCutoff)
    {
        if (ReferenceEquals(tex, texture) && ReferenceEquals(blendState, blend) && ReferenceEquals(samplerState, sampler) && alphaCutoff == cutoff) return;
        Flush();
        texture = tex;
        blend = blendState;
        sampler = samplerState;
        cutoff = alphaCutoff;
    }

    /// <summary>Room for more vertices and indices, flushing when the buffers would overflow.</summary>
    public Span<VertexPositionColorTexture> Reserve(int vertexNeed, int indexNeed, out Span<int> indexSpan, out int baseVertex)
    {
        if (vertexCount + vertexNeed > vertices.Length || indexCount + indexNeed > indices.Length)
        {
            Flush();
            if (vertexNeed > vertices.Length) vertices = new VertexPositionColorTexture[vertexNeed];
            if (indexNeed > indices.Length) indices = new int[indexNeed];
        }
        baseVertex = vertexCount;
        var v = vertices.AsSpan(vertexCount, vertexNeed);
        indexSpan = indices.AsSpan(indexCount, indexNeed);
        vertexCount += vertexNeed;
        indexCount += indexNeed;
        return v;
    }

    public void Flush()
    {
        if (indexCount == 0 || texture == null) { vertexCount = indexCount = 0; return; }
        device.BlendState = blend;
        device.SamplerStates[0] = sampler;
        effect.Texture = texture;
        effect.Projection = projection;
        if (cutoff > 0f)
        {
            // Pixels below the cut-off are discarded.
            effect.AlphaFunction = CompareFunction.GreaterEqual;
            effect.ReferenceAlpha = Math.Clamp((int)MathF.Ceiling(cutoff * 255f), 0, 255);
        }
        else
        {
            effect.AlphaFunction = CompareFunction.Always;
            effect.ReferenceAlpha = 0;
        }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        }
        DrawCalls++;
        vertexCount = indexCount = 0;
    }

    /// <summary>A glyph quad from the font system, in text pixels.</summary>
    public void DrawQuad(XnaTexture2D glyphs, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        SetState(glyphs, TextBlend, SamplerState.LinearClamp, 0f);
        var v = Reserve(4, 6, out var idx, out int b);
        v[0] = Carry(topLeft);
        v[1] = Carry(topRight);
        v[2] = Carry(bottomLeft);
        v[3] = Carry(bottomRight);
        idx[0] = b; idx[1] = b + 1; idx[2] = b + 2;
        idx[3] = b + 1; idx[4] = b + 3; idx[5] = b + 2;
    }

    VertexPositionColorTexture Carry(VertexPositionColorTexture v)
    {
        if (GlyphTransform != null)
        {
            var p = GlyphTransform(new Vector2(v.Position.X, v.Position.Y));
            v.Position = new Vector3(p.X, p.Y, p.Z);
        }
        return v;
    }

    public void Dispose() => effect.Dispose();
}
