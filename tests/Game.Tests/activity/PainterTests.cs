/*
 * Runs Painter on the 32 x 32 screen of PaintTest and judges it mainly by the bytes left in its
 * render texture. Most tests get a painter from NewPainter, send screen points to Drawing or
 * ClickDraw and read pixels back; the rest check coordinate mapping, material properties or logged
 * messages. Settings must be in place before Init, which creates the render texture and fills in
 * the materials from them. Drawing joins each point to the one before it, so a visible stroke here
 * takes at least two calls, and EndDraw closes it.
 */
using System.Numerics;
using Engine;
using Game.Activity;

namespace Game.Tests.Activity;

public sealed class PainterTests : PaintTest
{
    /// <summary>A 32 x 32 sprite painter at the origin with a 4 x 4 white brush (vector radius 2 pixels).</summary>
    Painter NewPainter(Painter.PaintType type, bool eraser = false, bool vector = true, bool init = true, Action<Painter>? setUp = null)
    {
        var go = new GameObject("painter");
        var p = go.AddComponent<Painter>();
        p.paintType = type;
        p.renderTexWidth = p.renderTexHeight = 32;
        p.useVectorGraphic = vector;
        p.penColor = new Color(1, 0, 0, 1);
        p.penMat = new Material("Test/Pen") { MainTexture = Solid(4, 4, Color.white) };
        p.canvasMat = new Material("Test/Canvas");
        if (type == Painter.PaintType.ScribbleOverlay) p.canvasMat2 = new Material("Test/Overlay");
        // Blue differs from both the white brush and the red pen colour, so a blue pixel in a
        // result can only have come from the source picture.
        p.sourceTex = Solid(32, 32, new Color(0, 0, 1, 1));
        p.isErase = eraser;
        // Runs after the defaults and before Init, so a test can replace or null any of them, as
        // the missing-material tests do with penMat and canvasMat2.
        setUp?.Invoke(p);
        if (init) p.Init();
        return p;
    }

    /// <summary>
    /// Packs a pixel in the order the test data is written in: opaque red (255, 0, 0, 255) becomes
    /// 0xFF0000FF. The shift by 24 can give a negative int, which the cast turns back into the same
    /// 32 bits.
    /// </summary>
    static uint Rgba(Color32 c) => (uint)(c.r << 24 | c.g << 16 | c.b << 8 | c.a);

    /// <summary>
    /// Draws through x = 6, 11, 16, 21 and 26. The height 16.5 is the middle of pixel row 16, so a
    /// brush of radius 2 reaches from 14.5 to 18.5 and fully covers rows 15 and 16.
    /// </summary>
    void StrokeAcrossRow16(Painter p)
    {
        for (int x = 6; x <= 26; x += 5) p.Drawing(new Vector3(x, 16.5f, 10));
        p.EndDraw();
    }

