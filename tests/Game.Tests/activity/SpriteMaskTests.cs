/*
 * Tests two components that clip sprites to a rectangle. SpriteMask_Tavrinko writes world corners
 * into materials, so all sprites sharing a material are clipped alike; SpriteMask2_Tavrinko writes
 * a property block per renderer, with the corners converted to that sprite's own frame. NewMask
 * activates a mask once its fields are set, which computes the clip. The tests then read the
 * stored values, or build the draw list and measure what is left of a sprite.
 */
using System.Numerics;
using Engine;
using Game.Activity;

namespace Game.Tests.Activity;

public sealed class SpriteMaskTests : PaintTest
{
    public SpriteMaskTests() : base(400, 400) { }

    /// <summary>A 2 x 2 unit sprite centred at <paramref name="at"/>.</summary>
    static SpriteRenderer NewSprite(string name, Vector3 at, float angle = 0, Material? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(new Texture2D(200, 200), new Rect(0, 0, 200, 200), new Vector2(0.5f, 0.5f));
        // Without an argument each sprite gets its own material; a material is passed in when the
        // mask under test works through shared materials.
        sr.SharedMaterial = material ?? new Material("Test/Clip");
        return sr;
    }

    /// <summary>The world extent of what is drawn for a renderer; null when nothing is.</summary>
    static (Vector2 min, Vector2 max)? Drawn(Renderer r)
    {
        // Commands are matched by reference to their source renderer. More than one command for
        // the same renderer would throw here.
        var cmd = DrawListBuilder.Build().AllCommands.SingleOrDefault(c => ReferenceEquals(c.Source, r));
        if (cmd == null) return null;
        // Counts the vertices that the indices use; an unused vertex left in the buffer would make
        // the extent look too large.
        var used = cmd.Indices.Select(i => new Vector2(cmd.Vertices[i].Position.X, cmd.Vertices[i].Position.Y)).ToArray();
        return (used.Aggregate(Vector2.Min), used.Aggregate(Vector2.Max));
    }

    static void AssertExtent((Vector2 min, Vector2 max)? drawn, float xmin, float ymin, float xmax, float ymax)
    {
        Assert.NotNull(drawn);
        var (min, max) = drawn!.Value;
        Assert.Equal(xmin, min.X, 3); Assert.Equal(ymin, min.Y, 3);
        Assert.Equal(xmax, max.X, 3); Assert.Equal(ymax, max.Y, 3);
    }

    /// <summary>
    /// The object stays inactive until setUp has run, because the mask computes its clip on
    /// activation. Fields set afterwards would need another update to take effect.
    /// </summary>
    static T NewMask<T>(Vector3 at, Action<T> setUp) where T : Behaviour, new()
    {
        var go = new GameObject("mask");
        go.SetActive(false);
        go.Transform.Position = at;
        var m = go.AddComponent<T>();
        setUp(m);
        go.SetActive(true);
        return m;
    }

