/*
 * Checks how a progress checker lays a grid of points over the opaque part of a template and
 * counts those that a brush has passed. NewChecker builds a painter and checker pair;
 * SetDataByTexture then makes the points from a template and the pen's size, or a test supplies
 * its own points. Strokes go in through Drawing followed by EndDraw, and taps through ClickDraw,
 * all at screen positions made by ScreenAt. Progress is the covered share of the points, and it is
 * 1 when there are no points.
 */
using System.Numerics;
using Engine;
using Game.Activity;

namespace Game.Tests.Activity;

public sealed class CoverageCheckerTests : PaintTest
{
    public CoverageCheckerTests() : base(128, 128) { }

    /// <summary>A painter-and-checker object at the origin whose pen is a <paramref name="brush"/>-pixel square.</summary>
    PainterProgressChecker NewChecker(int brush = 16, PainterCheckData? data = null)
    {
        // The object stays inactive until the pen and the check data are set, so they are in place
        // when its components become active.
        var go = new GameObject("board");
        go.SetActive(false);
        var painter = go.AddComponent<Painter>();
        painter.penMat = new Material("Test/Pen") { MainTexture = Solid(brush, brush, Color.white) };
        var checker = go.AddComponent<PainterProgressChecker>();
        checker.checkData = data;
        go.SetActive(true);
        return checker;
    }

    [Fact]
    public void ASixtyFourPixelBrushGivesASixteenPixelGridAndARadiusOfAQuarterUnit()
    {
        var c = NewChecker(64);
        c.SetDataByTexture(Solid(64, 64, Color.white), c.painter!.penMat!.MainTexture!, 1f, 0);
        // The grid step is a quarter of the pen, 64 / 4 = 16 pixels. The brush size is half the
        // pen at 100 pixels per unit, 64 / 2 / 100 = 0.32.
        Assert.Equal(new Vector2(16, 16), c.checkData!.gridSize);
        Assert.Equal(0.32f, c.m_lerpSize.X, 5);
        Assert.Equal(0.32f, c.m_lerpSize.Y, 5);
        Assert.Equal(16, c.m_totalCount);   // 4 x 4 grid points
        // The grid starts at the template's corner: half of 64 pixels is 0.32 units left of and
        // below the centre.
        Assert.Contains(new Vector2(-0.32f, -0.32f), c.m_checkPoints);
        // Covered nearer than 0.24.
        var single = NewChecker(64, new PainterCheckData { checkPoints = { new(0, 0) } });
        // The radius is three quarters of the brush size, 0.75 * 0.32 = 0.24, and the two
        // positions lie 0.0002 on either side of it. With one point in the data, covering it makes
        // the progress 1.
        Assert.False(single.CheckPosValid(ScreenAt(0.2402f, 0)));
        Assert.True(single.CheckPosValid(ScreenAt(0.2398f, 0)));
        single.ClickDraw(ScreenAt(0, 0.2398f));
        Assert.Equal(1f, single.Progress);
    }