    /// <summary>
    /// The two words are the RGBA expected on and off the band. The eraser cases start from an
    /// opaque canvas and clear the band to zero; the others start at alpha 0 and end opaque.
    /// ScribbleOverlay mixes two behaviours: its canvas starts as transparent white like
    /// Scribble's, but the stroke takes the red pen colour like DrawLine's.
    /// </summary>
    [Theory]
    [InlineData(Painter.PaintType.Scribble, false, true, 0xFFFFFFFFu, 0xFFFFFF00u)]
    [InlineData(Painter.PaintType.Scribble, false, false, 0xFFFFFFFFu, 0xFFFFFF00u)]
    [InlineData(Painter.PaintType.Scribble, true, true, 0x00000000u, 0xFFFFFFFFu)]
    [InlineData(Painter.PaintType.Scribble, true, false, 0x00000000u, 0xFFFFFFFFu)]
    [InlineData(Painter.PaintType.ScribbleOverlay, false, true, 0xFF0000FFu, 0xFFFFFF00u)]
    [InlineData(Painter.PaintType.DrawLine, false, true, 0xFF0000FFu, 0x00000000u)]
    [InlineData(Painter.PaintType.DrawLine, false, false, 0xFF0000FFu, 0x00000000u)]
    [InlineData(Painter.PaintType.DrawLine, true, true, 0x00000000u, 0xFFFFFFFFu)]
    [InlineData(Painter.PaintType.DrawColorfulLine, false, true, 0xFF0000FFu, 0x00000000u)]
    [InlineData(Painter.PaintType.None, false, true, 0xFFFFFFFFu, 0xFFFFFF00u)]
    public void AStrokeAcrossTheCanvasPaintsOrErasesItsBandOnly(Painter.PaintType type, bool eraser, bool vector, uint onStroke, uint offStroke)
    {
        var p = NewPainter(type, eraser, vector);
        var rt = p.renderTexture!;
        // Pins the reset colour before drawing, so that the same value found off the band
        // afterwards means those pixels were left alone.
        Assert.All(Enumerable.Range(0, 32), x => Assert.Equal(offStroke, Rgba(rt.GetPixel32(x, 16))));

        StrokeAcrossRow16(p);

        // Stays two pixels, one brush radius, inside the stroke's ends at 6 and 26, so the shape
        // of the ends doesn't affect the result.
        for (int x = 8; x <= 24; x++)
        {
            Assert.Equal(onStroke, Rgba(rt.GetPixel32(x, 16)));
            Assert.Equal(onStroke, Rgba(rt.GetPixel32(x, 15)));
        }
        foreach (var (x, y) in new[] { (0, 16), (31, 16), (16, 10), (16, 22), (16, 0), (16, 31) })
            Assert.Equal(offStroke, Rgba(rt.GetPixel32(x, y)));
    }

    [Theory]
    [InlineData(0f, 0f, 128f, 128f)]
    [InlineData(1.28f, 1.28f, 256f, 0f)]
    [InlineData(-1.28f, -1.28f, 0f, 256f)]
    [InlineData(0.64f, -0.64f, 192f, 192f)]
    public void ASpritePainterMapsLocalPointsToCanvasPixelsWithYDown(float x, float y, float px, float py)
    {
        // Init isn't called, since the mapping needs only the size fields at their defaults. With
        // 100 pixels to a unit, x = 0.64 lies 64 pixels right of the centre, 128 + 64 = 192; y =
        // -0.64 lies 64 below it, and as pixel y grows downwards that is 192 too.
        var p = new GameObject("p").AddComponent<Painter>();
        var uv = p.SpriteHitPoint2UV(new Vector3(x, y, 0), isUV: true);
        var pixel = PaintDraw.UvToPixel(uv, p.renderTexWidth, p.renderTexHeight);
        Assert.Equal(px, pixel.X, 3);
        Assert.Equal(py, pixel.Y, 3);
    }

    [Fact]
    public void AMovedPainterTakesScreenPointsInItsOwnSpace()
    {
        var p = NewPainter(Painter.PaintType.DrawLine);
        // The move comes after Init, so the painter has to use its current transform for each
        // point. Screen x 10 to 12 then becomes canvas x 5 to 7, which paints pixel 6; if the move
        // were ignored, pixel 11 would be painted instead.
        p.Transform.Position = new Vector3(0.05f, 0, 0);   // 5 screen pixels to the right
        p.Drawing(new Vector3(10, 4.5f, 10));
        p.Drawing(new Vector3(12, 4.5f, 10));
        Assert.Equal(255, p.renderTexture!.GetPixel32(6, 4).a);
        Assert.Equal(0, p.renderTexture!.GetPixel32(11, 4).a);
    }

