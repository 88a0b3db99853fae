/*
 * Checks Texture2D storage together with sprite bounds and gradients. The central subject is
 * releasing pixels: a texture decoded from an image may drop its pixels after upload and decode
 * them again when needed, while one that was made, read or changed in code has to keep them.
 * PixelData serves the upload and leaves a texture releasable, whereas reads such as GetPixel and
 * GetPixels32 make it keep its pixels from then on. Pattern supplies a small texture with a
 * different colour in three places, so flips, lost alpha and lost colour all show up.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Three columns by two rows, so swapped dimensions are noticed too. The texture is made in
    /// code and is therefore never releasable; tests that need a releasable one send it through
    /// EncodeToPNG and FromImage.
    /// </summary>
    static Texture2D Pattern()
    {
        var t = new Texture2D(3, 2) { Name = "pattern" };
        t.SetPixel(0, 0, new Color(1, 0, 0, 1));          // bottom-left red
        t.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));       // top-right half-transparent blue
        t.SetPixel(1, 1, new Color(0.2f, 0.4f, 0.6f, 0f)); // fully transparent keeps its colour
        t.Apply();
        return t;
    }

    [Fact]
    public void PngRoundTripKeepsPixelsOrientationAndAlpha()
    {
        using var host = new EngineHost();
        var source = Pattern();
        var png = source.EncodeToPNG();
        // Starts at another size, so the load has to resize the texture as well as fill it.
        var back = new Texture2D(1, 1);
        int before = back.Version;
        Assert.True(back.LoadImage(png));
        Assert.True(back.Version > before);
        Assert.Equal((3, 2), (back.Width, back.Height));
        // Compares the raw colours, including that of the fully transparent pixel, which would be
        // lost if colour were multiplied by alpha on the way.
        Assert.Equal(source.GetPixels32(), back.GetPixels32());
        Assert.Equal((Color32)new Color(1, 0, 0, 1), (Color32)back.GetPixel(0, 0));
    }

    /// <summary>What happens to a texture between its decode (or making) and its upload, and whether the upload may then release its pixels.</summary>
    public static TheoryData<string, Func<Texture2D>, bool> ReleaseCases => new()
    {
        { "decoded and only drawn", () => Texture2D.FromImage(Pattern().EncodeToPNG())!, true },
        { "loaded into an existing texture", () => { var t = new Texture2D(1, 1); t.LoadImage(Pattern().EncodeToPNG()); return t; }, true },
        { "made and painted in code", Pattern, false },
        { "decoded, then read", () => { var t = Texture2D.FromImage(Pattern().EncodeToPNG())!; t.GetPixel(0, 0); return t; }, false },
        { "decoded, then written", () => { var t = Texture2D.FromImage(Pattern().EncodeToPNG())!; t.SetPixel(0, 0, Color.green); return t; }, false },
        { "decoded, then applied", () => { var t = Texture2D.FromImage(Pattern().EncodeToPNG())!; t.Apply(); return t; }, false },
        { "decoded, then resized", () => { var t = Texture2D.FromImage(Pattern().EncodeToPNG())!; t.Reinitialize(3, 2); return t; }, false },
        { "decoded, then greyed", () => { var t = Texture2D.FromImage(Pattern().EncodeToPNG())!; TextureComposer.Grey(t); return t; }, false },
    };

    /// <summary>
    /// Merely touching the texture is enough to block the release: Apply with no edits and
    /// Reinitialize to the same 3 x 2 size both count as changes, and composing a grey copy counts
    /// as a read.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReleaseCases))]
    public void AnUploadReleasesThePixelsOnlyOfADecodedTextureNothingReadOrChanged(string name, Func<Texture2D> make, bool released)
    {
        using var host = new EngineHost();
        var t = make();
        // PixelData does not count as a read, so taking this snapshot leaves the decoded cases
        // releasable. The same bytes must come back afterwards whether or not the pixels were
        // released.
        var before = t.PixelData.ToArray();
        t.ReleaseUploadedPixels();
        Assert.True(released == t.PixelsReleased, name);
        Assert.Equal(before, t.PixelData.ToArray());
    }

    [Fact]
    public void ReleasedPixelsReadBackExactlyAndStayOnceRead()
    {
        using var host = new EngineHost();
        var source = Pattern();
        var t = Texture2D.FromImage(source.EncodeToPNG())!;
        int version = t.Version;
        // The order of the steps matters from here on: release, view, release again, read, then a
        // release that must be refused. A read placed any earlier would pin the pixels and make
        // the following checks fail.
        t.ReleaseUploadedPixels();
        Assert.True(t.PixelsReleased);
        Assert.Equal(source.PixelData.ToArray(), t.PixelData.ToArray());   // the backend's view decodes again…
        t.ReleaseUploadedPixels();
        Assert.True(t.PixelsReleased);                                     // …and may release again after its upload
        Assert.Equal(source.GetPixels32(), t.GetPixels32());                // a read decodes again
        Assert.False(t.PixelsReleased);
        t.ReleaseUploadedPixels();
        Assert.False(t.PixelsReleased);                                    // and keeps them from then on
        // Dropping and decoding pixels is not a change of content, so the version must stay put;
        // otherwise anything that watches it would redo its work for the same picture.
        Assert.Equal(version, t.Version);
        Assert.Equal((3, 2), (t.Width, t.Height));
    }

    /// <summary>A 64x64 image: opaque everywhere, or with one half-transparent pixel at (5, 7).</summary>
    static Texture2D Picture(bool oneTranslucentPixel)
    {
        var t = new Texture2D(64, 64);
        t.SetPixels(Enumerable.Repeat(new Color(0.3f, 0.6f, 0.9f, 1f), 64 * 64).ToArray());
        if (oneTranslucentPixel) t.SetPixel(5, 7, new Color(1, 1, 1, 0.5f));
        t.Apply();
        // Goes through PNG because only a decoded texture can release its pixels.
        return Texture2D.FromImage(t.EncodeToPNG())!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReleasedTextureKeepsAlphaOnlyWhenSomePixelIsNotOpaqueAndAnswersItExactly(bool oneTranslucentPixel)
    {
        using var host = new EngineHost();
        var t = Picture(oneTranslucentPixel);
        // Four bytes a pixel with alpha last, taken before the release as the reference for
        // AlphaAt.
        var alpha = Enumerable.Range(0, 64 * 64).Select(i => t.PixelData[i * 4 + 3]).ToArray();

        // Counts what the release allocates on this thread, so a stored alpha plane of 64 x 64 =
        // 4096 bytes cannot go unnoticed. The counter only ever grows and ignores collections, so
        // the opaque case must stay under that size even counting temporary objects.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.ReleaseUploadedPixels();
        long kept = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(t.PixelsReleased);
        // An opaque picture keeps nothing a pixel; one translucent pixel keeps a byte a pixel.
        if (oneTranslucentPixel) Assert.True(kept >= 64 * 64, $"{kept} bytes kept");
        else Assert.True(kept < 64 * 64, $"{kept} bytes kept");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                Assert.Equal(alpha[y * 64 + x], t.AlphaAt(x, y));
        Assert.True(t.PixelsReleased, "answering alpha reads no pixels");
        // Alpha 0.5 is 127.5 of 255, so rounding either way is accepted; an opaque picture must
        // answer exactly 255.
        Assert.InRange(t.AlphaAt(5, 7), oneTranslucentPixel ? 127 : 255, oneTranslucentPixel ? 128 : 255);
    }

    [Fact]
    public void ABlitFromAReleasedTextureCopiesItsPixels()
    {
        using var host = new EngineHost();
        var source = Pattern();
        var t = Texture2D.FromImage(source.EncodeToPNG())!;
        t.ReleaseUploadedPixels();
        // The target has the same size as the source, so the blit needs no scaling and every byte
        // can be compared, including the colour of the transparent pixel.
        var rt = new RenderTexture(3, 2, 0);
        Graphics.Blit(t, rt);
        Assert.Equal(source.PixelData.ToArray(), rt.PixelData.ToArray());
    }

    [Fact]
    public void GarbageIsRefusedAndLeavesTheTextureAlone()
    {
        using var host = new EngineHost();
        var t = Pattern();
        // A failed load reports false instead of throwing, and must leave the old size and pixels
        // in place.
        Assert.False(t.LoadImage(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(1f, t.GetPixel(0, 0).r);
    }

    [Fact]
    public void RawDataFollowsTheFormatLayout()
    {
        using var host = new EngineHost();
        var t = new Texture2D(1, 1, TextureFormat.ARGB32);
        t.SetPixel(0, 0, new Color32(10, 20, 30, 40));
        // ARGB32 puts alpha first, so the colour (10, 20, 30, 40) is laid out as 40, 10, 20, 30.
        // Loading reverses it: 1, 2, 3, 4 means alpha 1 and colour 2, 3, 4.
        Assert.Equal(new byte[] { 40, 10, 20, 30 }, t.GetRawTextureData());
        t.LoadRawTextureData(new byte[] { 1, 2, 3, 4 });
        Assert.Equal(new Color32(2, 3, 4, 1), (Color32)t.GetPixel(0, 0));
    }

    /// <summary>
    /// On a width of 3 and height of 2, Repeat takes x -1 to 2 and y 5 to 5 mod 2 = 1, Mirror
    /// reflects x 3 back to 2 and y -1 to 0, and Clamp stops at the nearest edge.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, 5, 0, 1)]
    [InlineData(TextureWrapMode.Repeat, -1, 5, 2, 1)]
    [InlineData(TextureWrapMode.Repeat, 3, 2, 0, 0)]
    [InlineData(TextureWrapMode.Mirror, 3, -1, 2, 0)]
    public void OutOfRangeReadsFollowTheWrapMode(TextureWrapMode mode, int x, int y, int ex, int ey)
    {
        using var host = new EngineHost();
        var t = new Texture2D(3, 2) { WrapMode = mode };
        // Each pixel's colour encodes its own coordinates, so equal colours prove that the same
        // pixel was read.
        for (int j = 0; j < 2; j++) for (int i = 0; i < 3; i++) t.SetPixel(i, j, new Color32((byte)(i * 10), (byte)(j * 10), 0, 255));
        Assert.Equal(t.GetPixel(ex, ey), t.GetPixel(x, y));
    }

    [Fact]
    public void UnreadableTextureRefusesPixelAccessAndDestroyFreesIt()
    {
        using var host = new EngineHost();
        var t = Pattern();
        t.Apply(makeNoLongerReadable: true);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
        Assert.Throws<InvalidOperationException>(() => t.EncodeToPNG());
        EngineObject.DestroyImmediate(t);
        // The variable still holds the object; the equality operator reports a destroyed one as
        // null. That is why PixelData can still be asked for on the next line, where it must be
        // empty.
        Assert.True(t == null);
        Assert.Equal(0, t!.PixelData.Length);
    }

    [Fact]
    public void SpriteBoundsComeFromRectPivotAndPixelsPerUnit()
    {
        using var host = new EngineHost();
        var s = Sprite.Create(new Texture2D(256, 128), new Rect(0, 0, 256, 128), new Vector2(0.25f, 0.5f), 100);
        // The pivot is given as a fraction and kept in pixels: 0.25 x 256 = 64 and 0.5 x 128 = 64.
        // Bounds are measured from it at 100 pixels a unit, so x runs from -64 / 100 = -0.64 to
        // (256 - 64) / 100 = 1.92.
        Assert.Equal(new Vector2(64, 64), s.Pivot);
        Assert.Equal(new Vector3(-0.64f, -0.64f, 0), s.Bounds.Min);
        Assert.Equal(new Vector3(1.92f, 0.64f, 0), s.Bounds.Max);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.75f, 1f)]
    [InlineData(2f, 1f)]
    public void GradientBlendsBetweenKeys(float t, float expectedRed)
    {
        var g = new Gradient();
        // Colour and alpha have separate keys. Red climbs from 0 to 1 by 0.5 and then stays, so
        // 0.25 gives 0.5 and 0.75 gives 1, while alpha climbs over the whole range and equals the
        // clamped time.
        g.SetKeys(new[] { new GradientColorKey(Color.black, 0), new GradientColorKey(Color.white, 0.5f), new GradientColorKey(new Color(1, 1, 1), 1f) },
                  new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 1) });
        var c = g.Evaluate(t);
        Assert.Equal(expectedRed, c.r, 4);
        Assert.Equal(Math.Clamp(t, 0, 1), c.a, 4);
    }
}