    /// <summary>
    /// The template with alpha 100 and 101 tests the limit itself: a pixel counts only when its
    /// alpha is above the minimum. A minimum of 100 therefore keeps the right half, 99 keeps
    /// everything and 101 nothing.
    /// </summary>
    static Texture2D Template(string name) => name switch
    {
        "full" => Solid(64, 64, Color.white),
        "empty" => Solid(64, 64, Color.clear),
        "left transparent" => Pattern(64, 64, (x, _) => x < 32 ? Color.clear : Color.white),
        "alpha 100 | 101" => Pattern(64, 64, (x, _) => new Color(1, 1, 1, (x < 32 ? 100 : 101) / 255f)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// A 64 x 64 template and a 16-pixel brush: a grid every 4 pixels (16 x 16 points 0.04 apart
    /// from -0.32), a brush size of 0.08 and a cover radius of 0.06. Strokes: "tap" at the centre
    /// (its 3 x 3 points), "press" a single position, "row" a stroke along y = 0 over the whole
    /// width (rows -0.04, 0, 0.04), "left" that stroke over x &lt; 0 only, "all" rows every 0.08.
    /// </summary>
    [Theory]
    [InlineData("full", 100, "none", 256, 0f)]
    [InlineData("full", 100, "press", 256, 0f)]
    [InlineData("full", 100, "tap", 256, 9 / 256f)]
    [InlineData("full", 100, "row", 256, 48 / 256f)]
    [InlineData("full", 100, "all", 256, 1f)]
    [InlineData("empty", 0, "none", 0, 1f)]
    [InlineData("left transparent", 0, "none", 128, 0f)]
    [InlineData("left transparent", 0, "left", 128, 0f)]
    [InlineData("left transparent", 0, "row", 128, 24 / 128f)]
    [InlineData("alpha 100 | 101", 100, "none", 128, 0f)]
    [InlineData("alpha 100 | 101", 99, "none", 256, 0f)]
    [InlineData("alpha 100 | 101", 101, "none", 0, 1f)]
    [InlineData("full", 255, "row", 0, 1f)]
    public void ProgressIsTheShareOfTemplatePointsTheBrushPassedOver(string template, int minAlpha, string strokes, int points, float progress)
    {
        var c = NewChecker(16);
        c.SetDataByTexture(Template(template), c.painter!.penMat!.MainTexture!, 1f, (byte)minAlpha);
        // The left-transparent template keeps columns 8 to 15 of 16, so 8 * 16 = 128 points, and a
        // row stroke covers 3 * 8 = 24 of them.
        Assert.Equal(points, c.m_totalCount);
        Assert.Equal(new Vector2(4, 4), c.checkData!.gridSize);

        void Stroke(float y, float x0, float x1)
        {
            // The small tolerance keeps the last position when the added steps of 0.05 overshoot
            // x1 by rounding.
            for (float x = x0; x <= x1 + 1e-4f; x += 0.05f) c.Drawing(ScreenAt(x, y));
            c.EndDraw();
        }
        switch (strokes)
        {
            // A tap covers 9 points because the diagonal neighbours are about 0.057 away, inside
            // the radius of 0.06, while the next points along an axis are 0.08 away.
            case "tap": c.ClickDraw(ScreenAt(0, 0)); break;
            // A stroke covers points only on the way between two positions, so a single one
            // followed by EndDraw changes nothing.
            case "press": c.Drawing(ScreenAt(0, 0)); c.EndDraw(); break;
            case "row": Stroke(0, -0.5f, 0.5f); break;
            case "left": Stroke(0, -0.5f, -0.02f); Stroke(0.1f, -0.5f, -0.02f); break;
            // Each stroke covers its own grid row and the ones 0.04 above and below, so strokes
            // 0.08 apart leave no gap. The limit of 0.37 leaves room for rounding at 0.36.
            case "all": for (float y = -0.36f; y <= 0.37f; y += 0.08f) Stroke(y, -0.5f, 0.5f); break;
        }
        Assert.Equal(progress, c.Progress, 4);
    }

    [Fact]
    public void SweptPointsStayCoveredWhileTappedPointsCanBeGivenBack()
    {
        var c = NewChecker(16);
        c.SetDataByTexture(Template("full"), c.painter!.penMat!.MainTexture!, 1f, 0);
        c.Drawing(ScreenAt(-0.3f, 0.2f));
        c.Drawing(ScreenAt(0.3f, 0.2f));
        c.EndDraw();
        float afterStroke = c.Progress;
        Assert.True(afterStroke > 0);
        // Points covered by a stroke are gone for good, so a reverse tap on them must not change
        // the progress.
        c.ClickDraw(ScreenAt(0, 0.2f), isReverse: true);
        Assert.Equal(afterStroke, c.Progress);

        c.ClickDraw(ScreenAt(0, -0.2f));
        // Tapped points are kept in m_removePoints, and that list is what a reverse tap gives
        // back. In reverse, CheckPosValid asks whether there is anything to give back at the
        // position.
        Assert.Equal(9, c.m_removePoints.Count);
        Assert.True(c.CheckPosValid(ScreenAt(0, -0.2f), isReverse: true));
        c.ClickDraw(ScreenAt(0, -0.2f), isReverse: true);
        Assert.Empty(c.m_removePoints);
        Assert.Equal(afterStroke, c.Progress, 5);
        Assert.False(c.CheckPosValid(ScreenAt(0, 0.2f)));   // nothing left to cover on the stroke
    }

    [Fact]
    public void WithoutResettableDataASecondResetStartsFromThePointsLeft()
    {
        // The points are 0.5 apart, far more than the cover radius, so one tap takes exactly one
        // of them.
        var data = new PainterCheckData { checkPoints = { new(0, 0), new(0.5f, 0), new(-0.5f, 0) } };
        var c = NewChecker(16, data);
        c.canResetData = false;
        // The flag is changed after the checker became active, so Reset is needed to load the
        // points again under the new setting.
        c.Reset();
        c.ClickDraw(ScreenAt(0, 0));
        Assert.Equal(2, data.checkPoints.Count);   // removed from the stored list itself
        c.Reset();
        // The total is counted anew from the two points left, so progress starts at 0 and not at a
        // third.
        Assert.Equal(2, c.m_totalCount);
        Assert.Equal(0f, c.Progress);

        var copy = new PainterCheckData { checkPoints = { new(0, 0), new(0.5f, 0) } };
        var d = NewChecker(16, copy);   // resettable by default: works on a copy
        d.ClickDraw(ScreenAt(0, 0));
        d.Reset();
        Assert.Equal(2, d.m_totalCount);
        Assert.Equal(2, copy.checkPoints.Count);
    }

    [Fact]
    public void APenUnderFourPixelsStillMakesAGrid()
    {
        // A quarter of 2 pixels would round down to a step of 0, so the step is held at 1 and a 4
        // x 4 template gives 16 points.
        var c = NewChecker(2);
        c.SetDataByTexture(Solid(4, 4, Color.white), c.painter!.penMat!.MainTexture!, 1f, 0);
        Assert.Equal(new Vector2(1, 1), c.checkData!.gridSize);
        Assert.Equal(16, c.m_totalCount);
    }

    [Theory]
    [InlineData(TextureFormat.ARGB32)]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGB24)]
    public void TheAlphaIsReadInTheTexturesOwnLayout(TextureFormat format)
    {
        var c = NewChecker(16);
        var t = new Texture2D(8, 8, format);
        // Pixels run row by row, so i % 8 is the column. The colour of 0.9 is about 230 as a byte,
        // above the minimum of 128, so reading a colour byte in place of alpha would count all 4
        // points and fail for the formats with alpha.
        t.SetPixels(Enumerable.Range(0, 64).Select(i => new Color(0.9f, 0.9f, 0.9f, i % 8 < 4 ? 0 : 1)).ToArray());
        c.SetDataByTexture(t, c.painter!.penMat!.MainTexture!, 1f, 128);
        // 4-pixel grid: columns 0 and 4, rows 0 and 4; only column 4 is opaque (RGB24 has no alpha: all).
        Assert.Equal(format == TextureFormat.RGB24 ? 4 : 2, c.m_totalCount);
    }

