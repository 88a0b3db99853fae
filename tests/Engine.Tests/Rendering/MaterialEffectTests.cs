/*
 * Checks how materials change what DrawListBuilder emits: mask clipping, a picture revealed
 * through a paint texture, alpha scaling and grey copies. Each test opens an EngineHost, sets up
 * its objects or material, then reads the result from the draw commands or, for the alpha case,
 * from MaterialState.Resolve. Tests that rebuild the list within one host depend on state kept
 * between builds, since they compare texture identity and Version to tell a reused texture from a
 * remade one. Build is expected to yield exactly one command wherever Single is called, so stray
 * renderers would break those tests.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MaterialEffectTests
{
    /// <summary>
    /// Puts the pivot in the middle, so at the origin the quad spans -1 to 1 on both axes; the
    /// expected corners in the mask tests are worked out from that span. The angle is in degrees
    /// about z.
    /// </summary>
    static SpriteRenderer Sprite(string name, Vector3 at, float angle = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Engine.Sprite.Create(new Texture2D(200, 200), new Rect(0, 0, 200, 200), new Vector2(0.5f, 0.5f));   // 2 x 2 units
        return sr;
    }

    /// <summary>
    /// Measures only the vertices that an index refers to, so a vertex left in the buffer but not
    /// drawn cannot widen the box. The command must have at least one index, because Aggregate
    /// without a seed throws on an empty sequence.
    /// </summary>
    static (Vector2 min, Vector2 max) Extent(DrawCommand cmd)
    {
        var used = cmd.Indices.Select(i => cmd.Vertices[i].Position.XY()).ToArray();
        return (used.Aggregate(Vector2.Min), used.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// The tests that build a draw list place a camera first; the alpha test only resolves material
    /// state and goes without.
    /// </summary>
    static void Camera() => new GameObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);

    [Fact]
    public void MaterialMaskClipCutsTheQuadToWorldCorners()
    {
        using var host = new EngineHost();
        Camera();
        var sr = Sprite("s", Vector3.Zero);
        var mat = new Material("Test/Clip");
        // Sorted, the corners give x -0.5..0.5 and y -2..1. Cut against the quad's -1..1 this
        // leaves x -0.5..0.5 and y -1..1, so the mask's lower edge at -2 has no effect.
        mat.SetVector("_MaskClip", new Vector4(0.5f, 1f, -0.5f, -2f));   // corners in any order
        sr.SharedMaterial = mat;

        var cmd = DrawListBuilder.Build().AllCommands.Single();
        var (min, max) = Extent(cmd);
        Assert.Equal(new Vector2(-0.5f, -1f), min);
        Assert.Equal(new Vector2(0.5f, 1f), max);
        var uvs = cmd.Indices.Select(i => cmd.Vertices[i].Uv.X).ToArray();
        // The texture coordinates must be cut along with the positions or the picture would be
        // squeezed: x -0.5 lies (-0.5 + 1) / 2 = 0.25 across the quad, and x 0.5 lies 0.75 across.
        Assert.Equal(0.25f, uvs.Min(), 4);
        Assert.Equal(0.75f, uvs.Max(), 4);

        // With the type at 0 the same clip vector is ignored and the full quad returns.
        mat.SetFloat("_MaskType", 0);
        Assert.Equal(new Vector2(-1, -1), Extent(DrawListBuilder.Build().AllCommands.Single()).min);
        mat.SetFloat("_MaskType", 1);
        // A mask that misses the quad altogether must produce no command at all, not an empty one.
        mat.SetVector("_MaskClip", new Vector4(5, 5, 6, 6));
        Assert.Empty(DrawListBuilder.Build().AllCommands);
    }

    [Fact]
    public void BlockMaskClipWorksInTheMasksFrameForATurnedRenderer()
    {
        using var host = new EngineHost();
        Camera();
        var sr = Sprite("s", Vector3.Zero, angle: 90);
        var block = new MaterialPropertyBlock();
        // An unturned mask over world x 0..1, y -1..1: its corners (0, -1) and (1, 1) carried into
        // the renderer's local space (turned a quarter) are (-1, 0) and (1, -1); the relative turn is 90.
        block.SetVector("_MaskClip", new Vector4(-1, 0, 1, -1));
        block.SetFloat("_Rotation", -90);
        sr.SetPropertyBlock(block);

        // A quarter turn takes local (x, y) to world (-y, x), so the mask's local y range -1..0
        // becomes world x 0..1, and its local x range -1..1 becomes world y -1..1.
        var (min, max) = Extent(DrawListBuilder.Build().AllCommands.Single());
        Assert.Equal(0f, min.X, 4);
        Assert.Equal(1f, max.X, 4);
        Assert.Equal(-1f, min.Y, 4);
        Assert.Equal(1f, max.Y, 4);
    }

    [Fact]
    public void RevealMaterialShowsTheSourceWhereThePaintHasAlpha()
    {
        using var host = new EngineHost();
        Camera();
        var picture = new Texture2D(4, 4);
        picture.SetPixels(Enumerable.Repeat(new Color(1, 0, 0, 1), 16).ToArray());
        var paint = new RenderTexture(2, 2) { FilterMode = FilterMode.Point };
        var mat = new Material("Test/Scribble");
        mat.SetTexture("_SourceTex", picture);
        mat.SetTexture("_RenderTex", paint);
        var go = new GameObject("canvas");
        go.AddComponent<MeshFilter>().Mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } };
        go.AddComponent<MeshRenderer>().SharedMaterial = mat;

        var shown = (Texture2D)DrawListBuilder.Build().AllCommands.Single().Texture!;
        // Nothing has been painted yet, so the source is fully hidden although the picture itself
        // is opaque.
        Assert.Equal(0f, shown.GetPixel(0, 0).a);
        var onSprite = Sprite("sprite", Vector3.Zero);
        onSprite.SharedMaterial = mat;
        Assert.All(DrawListBuilder.Build().AllCommands, c => Assert.Same(shown, c.Texture));   // the reveal wins over the sprite's own texture
        // The second renderer has to go, or the Single call below would find two commands.
        EngineObject.DestroyImmediate(onSprite.GameObject);

        RenderTexture.Active = paint;
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, 2, 2, 0);
        new Material("Test/Pen").SetPass(0);
        GL.Begin(GL.Quads);
        // The pixel matrix runs y downwards over a height of 2, so y 1..2 is the lower row.
        GL.Vertex3(0, 1, 0); GL.Vertex3(1, 1, 0); GL.Vertex3(1, 2, 0); GL.Vertex3(0, 2, 0);   // bottom-left pixel of the paint
        GL.End();
        GL.PopMatrix();

        var again = (Texture2D)DrawListBuilder.Build().AllCommands.Single().Texture!;
        Assert.Same(shown, again);
        // One paint pixel covers 2 x 2 pixels of the 4 x 4 picture: (1, 1) falls under the painted
        // one and shows red, while (2, 2) falls under an untouched one and stays clear.
        Assert.Equal(new Color(1, 0, 0, 1), again.GetPixel(1, 1));
        Assert.Equal(0f, again.GetPixel(2, 2).a);
        int version = again.Version;
        DrawListBuilder.Build();
        Assert.Equal(version, again.Version);   // unchanged inputs are not composed again
    }

    [Fact]
    public void AlphaPropertyScalesTheTint()
    {
        using var host = new EngineHost();
        var mat = new Material("Test/Paint");
        mat.SetColor("_Color", new Color(1, 1, 1, 0.5f));
        mat.SetFloat("_Alpha", 0.5f);
        // The colour's alpha and the property multiply: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, MaterialState.Resolve(mat, null, null).Tint.a);
    }
}

/// <summary>The grey material: the picture drawn desaturated, one grey copy per texture, remade when the texture changes.</summary>
public class GreyMaterialTests
{
    [Fact]
    public void AGreyMaterialDrawsTheLuminanceOfItsTextureKeepingAlphaAndMakesTheCopyOnce()
    {
        using var host = new EngineHost();
        new GameObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var picture = new Texture2D(2, 1) { FilterMode = FilterMode.Point };
        picture.SetPixel(0, 0, new Color(1, 0, 0, 1));
        picture.SetPixel(1, 0, new Color(0, 0, 1, 0.5f));
        picture.Apply();
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(picture, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f));
        sr.SharedMaterial = new Material(Shader.GreyShader);

        var grey = (Texture2D)DrawListBuilder.Build().AllCommands.Single().Texture!;
        Assert.NotSame(picture, grey);
        var red = grey.GetPixel(0, 0);
        // Pure red leaves just the red luminance weight, 0.299, in all three channels. Two
        // decimals are compared because a channel is stored in a byte: 76 / 255 is about 0.298.
        Assert.Equal(0.299f, red.r, 2);
        Assert.Equal(red.r, red.g);
        Assert.Equal(red.r, red.b);
        Assert.Equal(1f, red.a);
        var blue = grey.GetPixel(1, 0);
        Assert.Equal(0.114f, blue.r, 2);
        Assert.Equal(0.5f, blue.a, 2);
        Assert.Same(grey, DrawListBuilder.Build().AllCommands.Single().Texture);   // made once

        picture.SetPixel(0, 0, new Color(0, 1, 0, 1));
        picture.Apply();
        var again = (Texture2D)DrawListBuilder.Build().AllCommands.Single().Texture!;
        Assert.Equal(0.587f, again.GetPixel(0, 0).g, 2);                         // remade after the change

        // Without the material the sprite must go back to its own texture, which shows that
        // greying left the source in place and made a separate copy.
        sr.SharedMaterial = null;
        Assert.Same(picture, DrawListBuilder.Build().AllCommands.Single().Texture);
    }
}
