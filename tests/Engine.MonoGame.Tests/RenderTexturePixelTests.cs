/*
 * Draws into render textures and shows them on screen through an overlay quad, then reads back
 * pixels of the finished frames. One test paints and erases by immediate-mode GL calls between
 * frames, the other lets a second camera fill the texture. Draw.Frames takes a setup action and
 * then one action per frame, so frames[0] belongs to the action after the setup. Sample points are
 * given as texture pixels scaled up to the place where the quad shows them.
 */
namespace Engine.MonoGame.Tests;

[Collection(GraphicsCollection.Name)]
public sealed class RenderTexturePixelTests
{
    readonly GraphicsFixture gpu;

    public RenderTexturePixelTests(GraphicsFixture gpu) { this.gpu = gpu; }

    const int Size = 32;
    static readonly Rect Shown = new(100, 50, 128, 128); // 4 screen pixels per painted pixel

    /// <summary>
    /// The blend factors travel as float properties of the material, so one shader serves as both
    /// brush and eraser.
    /// </summary>
    static Material Pen(BlendFactor src, BlendFactor dst)
    {
        var m = new Material("Test/Paint");
        m.SetFloat("_BlendSrc", (float)src);
        m.SetFloat("_BlendDst", (float)dst);
        return m;
    }

    /// <summary>
    /// Fills a rectangle given in texture pixels, counted from the bottom left, since the pixel
    /// matrix spans 0 to Size both ways. The pass is set before Begin and the colour before the
    /// vertices it applies to. The matrix and the active target are put back, so the frame drawn
    /// next goes to its usual target.
    /// </summary>
    static void Paint(RenderTexture rt, Material pen, Color color, float x0, float y0, float x1, float y1)
    {
        RenderTexture.Active = rt;
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, Size, 0, Size);
        pen.SetPass(0);
        GL.Begin(GL.Quads);
        GL.Color(color);
        GL.Vertex3(x0, y0, 0); GL.Vertex3(x0, y1, 0); GL.Vertex3(x1, y1, 0); GL.Vertex3(x1, y0, 0);
        GL.End();
        GL.PopMatrix();
        RenderTexture.Active = null;
    }

    [Fact]
    public void An_erased_hole_in_a_painted_render_texture_shows_what_is_behind_it_from_the_next_frame()
    {
        RenderTexture? rt = null;
        var frames = Draw.Frames(gpu,
            () =>
            {
                Draw.Camera(Color.blue);
                rt = new RenderTexture(Size, Size) { FilterMode = FilterMode.Point };
                Paint(rt, Pen(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha), Color.red, 0, 0, Size, Size);
                OverlaySource.Add(item =>
                {
                    var cmd = OverlaySource.Fill(Shown, Color.white);
                    // The quad samples the texture each time the overlay is collected, so later
                    // painting shows up without adding another source.
                    cmd.Texture = rt;
                    item.Add(cmd);
                });
            },
            () => { },
            // The eraser: destination kept by one minus the pen's alpha, nothing added.
            () => Paint(rt!, Pen(BlendFactor.Zero, BlendFactor.OneMinusSrcAlpha), Color.white, 8, 8, 16, 16),
            // Half-strength eraser on another spot: the pixel keeps (0.5, 0, 0, 0.5), which alpha-blends
            // over the blue as a quarter red and half blue.
            () => Paint(rt!, Pen(BlendFactor.Zero, BlendFactor.OneMinusSrcAlpha), new Color(1, 1, 1, 0.5f), 20, 20, 28, 28));

        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        // Texture pixel (12, 12), inside the erased square 8 to 16, shows at (148, 98). Were the
        // texture upside down, the hole would cover rows 16 to 24 and this point would still be
        // red.
        var hole = new System.Numerics.Vector2(Shown.x + 12 * 4, Shown.y + 12 * 4);
        var half = new System.Numerics.Vector2(Shown.x + 24 * 4, Shown.y + 24 * 4);
        var painted = new System.Numerics.Vector2(Shown.x + 4 * 4, Shown.y + 28 * 4);

        // Alpha is set to 255 on the value read, so that only the colour is compared.
        Assert.Equal(red, frames[0].At(hole) with { a = 255 });
        Assert.Equal(blue, frames[1].At(hole) with { a = 255 });
        Assert.Equal(red, frames[1].At(painted) with { a = 255 });
        Assert.True(Frame.Near(frames[2].At(half), new Color32(64, 0, 128, 255), 2), $"half-erased pixel is {frames[2].At(half)}");
        Assert.Equal(blue, frames[2].At(hole) with { a = 255 });
        // Two pixels left of the quad the camera's background must be untouched.
        Assert.Equal(blue, frames[2].At(new System.Numerics.Vector2(Shown.x - 2, Shown.y + 10)) with { a = 255 });
    }

    [Fact]
    public void A_camera_with_a_render_texture_draws_into_its_pixels_the_right_way_up()
    {
        RenderTexture? rt = null;
        var frames = Draw.Frames(gpu,
            () =>
            {
                Draw.Camera(Color.blue);
                rt = new RenderTexture(64, 32) { FilterMode = FilterMode.Point };
                // Standing 100 units to the side keeps the bar out of the main camera's view
                // around the origin.
                var side = Draw.Camera(Color.green, size: 1f, position: new System.Numerics.Vector3(100, 0, -10));
                side.GameObject.Tag = "Untagged";
                // The lower depth makes this camera draw ahead of one at depth 0, so the texture
                // is ready when the overlay shows it in the same frame.
                side.Depth = -1;
                side.TargetTexture = rt;
                // A red bar in the upper half of the side camera's view.
                Draw.Sprite("bar", Draw.Solid(10, 5, Color.white), new System.Numerics.Vector3(100, 0.5f, 0), Color.red);
                OverlaySource.Add(item =>
                {
                    var cmd = OverlaySource.Fill(Shown, Color.white);
                    cmd.Texture = rt;
                    item.Add(cmd);
                });
            },
            () => { });

        // Row 24 is in the upper half and row 8 in the lower, so a flipped picture would swap red
        // and green. Column 5 lies beside the bar.
        Assert.Equal((Color32)Color.red, (Color32)rt!.GetPixel(32, 24));
        Assert.Equal((Color32)Color.green, (Color32)rt.GetPixel(32, 8));
        Assert.Equal((Color32)Color.green, (Color32)rt.GetPixel(5, 24));
        // Shown on screen in the same frame: 2 screen pixels across and 4 up per texture pixel.
        Assert.Equal(new Color32(255, 0, 0, 255), frames[0].At(new System.Numerics.Vector2(Shown.x + 32 * 2, Shown.y + 24 * 4)) with { a = 255 });
        Assert.Equal(new Color32(0, 255, 0, 255), frames[0].At(new System.Numerics.Vector2(Shown.x + 32 * 2, Shown.y + 8 * 4)) with { a = 255 });
    }
}