    /// <summary>The mask covers world x -1..1, y -1..1 (a 2 x 2 rectangle from (-1, -1)).</summary>
    [Theory]
    [InlineData("inside", 0f, 0f, 0.5f, -0.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData("filling it", 0f, 0f, 1f, -1f, -1f, 1f, 1f)]
    [InlineData("outside", 3f, 0f, 0.5f, float.NaN, 0, 0, 0)]
    [InlineData("over the right edge", 1.5f, 0f, 1f, 0.5f, -1f, 1f, 1f)]
    [InlineData("over a corner", 1.5f, 1.5f, 1f, 0.5f, 0.5f, 1f, 1f)]
    public void BothMasksClipASpriteToTheirRectangle(string where, float x, float y, float spriteHalf, float xmin, float ymin, float xmax, float ymax)
    {
        _ = where;
        var shared = new Material("Test/Clip");
        var a = NewSprite("a", new Vector3(x, y, 0), material: shared);
        // The sprite is 2 units wide, so the scale equals its half width. At x 1.5 and scale 1 it
        // spans 0.5 to 2.5, and the mask cuts it to 0.5 to 1.
        a.Transform.LocalScale = new Vector3(spriteHalf, spriteHalf, 1);
        NewMask<SpriteMask_Tavrinko>(Vector3.Zero, m => { m.maskSize = new Rect(-1, -1, 2, 2); m.maskMaterials = new[] { shared }; });

        var b = NewSprite("b", new Vector3(x, y, 0));
        b.Transform.LocalScale = new Vector3(spriteHalf, spriteHalf, 1);
        NewMask<SpriteMask2_Tavrinko>(Vector3.Zero, m => { m.maskSize = new Rect(-1, -1, 2, 2); m.maskRenderer = new List<Renderer?> { b }; });

        foreach (var r in new Renderer[] { a, b })
        {
            // NaN in xmin marks the rows where nothing may be drawn. At x 3 with half width 0.5
            // the sprite starts at 2.5, well past the mask's edge at 1.
            if (float.IsNaN(xmin)) Assert.Null(Drawn(r));
            else AssertExtent(Drawn(r), xmin, ymin, xmax, ymax);
        }
        Assert.Equal(new Vector4(-1, -1, 1, 1), shared.GetVector("_MaskClip"));
        Assert.Equal((float)SpriteMask_Tavrinko.MaskType.MaskedCanRotate, shared.GetFloat("_MaskType"));
    }

    /// <summary>
    /// Each world corner is shifted by the sprite's position and turned by -90 degrees. (0, -1)
    /// becomes (-0.5, -1) and then (-1, 0.5); (1, 1) becomes (0.5, 1) and then (1, -0.5). The
    /// corners are not sorted again, so the first y is larger than the second, and drawing has to
    /// cope with that.
    /// </summary>
    [Fact]
    public void ATurnedSpriteClipsInTheMasksFrame()
    {
        var sprite = NewSprite("turned", new Vector3(0.5f, 0, 0), angle: 90);
        var mask = NewMask<SpriteMask2_Tavrinko>(Vector3.Zero, m => { m.maskSize = new Rect(0, -1, 1, 2); m.maskRenderer = new List<Renderer?> { sprite }; });
        var block = new MaterialPropertyBlock();
        sprite.GetPropertyBlock(block);
        Assert.Equal(-90f, block.GetFloat("_Rotation"), 3);
        // World corners (0, -1) and (1, 1) in the sprite's turned, shifted space.
        var clip = block.GetVector("_MaskClip");
        Assert.Equal(new Vector4(-1, 0.5f, 1, -0.5f), new Vector4(MathF.Round(clip.X, 3), MathF.Round(clip.Y, 3), MathF.Round(clip.Z, 3), MathF.Round(clip.W, 3)));
        Assert.Equal(clip, mask.m_ClipRect_Tavrinko);
        AssertExtent(Drawn(sprite), 0f, -1f, 1f, 1f);
    }

    /// <summary>
    /// Sizes of zero or below are raised to MinSize, and the raised value is written back to
    /// maskSize. With the mask at x 0, the right edge in the clip equals MinSize.
    /// </summary>
    [Fact]
    public void AZeroWidthMaskClipsWithTheSmallestWidthAndStoresIt()
    {
        var mat = new Material("Test/Clip");
        var mask = NewMask<SpriteMask_Tavrinko>(Vector3.Zero, m => { m.maskSize = new Rect(0, 0, 0, 1); m.maskMaterials = new[] { mat }; });
        Assert.Equal(SpriteMask_Tavrinko.MinSize, mask.maskSize.width);
        Assert.Equal(1f, mask.maskSize.height);
        Assert.Equal(SpriteMask_Tavrinko.MinSize, mat.GetVector("_MaskClip").Z, 6);

        // A negative height is treated like zero, and an empty renderer list does not prevent the
        // correction.
        var mask2 = NewMask<SpriteMask2_Tavrinko>(Vector3.Zero, m => { m.maskSize = new Rect(0, 0, 1, -3); m.maskRenderer = new List<Renderer?>(); });
        Assert.Equal(SpriteMask_Tavrinko.MinSize, mask2.maskSize.height);
    }

    /// <summary>
    /// The mask starts with its left edge at 0 and moves by 2. With updateAlways the next frame
    /// gives 2; without it the old 0 stays until UpdateClip is called, which works in both modes.
    /// </summary>
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void TheClipFollowsAMovingMaskEveryFrameOnlyWhenUpdatingAlways(bool updateAlways, float xminAfterMove)
    {
        var mat = new Material("Test/Clip");
        var mask = NewMask<SpriteMask_Tavrinko>(Vector3.Zero, m => { m.maskMaterials = new[] { mat }; m.updateAlways = updateAlways; });
        var mask2 = NewMask<SpriteMask2_Tavrinko>(Vector3.Zero, m => { m.maskRenderer = new List<Renderer?> { NewSprite("s", Vector3.Zero) }; m.updateAlways = updateAlways; });
        host.Step();
        mask.Transform.Position = new Vector3(2, 0, 0);
        mask2.Transform.Position = new Vector3(2, 0, 0);
        host.Step();
        Assert.Equal(xminAfterMove, mat.GetVector("_MaskClip").X, 4);
        Assert.Equal(xminAfterMove, mask2.m_ClipRect_Tavrinko.X, 4);
        mask.UpdateClip();
        mask2.UpdateClip();
        Assert.Equal(2f, mat.GetVector("_MaskClip").X, 4);
        Assert.Equal(2f, mask2.m_ClipRect_Tavrinko.X, 4);
    }

    /// <summary>
    /// The mask here is the default unit square, and each sprite gets it minus its own position: at
    /// x 0.5 the corners run from -0.5 to 0.5, at y 0.25 from -0.25 to 0.75. An entry with no
    /// material, or a null entry, must not stop those after it.
    /// </summary>
    [Fact]
    public void ARendererWithoutAMaterialIsSkippedAndTheOthersGetTheirOwnCorners()
    {
        var near = NewSprite("near", new Vector3(0.5f, 0, 0));
        var bare = NewSprite("bare", Vector3.Zero);
        bare.SharedMaterial = null;
        var far = NewSprite("far", new Vector3(0, 0.25f, 0));
        NewMask<SpriteMask2_Tavrinko>(Vector3.Zero, m => { m.maskRenderer = new List<Renderer?> { near, bare, null, far }; });
        var block = new MaterialPropertyBlock();
        near.GetPropertyBlock(block);
        Assert.Equal(new Vector4(-0.5f, 0, 0.5f, 1), block.GetVector("_MaskClip"));
        far.GetPropertyBlock(block);
        Assert.Equal(new Vector4(0, -0.25f, 1, 0.75f), block.GetVector("_MaskClip"));
        Assert.False(bare.HasPropertyBlock);
    }

    /// <summary>
    /// With nothing to clip, the first mask returns early, so the zero width is kept and not raised
    /// to MinSize. The second leaves its stored rectangle at zero even after a frame.
    /// </summary>
    [Fact]
    public void WithoutMaterialsOrRenderersNothingHappens()
    {
        var mask = NewMask<SpriteMask_Tavrinko>(Vector3.Zero, m => m.maskSize = new Rect(0, 0, 0, 0));
        Assert.Equal(0f, mask.maskSize.width);   // returned before touching the size
        var mask2 = NewMask<SpriteMask2_Tavrinko>(Vector3.Zero, _ => { });
        host.Step();
        Assert.Equal(Vector4.Zero, mask2.m_ClipRect_Tavrinko);
    }
}
