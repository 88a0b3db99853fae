/*
 * Checks what DrawListBuilder.Build produces: which cameras and renderers take part, in what
 * order, and with which vertices, colours, textures and blending. The helpers create sprites and
 * cameras, and Order reduces a list to the names of its command sources. Commands are listed from
 * first drawn to last, so a later name lies on top. Build reads the current scene, so tests change
 * a component and build again to see the effect.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class DrawOrderTests
{
    static Texture2D Tex() => new(4, 4);

    static SpriteRenderer MakeSprite(string name, string layer, int order, float z, Texture2D tex)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        // The size, pivot and texture are the same for both sprites in the sorting cases, leaving
        // layer, order and z to decide.
        sr.Sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// The default mask -1 has all bits set, so such a camera sees all layers.
    /// </summary>
    static Camera MakeCamera(string name, float depth, int mask = -1)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = mask;
        return cam;
    }

    static string[] Order(DrawList list) => list.AllCommands.Select(c => c.Source!.Name).ToArray();

    // a and b: sorting layer, order, z. The camera looks along +z from z = -10, so larger z is farther.
    [Theory]
    [InlineData("Default", 0, 0f, "Default", 1, 0f, "a,b")]        // higher order on top
    [InlineData("Default", 5, 0f, "Default", -5, 0f, "b,a")]
    [InlineData("Front", 0, 0f, "Default", 100, 0f, "b,a")]       // layer beats order
    [InlineData("Back", 10, 0f, "Front", -10, 0f, "a,b")]
    [InlineData("Default", 0, 1f, "Default", 0, 2f, "b,a")]        // same order: farther first
    [InlineData("Default", 0, -3f, "Default", 0, -3f, "a,b")]      // full tie: hierarchy order
    [InlineData("Nope", 1, 0f, "Default", 0, 0f, "b,a")]           // unknown layer sorts as Default
    public void SpritesSortByLayerThenOrderThenDistance(string la, int oa, float za, string lb, int ob, float zb, string expected)
    {
        using var host = new EngineHost();
        // The layer list is static and runs from bottom to top; the finally block restores it for
        // other tests.
        SortingLayer.SetLayers("Back", "Default", "Front");
        try
        {
            MakeCamera("cam", 0);
            var tex = Tex();
            // Made before "b", which is what decides the row where layer, order and z are all
            // equal.
            MakeSprite("a", la, oa, za, tex);
            MakeSprite("b", lb, ob, zb, tex);
            Assert.Equal(expected, string.Join(",", Order(DrawListBuilder.Build())));
        }
        finally { SortingLayer.SetLayers("Default"); }
    }

    /// <summary>
    /// Stands in for a user interface that draws on top of the cameras, with one command per item.
    /// </summary>
    sealed class OverlaySource : IDrawSource
    {
        public readonly List<(int order, string name)> Items = new();
        public void Collect(DrawContext context)
        {
            // A source is asked for camera passes too; without this check its items would also
            // appear there.
            if (!context.IsOverlay) return;
            foreach (var (order, name) in Items)
                context.BeginItem(new SortKey(0, order, 0)).Add(new DrawCommand { Source = new GameObject(name) });
        }
    }

    [Fact]
    public void CamerasDrawByDepthAndOverlayComesLastBySortingOrder()
    {
        using var host = new EngineHost();
        var tex = Tex();
        // Created before the camera with the lower depth, so the expected pass order can only come
        // from Depth. Its mask holds layer 8 alone and the other camera's holds layer 0, so each
        // sprite is drawn once.
        var front = MakeCamera("front", 5, mask: 1 << 8);
        var back = MakeCamera("back", -1, mask: 1 << 0);
        var ui = MakeSprite("ui", "Default", 0, 0, tex);
        ui.GameObject.Layer = 8;
        MakeSprite("world", "Default", 0, 0, tex);
        var src = new OverlaySource();
        // Added before the item with the lower order, so that "hud" coming first proves the
        // overlay is sorted.
        src.Items.Add((9999, "banner"));
        src.Items.Add((10, "hud"));
        DrawListBuilder.AddSource(src);

        var list = DrawListBuilder.Build();
        // The overlay pass has no camera, which is why the last name is null.
        Assert.Equal(new[] { "back", "front", null }, list.Passes.Select(p => p.Camera?.Name).ToArray());
        Assert.True(list.Passes[^1].IsOverlay);
        Assert.Equal(new[] { "world", "ui", "hud", "banner" }, Order(list));
    }

    [Fact]
    public void DisabledAndInactiveRenderersAndCamerasAreLeftOut()
    {
        using var host = new EngineHost();
        var tex = Tex();
        MakeCamera("cam", 0);
        var off = MakeCamera("off", 1);
        off.Enabled = false;
        MakeSprite("shown", "Default", 0, 0, tex);
        MakeSprite("disabled", "Default", 0, 0, tex).Enabled = false;
        var parent = new GameObject("hidden parent");
        // The sprite itself stays active; switching off its parent must be enough to leave it out.
        MakeSprite("inactive", "Default", 0, 0, tex).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // A renderer that is enabled but has no sprite must yield no command and no exception.
        MakeSprite("no sprite", "Default", 0, 0, tex).Sprite = null;

        var list = DrawListBuilder.Build();
        // One pass for "cam" and one for the overlay, which is there even without any overlay
        // items. The disabled camera gets none.
        Assert.Equal(2, list.Passes.Count);
        Assert.Equal(new[] { "shown" }, Order(list));
    }

    [Fact]
    public void SpriteQuadFollowsPivotPixelsPerUnitFlipAndMaterial()
    {
        using var host = new EngineHost();
        MakeCamera("cam", 0);
        var tex = new Texture2D(200, 100);
        var go = new GameObject("s");
        go.Transform.Position = new Vector3(1, 2, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        // At 100 pixels per unit, 200 x 100 pixels become 2 x 1 units. Pivot (0, 0) puts the lower
        // left corner on the object, so the quad runs from (1, 2) to (3, 3).
        sr.Sprite = Sprite.Create(tex, new Rect(0, 0, 200, 100), new Vector2(0, 0), 100);
        sr.Color = new Color(1, 0.5f, 0.25f, 0.5f);
        var mat = new Material(Shader.DefaultSpriteShader);
        // The builder must read this pair of factors, 0 and 10, as BlendMode.Erase.
        mat.SetFloat("_SrcBlend", 0);
        mat.SetFloat("_DstBlend", 10);
        mat.Color = new Color(0.5f, 1, 1, 1);
        sr.SharedMaterial = mat;

        var cmd = DrawListBuilder.Build().AllCommands.Single();
        Assert.Same(tex, cmd.Texture);
        Assert.Equal(BlendMode.Erase, cmd.Blend);
        Assert.Equal(new Vector3(1, 2, 0), cmd.Vertices[0].Position);
        Assert.Equal(new Vector3(3, 3, 0), cmd.Vertices[2].Position);
        // Sprite and material colours are multiplied channel by channel: 1 * 0.5, 0.5 * 1, 0.25 *
        // 1 and 0.5 * 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 0.5f), cmd.Vertices[0].Color);

        // Flipping mirrors the quad about its pivot, not its middle: the corner 2 units right of x
        // = 1 moves 2 units left, to -1, and y stays 3.
        sr.FlipX = true;
        cmd = DrawListBuilder.Build().AllCommands.Single();
        Assert.Equal(new Vector3(-1, 3, 0), cmd.Vertices[2].Position);
    }

    [Fact]
    public void MeshRendererUsesBlockTextureAndMeshColours()
    {
        using var host = new EngineHost();
        MakeCamera("cam", 0);
        var go = new GameObject("m");
        var mesh = go.AddComponent<MeshFilter>().Mesh;
        mesh.Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.One };
        mesh.Colors = new[] { Color.red, Color.green, Color.blue };
        // Index 7 has no vertex, so the whole second triangle must be dropped, leaving the indices
        // 0, 1, 2.
        mesh.Triangles = new[] { 0, 1, 2, 0, 1, 7 };   // the second triangle points past the vertices
        var mr = go.AddComponent<MeshRenderer>();
        var matTex = new Texture2D(2, 2);
        var blockTex = new Texture2D(2, 2);
        mr.SharedMaterial = new Material(Shader.DefaultSpriteShader) { MainTexture = matTex };
        // Without a property block the material's own texture applies; this is the baseline for
        // the override below.
        Assert.Same(matTex, DrawListBuilder.Build().AllCommands.Single().Texture);

        var block = new MaterialPropertyBlock();
        block.SetTexture("_MainTex", blockTex);
        // The block's texture must win over the one in the material.
        mr.SetPropertyBlock(block);
        var cmd = DrawListBuilder.Build().AllCommands.Single();
        Assert.Same(blockTex, cmd.Texture);
        Assert.Equal(new[] { 0, 1, 2 }, cmd.Indices);
        Assert.Equal(Color.green, cmd.Vertices[1].Color);
    }

    [Fact]
    public void RendererMaterialIsAnOwnCopy()
    {
        using var host = new EngineHost();
        var shared = new Material(Shader.DefaultSpriteShader);
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this renderer a copy of its own, so the red must not reach the
        // shared material or "b".
        a.Material!.Color = Color.red;
        Assert.Equal(Color.white, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // From then on SharedMaterial returns the copy as well, and a further read of Material
        // does not make another one.
        Assert.Same(a.Material, a.SharedMaterial);
    }
}
