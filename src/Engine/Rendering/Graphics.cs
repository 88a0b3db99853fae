using System.Numerics;

namespace Engine;

/// <summary>
/// Whole-texture drawing on CPU pixels: a texture into a rectangle of the active render texture
/// under the current <see cref="GL"/> matrix, copies between textures, and texture-to-texture
/// draws with a material.
/// </summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="texture"/> into <paramref name="rect"/> (in the current GL matrix's
    /// units) of the active render texture with the material's blend, tint and cut-off (source
    /// alpha / one minus source alpha without a material). The image stays upright whichever way
    /// the matrix's y runs.
    /// </summary>
    public static void DrawTexture(Rect rect, Texture texture, Material? material = null)
    {
        var target = RenderTexture.Active;
        if (target == null || !texture) return;
        var toClip = GL.CurrentToClip;
        var shading = MaterialState.Resolve(material, null, texture);
        DrawQuad(target, toClip, rect, shading);
    }

    /// <summary>Fills the target with the source: a plain copy without a material, else drawn with it (its blend when it sets one, else a copy).</summary>
    public static void Blit(Texture source, RenderTexture? dest, Material? material = null)
    {
        var target = dest ?? RenderTexture.Active;
        if (target == null || !source) return;
        if (material == null && source.Width == target.Width && source.Height == target.Height)
        {
            Buffer.BlockCopy(source.pixels, 0, target.pixels, 0, source.pixels.Length);
            target.MarkChanged();
            return;
        }
        var shading = MaterialState.Resolve(material, null, source);
        if (material == null || !material.SetsBlend) shading = shading with { Src = BlendFactor.One, Dst = BlendFactor.Zero };
        DrawQuad(target, GL.Ortho(0, 1, 0, 1), new Rect(0, 0, 1, 1), shading);
    }

    /// <summary>Copies all pixels between textures of the same size.</summary>
    public static void CopyTexture(Texture source, Texture dest)
    {
        if (!source || !dest) return;
        if (source.Width != dest.Width || source.Height != dest.Height)
            throw new ArgumentException($"CopyTexture needs equal sizes ({source.Width}x{source.Height} vs {dest.Width}x{dest.Height}).");
        Buffer.BlockCopy(source.pixels, 0, dest.pixels, 0, source.pixels.Length);
        dest.MarkChanged();
    }

    static void DrawQuad(RenderTexture target, Matrix4x4 toClip, Rect r, MaterialState shading)
    {
        // v = 1 goes to whichever edge of the rectangle lands higher on the target.
        float yLow = Vector4.Transform(new Vector4(0, r.yMin, 0, 1), toClip).Y;
        float yHigh = Vector4.Transform(new Vector4(0, r.yMax, 0, 1), toClip).Y;
        bool upright = yHigh >= yLow;
        float vAtMin = upright ? 0f : 1f, vAtMax = 1f - vAtMin;
        var c = Color.white;
        var a = new DrawVertex(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, vAtMin));
        var b = new DrawVertex(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, vAtMin));
        var d = new DrawVertex(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, vAtMax));
        var e = new DrawVertex(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, vAtMax));
        Rasterizer.Triangle(target, toClip, a, b, d, shading);
        Rasterizer.Triangle(target, toClip, a, d, e, shading);
    }
}
