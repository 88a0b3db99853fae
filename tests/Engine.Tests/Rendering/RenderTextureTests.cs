/*
 * Checks drawing into a RenderTexture through the immediate-mode GL calls, Graphics.DrawTexture
 * and Graphics.Blit, by reading the pixels back. Canvas makes a target, leaves it active and
 * clears it; Pen makes a material with the wanted blend factors and cutoff; FillQuad then draws
 * into whatever target is active, so Canvas has to run first. The pixel matrices used here run y
 * downwards from the top, while GetPixel counts rows from the bottom, and the expected coordinates
 * rest on that difference.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class RenderTextureTests
{
    /// <summary>
    /// The new texture stays in RenderTexture.Active after the return; later draws and ReadPixels
    /// in the same test rely on that.
    /// </summary>
    static RenderTexture Canvas(Color fill, int w = 8, int h = 8)
    {
        var rt = new RenderTexture(w, h);
        RenderTexture.Active = rt;
        GL.Clear(false, true, fill);
        return rt;
    }

    static Material Pen(float src, float dst, Color? color = null, float cutoff = 0)
    {
        var m = new Material("Test/Paint");
        m.SetFloat("_BlendSrc", src);
        m.SetFloat("_BlendDst", dst);
        m.SetFloat("_Cutoff", cutoff);
        if (color.HasValue) m.SetColor("_Color", color.Value);
        return m;
    }

    /// <summary>
    /// SetPass must come before Begin so that the quad is drawn with this pen. The matrix is pushed
    /// and popped to leave the caller's one as it was. The width and height must match the active
    /// target for one unit to equal one pixel.
    /// </summary>
    static void FillQuad(Material pen, Color vertex, float x0, float y0, float x1, float y1, int w = 8, int h = 8)
    {
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, w, h, 0);
        pen.SetPass(0);
        GL.Begin(GL.Quads);
        GL.Color(vertex);
        GL.Vertex3(x0, y0, 0); GL.Vertex3(x1, y0, 0); GL.Vertex3(x1, y1, 0); GL.Vertex3(x0, y1, 0);
        GL.End();
        GL.PopMatrix();
    }

    static void Close(Color expected, Color actual)
    {
        // Allows one step of an 8-bit channel plus a margin: 0.5 may be stored as 128 / 255, about
        // 0.502, which is off by 0.002 and well below the limit of about 0.0059.
        const float eps = 1.5f / 255f;
        Assert.True(MathF.Abs(expected.r - actual.r) < eps && MathF.Abs(expected.g - actual.g) < eps
            && MathF.Abs(expected.b - actual.b) < eps && MathF.Abs(expected.a - actual.a) < eps, $"expected {expected}, got {actual}");
    }

    // blend factors (source, destination), canvas, pen colour, expected pixel
    public static TheoryData<float, float, Color, Color, Color> Blends => new()
    {
        { 5, 10, Color.white, new Color(1, 0, 0, 0.5f), new Color(1, 0.5f, 0.5f, 0.75f) },       // normal alpha
        { 5, 10, Color.clear, new Color(0, 0, 1, 1), new Color(0, 0, 1, 1) },
        { 0, 10, Color.white, new Color(1, 1, 1, 1), Color.clear },                              // eraser, full strength
        { 0, 10, new Color(1, 1, 1, 1), new Color(1, 1, 1, 0.25f), new Color(0.75f, 0.75f, 0.75f, 0.75f) },
        { 5, 1, new Color(0.5f, 0, 0, 1), new Color(0.25f, 1, 0, 0.5f), new Color(0.625f, 0.5f, 0, 1) }, // additive
        { 1, 0, Color.white, new Color(0.2f, 0.4f, 0.6f, 0.1f), new Color(0.2f, 0.4f, 0.6f, 0.1f) },    // replace
    };

    /// <summary>
    /// The factors apply to alpha as well as colour. In the first row, half-strength red over white
    /// gives green 0 x 0.5 + 1 x 0.5 = 0.5 and alpha 0.5 x 0.5 + 1 x 0.5 = 0.75. In the additive
    /// row, red is 0.25 x 0.5 + 0.5 = 0.625, while alpha reaches 0.5 x 0.5 + 1 = 1.25 and is held
    /// at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blends))]
    public void QuadBlendsWithTheMaterialFactors(float src, float dst, Color canvas, Color pen, Color expected)
    {
        using var host = new EngineHost();
        var rt = Canvas(canvas);
        FillQuad(Pen(src, dst), pen, 0, 0, 8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) Close(expected, rt.GetPixel(x, y));
    }

    [Fact]
    public void PixelMatrixWithYDownPaintsTheTopRows()
    {
        using var host = new EngineHost();
        var rt = Canvas(Color.clear);
        int version = rt.Version;
        FillQuad(Pen(5, 10), Color.red, 2, 0, 4, 2);
        // Drawing must raise the version, or users of the texture could not tell that its content
        // changed.
        Assert.True(rt.Version > version);
        // The quad covers y 0..2 from the top of 8 rows, which are rows 7 and 6 counted from the
        // bottom, and columns 2 and 3. The clear pixels checked next lie just below, right and
        // left of it, so a quad one pixel too large fails.
        Assert.Equal(Color.red, rt.GetPixel(2, 7));
        Assert.Equal(Color.red, rt.GetPixel(3, 6));
        Assert.Equal(Color.clear, rt.GetPixel(2, 5));
        Assert.Equal(Color.clear, rt.GetPixel(4, 7));
        Assert.Equal(Color.clear, rt.GetPixel(1, 7));
    }

    [Fact]
    public void StripTrianglesSharingEdgesBlendEachPixelOnce()
    {
        using var host = new EngineHost();
        var rt = Canvas(Color.clear, 16, 16);
        var pen = Pen(5, 10);
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, 16, 16, 0);
        pen.SetPass(0);
        GL.Begin(GL.TriangleStrip);
        // Ten vertices make eight triangles, so there are seven inner edges on which a pixel could
        // be drawn twice or missed. A half-transparent colour makes either mistake visible in the
        // alpha.
        GL.Color(new Color(1, 1, 1, 0.5f));
        // a fan of slivers across the texture, with diagonal shared edges
        for (int i = 0; i <= 4; i++) { GL.Vertex3(i * 4, 0, 0); GL.Vertex3(i * 4 + 1.3f, 16, 0); }
        GL.End();
        GL.PopMatrix();
        var seen = new HashSet<byte>();
        // Column 0 is left out because the strip's left edge leans from x 0 at the top to 1.3 at
        // the bottom and uncovers some of its pixel centres. Column 1 has its centres at 1.5 and
        // is covered on every row.
        for (int y = 0; y < 16; y++) for (int x = 1; x < 16; x++) seen.Add(rt.GetPixel32(x, y).a);
        Assert.Equal(new byte[] { 64 }, seen.ToArray());   // alpha 0.5 x 0.5 once; a second blend would give 96
    }

    [Fact]
    public void CutoffDiscardsFaintPixels()
    {
        using var host = new EngineHost();
        var rt = Canvas(Color.white);
        FillQuad(Pen(0, 10, cutoff: 0.5f), new Color(1, 1, 1, 0.3f), 0, 0, 8, 8);
        // Alpha 0.3 is under the cutoff of 0.5, so the canvas must be exactly untouched; blending
        // would have left 0.7.
        Assert.Equal(Color.white, rt.GetPixel(4, 4));
        FillQuad(Pen(0, 10, cutoff: 0.5f), new Color(1, 1, 1, 0.6f), 0, 0, 8, 8);
        // Alpha 0.6 passes the cutoff and erases: 1 x (1 - 0.6) = 0.4 in each channel. The canvas
        // was still white because the first quad was discarded.
        Close(new Color(0.4f, 0.4f, 0.4f, 0.4f), rt.GetPixel(4, 4));
    }

    [Fact]
    public void DrawTextureStaysUprightAndReadPixelsCopiesBack()
    {
        using var host = new EngineHost();
        // Point filtering and clamping keep the two rows from mixing, so exact colours can be
        // compared after the brush is stretched to twice its size.
        var brush = new Texture2D(2, 2) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        brush.SetPixels(new[] { Color.blue, Color.blue, Color.red, Color.red });   // bottom row blue, top row red
        brush.Apply();
        var rt = Canvas(Color.clear, 4, 4);
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, 4, 4, 0);
        Graphics.DrawTexture(new Rect(0, 0, 4, 4), brush, Pen(1, 0));
        GL.PopMatrix();
        Assert.Equal(Color.red, rt.GetPixel(0, 3));
        Assert.Equal(Color.blue, rt.GetPixel(0, 0));

        var copy = new Texture2D(4, 4);
        int v = copy.Version;
        // Reads from the active target, which is still the one Canvas made.
        copy.ReadPixels(new Rect(0, 0, 4, 4), 0, 0);
        copy.Apply();
        Assert.True(copy.Version > v);
        Assert.Equal(Color.red, copy.GetPixel(3, 3));
        Assert.Equal(Color.blue, copy.GetPixel(3, 0));
    }

    [Fact]
    public void BlitCopiesAndNothingIsDrawnWithoutAnActiveTarget()
    {
        using var host = new EngineHost();
        var src = new RenderTexture(4, 4);
        RenderTexture.Active = src;
        GL.Clear(false, true, Color.green);
        var dst = new RenderTexture(4, 4);
        Graphics.Blit(src, dst);
        Assert.Equal(Color.green, dst.GetPixel(2, 2));

        // Takes away the target that was active, then draws a quad that would turn it red. The
        // draw must neither throw nor reach the texture used last.
        RenderTexture.Active = null;
        FillQuad(Pen(1, 0), Color.red, 0, 0, 8, 8);
        Assert.Equal(Color.green, src.GetPixel(2, 2));
    }
}
