/*
 * Draws on Paint3D and RenderTexturePainter with screen points and reads their render textures
 * back, and checks the meshes, materials and renderers they set up, along with ResizePainterQuad.
 * Both factory methods create the object inactive, fill in the fields and then activate it,
 * because isAutoInit starts the painter on activation and it would otherwise find its settings
 * missing. The canvases are normally 32 x 32 at the origin, so canvas and screen pixels coincide;
 * tests that change the size or the target scale their expected positions to match.
 */
using System.Numerics;
using Engine;
using Game.Activity;

namespace Game.Tests.Activity;

/// <summary>The painters that live on quads: <see cref="Paint3D"/>, <see cref="RenderTexturePainter"/> and the quad sizer.</summary>
public sealed class QuadPainterTests : PaintTest
{
    /// <summary>A quad of 32 x 32 canvas pixels (0.32 units) at the origin with a mesh collider and a Paint3D.</summary>
    Paint3D NewPaint3D(bool withCollider = true, bool withSource = true, bool eraser = false, Paint3D.PaintType type = Paint3D.PaintType.Scribble)
    {
        var go = new GameObject("paint3d");
        go.SetActive(false);
        if (withCollider) go.AddComponent<MeshCollider>().SharedMesh = PaintDraw.Quad(32, 32, "q");
        var p = go.AddComponent<Paint3D>();
        p.paintType = type;
        p.renderTexWidth = p.renderTexHeight = 32;
        p.penMat = new Material("Test/Pen") { MainTexture = Solid(4, 4, Color.white) };
        p.canvasMat = new Material("Test/Canvas");
        if (withSource) p.sourceTex = Solid(32, 32, Color.white);
        p.isErase = eraser;
        p.isAutoInit = true;
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void Paint3DWithoutAColliderOrSourceDoesNotStart()
    {
        var noCollider = NewPaint3D(withCollider: false);
        Assert.Contains(logs, l => l.text == Paint3D.ColliderMissing);
        Assert.False(noCollider.isInited);

        var noSource = NewPaint3D(withSource: false);
        Assert.Contains(logs, l => l.text == Paint3D.SourceMissing);
        Assert.False(noSource.isInited);
        // A painter that refused to start must ignore drawing and must not create its canvas late.
        noSource.Drawing(new Vector3(16, 16, 10));
        Assert.Null(noSource.renderTexture);
    }

    [Theory]
    [InlineData(false, 0, 255)]
    [InlineData(true, 255, 0)]
    public void Paint3DPaintsWhereTheRayMeetsItsColliderAndRevealsTheSource(bool eraser, byte before, byte after)
    {
        var p = NewPaint3D(eraser: eraser);
        var rt = p.renderTexture!;
        Assert.Same(rt, p.canvasMat!.GetTexture("_RenderTex"));
        // The reset colour is black here, with alpha 255 for an eraser and 0 otherwise. The later
        // checks read only alpha, which is what a stroke has to switch for the source to be
        // revealed or hidden.
        Assert.Equal(new Color32(0, 0, 0, before), rt.GetPixel32(16, 16));
        p.Drawing(new Vector3(6, 16.5f, 10));
        p.Drawing(new Vector3(26, 16.5f, 10));
        Assert.True(p.isDrawing);
        Assert.Equal(after, rt.GetPixel32(16, 16).a);
        Assert.Equal(before, rt.GetPixel32(16, 4).a);

        // The quad ends at screen x = 32, so the ray at 60 misses it. A miss ends the stroke by
        // itself, with no call to EndDraw.
        p.Drawing(new Vector3(60, 16.5f, 10));   // off the screen and the quad: the stroke ends
        Assert.False(p.isDrawing);
    }

    [Fact]
    public void Paint3DDrawsIntoTheRenderTextureOfTheGivenCanvasMaterialOnly()
    {
        var p = NewPaint3D();
        var other = new Material("Test/Other");
        // The target comes from the _RenderTex of the material passed in. With none set there, the
        // call must not fall back to the painter's own canvas, and no stroke begins.
        p.Drawing(new Vector3(6, 16.5f, 10), canvasMaterial: other);   // no render texture there: nothing
        Assert.False(p.isDrawing);
        var second = new RenderTexture(16, 16);
        other.SetTexture("_RenderTex", second);
        p.Drawing(new Vector3(6, 16.5f, 10), canvasMaterial: other);
        p.Drawing(new Vector3(26, 16.5f, 10), canvasMaterial: other);
        // The target is half the screen's size, so the stroke at height 16.5 lands on row 16.5 /
        // 32 * 16 = 8.25, and screen x = 16 becomes column 8.
        Assert.Equal(255, second.GetPixel32(8, 8).a);
        Assert.Equal(0, p.renderTexture!.GetPixel32(16, 16).a);
    }

    RenderTexturePainter NewRtp(RenderTexturePainter.PaintType type, bool eraser = false, Action<RenderTexturePainter>? setUp = null)
    {
        var go = new GameObject("rtp");
        go.SetActive(false);
        var p = go.AddComponent<RenderTexturePainter>();
        p.paintType = type;
        p.canvasWidth = p.canvasHeight = 32;
        p.penTex = Solid(4, 4, Color.white);
        // Deliberately differs from the 32 x 32 canvas in size and in shape, so that a canvas
        // taking the source's size, or mixing up width and height, can be recognised.
        p.sourceTex = Solid(64, 48, Color.white);
        p.isErase = eraser;
        p.isAutoInit = true;
        // Runs while the object is still inactive, so the changes are seen when the painter starts
        // and builds its materials, canvas and quad.
        setUp?.Invoke(p);
        go.SetActive(true);
        return p;
    }

    [Theory]
    [InlineData(RenderTexturePainter.PaintType.Scribble, false, 5f, 1f, 1f, 0.01f)]
    [InlineData(RenderTexturePainter.PaintType.Scribble, true, 0f, 10f, 1f, 0.01f)]
    [InlineData(RenderTexturePainter.PaintType.DrawLine, false, 5f, 10f, 0.5f, 0f)]
    [InlineData(RenderTexturePainter.PaintType.DrawColorfulLine, true, 0f, 10f, 1f, 0.01f)]
    [InlineData(RenderTexturePainter.PaintType.None, false, 5f, 10f, 1f, 0.01f)]
    public void TheRenderTexturePainterMakesItsPenForTheTypeAndEraser(RenderTexturePainter.PaintType type, bool eraser, float src, float dst, float alpha, float cutoff)
    {
        // A half-transparent pen tells the types apart: the DrawLine case expects 0.5 to reach
        // _Alpha, while the other cases expect 1. In both eraser cases the blend factors are the
        // same whatever the type.
        var p = NewRtp(type, eraser, q => q.penColor = new Color(1, 0, 0, 0.5f));
        var pen = p.penMaterial!;
        Assert.Equal(src, pen.GetFloat("_BlendSrc"));
        Assert.Equal(dst, pen.GetFloat("_BlendDst"));
        Assert.Equal(alpha, pen.GetFloat("_Alpha"));
        Assert.Equal(cutoff, pen.GetFloat("_Cutoff"));
        Assert.Equal(2f, pen.GetFloat("_CullMode"));
        Assert.Same(p.penTex, pen.MainTexture);
    }

    [Theory]
    [InlineData(RenderTexturePainter.PaintType.Scribble, true, 5f, 10f, 0.02f)]
    [InlineData(RenderTexturePainter.PaintType.DrawLine, false, 1f, 10f, 0f)]
    [InlineData(RenderTexturePainter.PaintType.None, false, 5f, 10f, 0.02f)]
    public void TheRenderTexturePainterShowsItsCanvasOnItsOwnQuad(RenderTexturePainter.PaintType type, bool reveal, float src, float dst, float cutoff)
    {
        var mask = Solid(8, 8, Color.white);
        var p = NewRtp(type, setUp: q => { q.maskTex = mask; q.sortingOrder = 7; });
        var canvas = p.canvasMaterial!;
        Assert.Equal(src, canvas.GetFloat("_BlendSrc"));
        Assert.Equal(dst, canvas.GetFloat("_BlendDst"));
        Assert.Equal(cutoff, canvas.GetFloat("_Cutoff"));
        Assert.Same(mask, canvas.GetTexture("_MaskTex"));
        // A scribble's material needs two textures, the source and the canvas that masks it; the
        // other types show the canvas directly as the main texture.
        if (reveal)
        {
            Assert.Same(p.sourceTex, canvas.GetTexture("_SourceTex"));
            Assert.Same(p.renderTexture, canvas.GetTexture("_RenderTex"));
        }
        else Assert.Same(p.renderTexture, canvas.MainTexture);

        var mesh = p.GetComponent<MeshFilter>()!.SharedMesh!;
        // Corners run clockwise from the top right, and the texture coordinates below must follow
        // the same order or the picture would be turned or mirrored. Half of 32 pixels at 100 to a
        // unit is 0.16.
        Assert.Equal(new[] { new Vector3(0.16f, 0.16f, 0), new Vector3(0.16f, -0.16f, 0), new Vector3(-0.16f, -0.16f, 0), new Vector3(-0.16f, 0.16f, 0) }, mesh.Vertices);
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1) }, mesh.Uv);
        Assert.Equal(6, mesh.Triangles.Length);
        var renderer = p.GetComponent<MeshRenderer>()!;
        Assert.Same(canvas, renderer.SharedMaterial);
        Assert.Equal(7, renderer.SortingOrder);
        // Changes made after the start must be passed on to the existing renderer, not only read
        // once when it is set up.
        p.sortingOrder = 9;
        p.sortingLayerName = "Front";
        Assert.Equal(9, renderer.SortingOrder);
        Assert.Equal("Front", renderer.SortingLayerName);
    }

    [Fact]
    public void TheCanvasTakesTheSourceSizeWhenAsked()
    {
        var p = NewRtp(RenderTexturePainter.PaintType.Scribble, setUp: q => q.useSourceTexSize = true);
        Assert.Equal((64, 48), (p.renderTexture!.Width, p.renderTexture.Height));
        Assert.Equal(FilterMode.Trilinear, p.renderTexture.FilterMode);
        // The first corner is half the source's size, 64 / 200 = 0.32 by 48 / 200 = 0.24, so the
        // quad follows the canvas and not the 32 x 32 set in NewRtp.
        Assert.Equal(new Vector3(0.32f, 0.24f, 0), p.GetComponent<MeshFilter>()!.SharedMesh!.Vertices[0]);
    }

    [Theory]
    [InlineData(RenderTexturePainter.PaintType.DrawLine, false, 0x00000000u, 0xFF0000FFu)]
    [InlineData(RenderTexturePainter.PaintType.Scribble, false, 0xFFFFFF00u, 0xFFFFFFFFu)]
    [InlineData(RenderTexturePainter.PaintType.Scribble, true, 0xFFFFFFFFu, 0x00000000u)]
    public void TheRenderTexturePainterPaintsLikeASprite(RenderTexturePainter.PaintType type, bool eraser, uint before, uint after)
    {
        var p = NewRtp(type, eraser);
        static uint Rgba(Color32 c) => (uint)(c.r << 24 | c.g << 16 | c.b << 8 | c.a);
        var rt = p.renderTexture!;
        Assert.Equal(before, Rgba(rt.GetPixel32(16, 16)));
        p.Drawing(new Vector3(6, 16.5f, 10));
        p.Drawing(new Vector3(26, 16.5f, 10));
        // Ends the stroke so that the tap below stands alone; otherwise it could be joined to the
        // last point at (26, 16.5).
        p.EndDraw();
        Assert.Equal(after, Rgba(rt.GetPixel32(16, 16)));
        Assert.Equal(before, Rgba(rt.GetPixel32(16, 4)));

        // Taps the pixel just shown to be untouched, so its change can only come from ClickDraw.
        p.ClickDraw(new Vector3(16, 4, 10));
        Assert.Equal(after, Rgba(rt.GetPixel32(16, 4)));
    }

    [Fact]
    public void DestroyingTheRenderTexturePainterReleasesItsCanvasQuadAndMaterials()
    {
        var p = NewRtp(RenderTexturePainter.PaintType.DrawLine);
        // These references, and the game object's, are taken first because they are needed once
        // the painter is gone. Only the component is destroyed, so the object remains and can be
        // asked for its mesh components.
        var rt = p.renderTexture!;
        var pen = p.penMaterial!;
        var canvas = p.canvasMaterial!;
        var go = p.GameObject;
        EngineObject.Destroy(p);
        // The checks wait for one step, which gives the destruction a frame to take effect.
        host.Step();
        Assert.False(rt.Alive);
        Assert.False(pen.Alive);
        Assert.False(canvas.Alive);
        Assert.Null(go.GetComponent<MeshRenderer>());
        Assert.Null(go.GetComponent<MeshFilter>());
    }

    [Fact]
    public void TheQuadSizerGivesThePaintersQuadToTheFilterAndCollider()
    {
        var go = new GameObject("sized");
        // Stays inactive until the painter's size, the filter and the collider are in place, since
        // the sizer does its work on activation and has to find them.
        go.SetActive(false);
        var painter = go.AddComponent<Painter>();
        painter.renderTexWidth = 200;
        painter.renderTexHeight = 100;
        go.AddComponent<MeshFilter>();
        var collider = go.AddComponent<MeshCollider>();
        var sizer = go.AddComponent<ResizePainterQuad>();
        go.SetActive(true);
        var mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Same(sizer.mesh, mesh);
        Assert.Same(mesh, collider.SharedMesh);
        // The corner is half of 200 x 100 pixels at 100 to a unit. The filter and the collider
        // share this one mesh, so what is seen and what a ray hits stay the same size.
        Assert.Equal(new Vector3(1f, 0.5f, 0), mesh.Vertices[0]);

        // This object is active from the start, so the sizer runs as soon as it is added and must
        // cope with finding no painter.
        var bare = new GameObject("bare").AddComponent<ResizePainterQuad>();   // no painter: nothing
        Assert.Null(bare.mesh);
    }
}