    [Fact]
    public void StampsFallEveryDampTimesTheBrushSizeFromThePreviousPoint()
    {
        // A 20-pixel brush at the default damp stamps every 0.4 pixels; a 4.2-pixel segment gets
        // stamps at 0, 0.4, ... 4.0: eleven. Each adds 1/255 of alpha to a pixel all of them cover.
        var p = NewPainter(Painter.PaintType.Scribble, vector: false, setUp: q =>
        {
            q.renderTexWidth = q.renderTexHeight = 64;
            q.penMat!.MainTexture = Solid(20, 20, new Color(1, 1, 1, 1 / 255f));
        });
        // Set after Init, which writes its own blend factors. With SrcAlpha the stamp's alpha
        // would be multiplied by itself, 1/255 of 1/255, and round away; with One each stamp adds
        // its full 1/255, so the alpha byte counts the stamps.
        p.penMat!.SetFloat("_BlendSrc", (float)BlendFactor.One);
        // Turns a canvas pixel, y counted down, into a local point on the 64 x 64 canvas: (20, 32)
        // gives (-0.12, 0). Together with posIsUV this skips the camera, so the segment length is
        // exactly the one asked for.
        Vector3 Local(float px, float py) => new((px - 32) / 100f, (32 - py) / 100f, 0);
        p.Drawing(Local(20, 32), posIsUV: true);
        p.Drawing(Local(24.2f, 32), posIsUV: true);
        // The brush reaches 10 pixels either side of its centre, so pixel 22 lies under every
        // stamp from 20 to 24. The segment is 10.5 spacings long, which keeps rounding from adding
        // or losing a stamp.
        Assert.Equal(11, p.renderTexture!.GetPixel32(22, 32).a);
        // A pressed point alone stamps nothing: the end point is left to the next segment.
        Assert.Equal(0, p.renderTexture!.GetPixel32(40, 32).a);
    }

    /// <summary>
    /// Keeps a stroke going while the host runs, one pixel per frame from x = 4 to 28 and then from
    /// 4 again. The painter has to be assigned before the first frame, because Update uses it
    /// without a null check.
    /// </summary>
    sealed class Rubber : Behaviour
    {
        public Painter? painter;
        float x = 4;
        protected override void Update()
        {
            painter!.Drawing(new Vector3(x, 16.5f, 10));
            x = x >= 28 ? 4 : x + 1;
        }
    }