    [Fact]
    public void ACheckerBesideARenderTexturePainterTakesItsPenTexture()
    {
        var go = new GameObject("rtp");
        go.SetActive(false);
        var painter = go.AddComponent<RenderTexturePainter>();
        painter.penTex = Solid(32, 32, Color.white);
        painter.brushScale = 2;
        var checker = go.AddComponent<PaintCompleteChecker>();
        Assert.False(checker.canResetData);
        go.SetActive(true);
        Assert.Same(painter, checker.painter);
        // The pen's 32 pixels times the scale of 2 act as a 64-pixel pen, whose half is 0.32
        // units.
        Assert.Equal(new Vector2(0.32f, 0.32f), checker.m_lerpSize);
        Assert.Equal(1f, checker.Progress);   // no points at all
    }

    [Fact]
    public void AMovedCheckerTakesPointsInItsOwnSpace()
    {
        var c = NewChecker(16, new PainterCheckData { checkPoints = { new(0, 0) } });
        c.Transform.Position = new Vector3(0.3f, 0.1f, 0);
        c.Transform.LocalScale = new Vector3(2, 2, 1);
        // In the checker's space the world origin is (-0.15, -0.05), outside the cover radius of
        // 0.06.
        Assert.False(c.CheckPosValid(ScreenAt(0, 0)));
        Assert.True(c.CheckPosValid(ScreenAt(0.3f, 0.1f)));
        Assert.True(c.CheckPosValid(ScreenAt(0.3f + 0.1f, 0.1f)));   // 0.05 local units away
    }

    [Fact]
    public void WithoutABrushSizeAStrokeCoversNothingAndEnds()
    {
        var go = new GameObject("no painter");
        go.SetActive(false);
        var c = go.AddComponent<PainterProgressChecker>();
        c.checkData = new PainterCheckData { checkPoints = { new(0, 0), new(0.1f, 0) } };
        go.SetActive(true);
        Assert.Null(c.painter);
        // With no painter there is no pen to take a size from. The sweep between these positions
        // passes both points, yet it has to return and leave them uncovered.
        c.Drawing(ScreenAt(-0.2f, 0));
        c.Drawing(ScreenAt(0.2f, 0));
        c.EndDraw();
        Assert.Equal(0f, c.Progress);
    }
}