    [Fact]
    public void AColourCyclePainterReachesTheNextColourAboutEachSecondAndWraps()
    {
        var cycle = new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1) };
        var p = NewPainter(Painter.PaintType.DrawColorfulLine, setUp: q => { q.paintColorful = cycle; q.colorChangeRate = 1; });
        p.GameObject.AddComponent<Rubber>().painter = p;

        // The index names the colour being approached, so it is 1 (green) during the first second
        // although the pen starts red. The checks fall at 0.9, 1.1, 2.1 and 3.1 seconds, a tenth
        // away from each change, so a frame more or less doesn't matter.
        host.RunFor(0.9f);
        Assert.Equal(1, p.colorfulIndex);
        host.RunFor(0.2f);
        Assert.Equal(2, p.colorfulIndex);
        // At 1.1 seconds the pen has just passed green and only begun to move towards blue.
        Assert.True(p.penColor.g > 0.5f && p.penColor.g > p.penColor.r, $"pen colour {p.penColor} should be close to green");
        Assert.Equal(p.penColor, p.penMat!.Color);
        host.RunFor(1f);
        Assert.Equal(0, p.colorfulIndex);   // past the last colour, back to the first
        host.RunFor(1f);
        Assert.Equal(1, p.colorfulIndex);
    }

    [Theory]
    [InlineData(Painter.PaintType.Scribble, 1f)]
    [InlineData(Painter.PaintType.DrawLine, 1f)]
    [InlineData(Painter.PaintType.None, 1f)]
    public void TheEraserSetBeforeInitGivesTheEraserBlendAndAnOpaqueReset(Painter.PaintType type, float resetAlpha)
    {
        // The canvas colour has alpha 0.5 on purpose: the reset must keep its green of 0.4 but
        // replace its alpha with 1, because an eraser needs an opaque canvas to remove from.
        var p = NewPainter(type, eraser: true, init: false, setUp: q => q.canvasMat!.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 0.5f)));
        Assert.Null(p.renderTexture);
        p.Init();
        Assert.Equal(0f, p.penMat!.GetFloat("_BlendSrc"));
        Assert.Equal(10f, p.penMat.GetFloat("_BlendDst"));
        Assert.Equal(0f, p.penMat.GetFloat("_Cutoff"));
        var reset = p.renderTexture!.GetPixel(3, 3);
        Assert.Equal(resetAlpha, reset.a);
        Assert.Equal(0.4f, reset.g, 2);
    }

    [Theory]
    [InlineData(Painter.PaintType.Scribble, 5f, 1f, null)]
    [InlineData(Painter.PaintType.DrawLine, 5f, 10f, 1f)]
    [InlineData(Painter.PaintType.DrawColorfulLine, 5f, 10f, 1f)]
    [InlineData(Painter.PaintType.None, 5f, 5f, null)]
    public void TurningTheEraserOffAfterInitRestoresThePaintBlendOfTheType(Painter.PaintType type, float src, float dst, float? factorA)
    {
        var p = NewPainter(type, eraser: true);
        if (factorA != null) Assert.Equal(0f, p.penMat!.GetFloat("_FactorA"));
        // Assigning isErase on an initialised painter rewrites the pen material at once, with no
        // second Init. The factors 5 and 10 are SrcAlpha and OneMinusSrcAlpha, as
        // SetMatAndIntersect confirms.
        p.isErase = false;
        Assert.Equal(src, p.penMat!.GetFloat("_BlendSrc"));
        Assert.Equal(dst, p.penMat.GetFloat("_BlendDst"));
        if (factorA != null) Assert.Equal(factorA.Value, p.penMat.GetFloat("_FactorA"));
    }

    [Theory]
    [InlineData(16f, 16f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(-3f, 16f, false)]
    [InlineData(16f, 40f, false)]
    public void ATapStampsOnlyWhenItsTextureCoordinateLiesInTheUnitSquare(float sx, float sy, bool draws)
    {
        var p = NewPainter(Painter.PaintType.DrawLine);
        p.ClickDraw(new Vector3(sx, sy, 10));
        // Counts over the whole canvas, so a tap outside that was clamped to the nearest edge
        // would be noticed. Screen y = 40 gives v = 40 / 32 = 1.25 and x = -3 gives a negative u;
        // both must leave zero painted pixels.
        int painted = Enumerable.Range(0, 32).Sum(y => RowAlpha(p.renderTexture!, y).Count(a => a > 0));
        Assert.Equal(draws, painted > 0);
        if (draws) Assert.Equal(new Color32(255, 0, 0, 255), p.renderTexture!.GetPixel32(Math.Clamp((int)sx, 0, 31), Math.Clamp((int)sy, 0, 31)));
    }

    [Fact]
    public void MissingMaterialsAreLoggedAndNothingIsDrawn()
    {
        var p = NewPainter(Painter.PaintType.DrawLine, setUp: q => q.penMat = null);
        Assert.Contains(logs, l => l.text == Painter.MaterialsMissing);
        Assert.False(p.isInited);
        // Init gave up before making a canvas, so both calls must return quietly and not create
        // one.
        p.Drawing(new Vector3(5, 5, 10));
        p.ClickDraw(new Vector3(5, 5, 10));
        Assert.Null(p.renderTexture);
    }

    [Fact]
    public void AnOverlayWithoutItsSecondCanvasMaterialStops()
    {
        var p = NewPainter(Painter.PaintType.ScribbleOverlay, setUp: q => q.canvasMat2 = null);
        Assert.Contains(logs, l => l.text == Painter.SecondCanvasMissing);
        Assert.Null(p.renderTexture);
    }

    [Fact]
    public void InitWiresTheCanvasIntoTheMaterialsByType()
    {
        var scribble = NewPainter(Painter.PaintType.Scribble);
        Assert.Same(scribble.renderTexture, scribble.canvasMat!.GetTexture("_RenderTex"));
        Assert.Same(scribble.sourceTex, scribble.canvasMat.GetTexture("_SourceTex"));

        var line = NewPainter(Painter.PaintType.DrawLine);
        Assert.Same(line.renderTexture, line.canvasMat!.MainTexture);

        // The overlay uses both wirings at once: the first canvas goes in as a main texture, like
        // a line's, and the second feeds the reveal material, like a scribble's. The second starts
        // at alpha 0, so none of the source shows yet.
        var overlay = NewPainter(Painter.PaintType.ScribbleOverlay);
        Assert.Same(overlay.renderTexture, overlay.canvasMat!.MainTexture);
        Assert.Same(overlay.renderTexture2, overlay.canvasMat2!.GetTexture("_RenderTex"));
        Assert.Same(overlay.sourceTex, overlay.canvasMat2.GetTexture("_SourceTex"));
        Assert.Equal(1f, overlay.canvasMat2.GetFloat("_BlendSrc"));
        Assert.Equal(0f, overlay.canvasMat2.GetFloat("_BlendDst"));
        Assert.Equal(0, overlay.renderTexture2!.GetPixel32(1, 1).a);
    }

    [Fact]
    public void ShowSourceAndShowScribbleCompleteFillTheCanvas()
    {
        var shown = NewPainter(Painter.PaintType.Scribble, setUp: q => q.isShowSource = true);
        Assert.Equal(new Color32(0, 0, 255, 255), shown.renderTexture!.GetPixel32(5, 5));

        var erased = NewPainter(Painter.PaintType.Scribble, eraser: true);
        Assert.Equal(255, erased.renderTexture!.GetPixel32(5, 5).a);
        erased.ShowScribbleComplete();
        Assert.Equal(0, erased.renderTexture!.GetPixel32(5, 5).a);

        var line = NewPainter(Painter.PaintType.DrawLine);
        line.ShowScribbleComplete();   // not for lines
        Assert.Equal(0, line.renderTexture!.GetPixel32(5, 5).a);
    }

    [Fact]
    public void MeshCollidersTakeTheRayHitsTextureCoordinateAndAMissEndsTheStroke()
    {
        var p = NewPainter(Painter.PaintType.DrawLine);
        // A quad of 0.32 x 0.32 units over the right half of the screen, its texture spanning it.
        var quad = new GameObject("quad");
        quad.Transform.Position = new Vector3(0.16f, 0, 0);
        quad.AddComponent<MeshFilter>().SharedMesh = PaintDraw.Quad(32, 32, "q");
        var collider = quad.AddComponent<MeshCollider>();
        collider.SharedMesh = quad.GetComponent<MeshFilter>()!.SharedMesh;
        // With colliders set, the hit's texture coordinate replaces the point on the painter's own
        // plane. Pixel 22, which lies under the pointer in that plane, therefore stays empty.
        p.m_colliders = new[] { collider };

        p.Drawing(new Vector3(20, 16.5f, 10));
        p.Drawing(new Vector3(24, 16.5f, 10));
        Assert.True(p.isDrawing);
        // Screen x 20..24 is quad u 0.125..0.25: canvas pixels 4..8.
        Assert.Equal(255, p.renderTexture!.GetPixel32(6, 16).a);
        Assert.Equal(0, p.renderTexture!.GetPixel32(22, 16).a);

        p.Drawing(new Vector3(2, 16.5f, 10));   // off the quad
        Assert.False(p.isDrawing);

        var other = new GameObject("other");
        // Covers the left half of the screen and lies nearer the camera, but isn't in m_colliders,
        // so hits on it must not paint.
        other.Transform.Position = new Vector3(-0.16f, 0, -1);
        var otherCollider = other.AddComponent<MeshCollider>();
        otherCollider.SharedMesh = PaintDraw.Quad(32, 32, "o");
        // A copy is needed here: a live view would change with the canvas and the comparison would
        // prove nothing.
        var before = p.renderTexture!.PixelData.ToArray();
        p.Drawing(new Vector3(4, 16.5f, 10));
        p.Drawing(new Vector3(8, 16.5f, 10));
        Assert.Equal(before, p.renderTexture!.PixelData.ToArray());
    }

    [Fact]
    public void DrawingIntoAnotherTextureUsesThatTexturesPixels()
    {
        var p = NewPainter(Painter.PaintType.DrawLine);
        var other = new RenderTexture(64, 64);
        p.Drawing(new Vector3(8, 16.5f, 10), renderTexture: other);
        p.Drawing(new Vector3(24, 16.5f, 10), renderTexture: other);
        // The same texture coordinates land on the larger texture's pixels: x 16..48, row 33.
        Assert.Equal(255, other.GetPixel32(32, 33).a);
        Assert.Equal(0, p.renderTexture!.GetPixel32(16, 16).a);
    }

    [Fact]
    public void SetMatAndIntersect()
    {
        var m = Painter.SetMat(new Material("Test/Any"), null, new Color(1, 0, 0, 1), 5, 10, 0.5f, 0.1f);
        Assert.Equal((BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha), m.BlendFactors);
        Assert.Equal(0.5f, m.GetFloat("_Alpha"));
        Assert.Equal(0.1f, m.AlphaCutoff);
        Assert.True(Painter.Intersect(new Rect(0, 0, 2, 2), new Rect(1, 1, 2, 2)));
        // A shared edge has zero area and doesn't count, and neither does a rectangle of zero
        // width lying inside the other one.
        Assert.False(Painter.Intersect(new Rect(0, 0, 2, 2), new Rect(2, 0, 2, 2)));   // edges touch: no area
        Assert.False(Painter.Intersect(new Rect(0, 0, 0, 2), new Rect(-1, -1, 4, 4)));
    }

    [Fact]
    public void AScribbledSpriteShowsTheHiddenPictureOnlyWherePainted()
    {
        var p = NewPainter(Painter.PaintType.Scribble);
        var sprite = p.GameObject.AddComponent<SpriteRenderer>();
        // The sprite itself is white, so blue at (16, 16) shows that the canvas material replaced
        // it with the source. Row 4 was not scribbled and must come out fully transparent.
        sprite.Sprite = Sprite.Create(Solid(32, 32, Color.white));
        sprite.SharedMaterial = p.canvasMat;
        StrokeAcrossRow16(p);

        var shown = (Texture2D)DrawListBuilder.Build().AllCommands.Single(c => ReferenceEquals(c.Source, sprite)).Texture!;
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)shown.GetPixel(16, 16));
        Assert.Equal(0, ((Color32)shown.GetPixel(16, 4)).a);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 16f, -16f, 1f, 0f)]
    [InlineData(0f, 0f, 8f, 8f, 0.25f, 0.25f)]
    [InlineData(1f, 0f, -32f, 16f, 0f, 0.5f)]
    public void OnARawImageLocalPixelsAroundThePivotMapToTextureCoordinates(float pivotX, float pivotY, float x, float y, float u, float v)
    {
        var go = GameObject.CreateUI("raw");
        go.RectTransform!.Pivot = new Vector2(pivotX, pivotY);
        var raw = go.AddComponent<Engine.UI.RawImage>();
        var p = go.AddComponent<Painter>();
        p.isUGUI = true;
        p.renderTexWidth = p.renderTexHeight = 32;
        p.penMat = new Material("Test/Pen");
        p.canvasMat = new Material("Test/Canvas");
        p.paintType = Painter.PaintType.DrawLine;
        p.Init();
        Assert.Same(p.renderTexture, raw.Texture);
        // Local points are in canvas pixels here, not hundredths of a unit, and the result is
        // pivot + local / 32: pivot 0.5 with x = 16 gives 1, and pivot 1 with x = -32 gives 0.
        var uv = p.SpriteHitPoint2UV(new Vector3(x, y, 0), isUV: true);
        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.02f, 0f)]
    public void AStampedStrokeWithNoSpacingDrawsNothingInsteadOfLoopingForever(float damp, float scale)
    {
        // Stamp spacing is brush size times damp, so either zero makes it zero and a loop stepping
        // by it would never reach the end. Vector drawing is off because only the stamped path
        // uses this spacing.
        var p = NewPainter(Painter.PaintType.DrawLine, vector: false, setUp: q => { q.drawLerpDamp = damp; q.brushScale = scale; });
        StrokeAcrossRow16(p);
        Assert.All(Enumerable.Range(0, 32), y => Assert.All(RowAlpha(p.renderTexture!, y), a => Assert.Equal(0, a)));
    }
}
