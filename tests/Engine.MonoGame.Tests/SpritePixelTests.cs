/*
 * Renders small scenes of sprites and compares pixels of the result with colours worked out by
 * hand. Most tests go through Draw.Frame or Draw.Frames, which build the scene in a setup action
 * and hand back the pictures, along with the result of a probe that turns world points into screen
 * points. The batching test steps its own EngineHost instead, because it needs the renderer's
 * count of draw calls. Textures are plain or split into colour blocks, so a wrong place, flip or
 * order shows as a wrong colour.
 */
using System.Numerics;

namespace Engine.MonoGame.Tests;

[Collection(GraphicsCollection.Name)]
public sealed class SpritePixelTests
{
    readonly GraphicsFixture gpu;

    public SpritePixelTests(GraphicsFixture gpu) { this.gpu = gpu; }

    static readonly Color Background = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The half-transparent row mixes white with the blue background: red and green are 0.5 * 255,
    /// about 128, while blue gets half from each and stays 255. In the last row white times 0.5
    /// gives 128 and the opaque tint hides the blue.
    /// </summary>
    public static TheoryData<string, float, float, Color, byte, byte, byte> Tints => new()
    {
        // name, x, y (world), tint -> expected centre colour over the blue background
        { "opaque red at the origin", 0f, 0f, Color.red, 255, 0, 0 },
        { "green off centre", -4f, 2f, Color.green, 0, 255, 0 },
        { "half-transparent white", 3f, -2f, new Color(1f, 1f, 1f, 0.5f), 128, 128, 255 },
        { "tint multiplies the texture", 1f, 1f, new Color(0.5f, 0.5f, 0f, 1f), 128, 128, 0 },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void A_sprite_shows_its_colour_at_its_centre_and_the_background_around_it(string name, float x, float y, Color tint, byte r, byte g, byte b)
    {
        var (frame, probe) = Draw.Frame(gpu,
            () =>
            {
                Draw.Camera(Background);
                Draw.Sprite(name, Draw.Solid(8, 8, Color.white), new Vector3(x, y, 0), tint);
            },
            () =>
            {
                var cam = Camera.Main!;
                // The second point is 1.5 units to the right of the centre, which is beyond the
                // sprite's edge.
                return (centre: cam.WorldToScreenPoint(new Vector3(x, y, 0)), outside: cam.WorldToScreenPoint(new Vector3(x + 1.5f, y, 0)));
            });
        var centre = new Vector2(probe.centre.X, probe.centre.Y);
        Assert.True(Frame.Near(frame.At(centre), new Color32(r, g, b, 255)), $"{name}: centre is {frame.At(centre)}");
        Assert.True(Frame.Near(frame.At(new Vector2(probe.outside.X, probe.outside.Y)), new Color32(0, 0, 255, 255)), $"{name}: beside the sprite is {frame.At(new Vector2(probe.outside.X, probe.outside.Y))}");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_texture_keeps_its_orientation_and_flips_mirror_it(bool flipX, bool flipY)
    {
        // Quadrants: bottom-left red, bottom-right green, top-left blue, top-right white.
        var (frame, corners) = Draw.Frame(gpu,
            () =>
            {
                Draw.Camera(Color.black);
                var t = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
                // Texture rows count from the bottom, so py below 2 is the lower half.
                for (int py = 0; py < 4; py++)
                    for (int px = 0; px < 4; px++)
                        t.SetPixel(px, py, (px < 2, py < 2) switch
                        {
                            (true, true) => Color.red,
                            (false, true) => Color.green,
                            (true, false) => Color.blue,
                            _ => Color.white,
                        });
                t.Apply();
                // At one pixel per unit the sprite is 4 units wide and each quadrant 2, so the
                // points at -1 and 1 probed below are the quadrants' centres. Point filtering
                // keeps the colours from mixing.
                var s = Draw.Sprite("quadrants", t, Vector3.Zero, Color.white, pixelsPerUnit: 1f);
                s.FlipX = flipX;
                s.FlipY = flipY;
            },
            () =>
            {
                var cam = Camera.Main!;
                Vector2 At(float x, float y) { var p = cam.WorldToScreenPoint(new Vector3(x, y, 0)); return new Vector2(p.X, p.Y); }
                return (bl: At(-1, -1), br: At(1, -1), tl: At(-1, 1), tr: At(1, 1));
            });

        var red = new Color32(255, 0, 0, 255);
        var green = new Color32(0, 255, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        var white = new Color32(255, 255, 255, 255);
        // A horizontal flip swaps left with right, a vertical one bottom with top. The last arm
        // stands for the vertical flip alone, as no row sets both flips.
        var (bl, br, tl, tr) = (flipX, flipY) switch
        {
            (false, false) => (red, green, blue, white),
            (true, false) => (green, red, white, blue),
            _ => (blue, white, red, green),
        };
        Assert.Equal(bl, frame.At(corners.bl) with { a = 255 });
        Assert.Equal(br, frame.At(corners.br) with { a = 255 });
        Assert.Equal(tl, frame.At(corners.tl) with { a = 255 });
        Assert.Equal(tr, frame.At(corners.tr) with { a = 255 });
    }

    [Fact]
    public void Later_sorting_orders_draw_on_top()
    {
        var frame = Draw.Frame(gpu, () =>
        {
            Draw.Camera(Color.black);
            // The sprite meant to be on top is made first, so drawing in order of creation would
            // leave red in the middle and fail the test.
            var top = Draw.Sprite("top", Draw.Solid(8, 8, Color.white), Vector3.Zero, Color.green);
            top.SortingOrder = 5;
            Draw.Sprite("below", Draw.Solid(8, 8, Color.white), Vector3.Zero, Color.red);
        });
        Assert.Equal(new Color32(0, 255, 0, 255), frame.At(frame.Width / 2, frame.Height / 2) with { a = 255 });
    }

    /// <summary>
    /// With one texture all 40 sprites merge into a single call. With two, neighbours in the
    /// drawing order alternate between them, so no two in a row can be merged and there are 40
    /// calls.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 40)]
    public void Sprites_sharing_a_texture_and_blend_draw_in_one_call(int textures, int expectedCalls)
    {
        int calls = gpu.Run(r =>
        {
            using var host = new EngineHost();
            Screen.SetResolution(r.Width, r.Height);
            Draw.Camera(Color.black);
            var pictures = Enumerable.Range(0, textures).Select(_ => Draw.Solid(4, 4, Color.white)).ToArray();
            // Each sprite has its own sorting order, which fixes the sequence and rules out
            // regrouping by texture.
            for (int i = 0; i < 40; i++)
                Draw.Sprite("s" + i, pictures[i % textures], new Vector3(-4 + i * 0.2f, 0, 0), Color.white).SortingOrder = i;
            // The host calls the renderer during the step, so the count read afterwards is that of
            // this frame.
            host.Draw = () => r.Render();
            host.Step();
            return r.DrawCalls;
        });
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void A_decoded_texture_gives_up_its_pixels_once_uploaded_and_still_paints_every_frame()
    {
        // Taller than one upload step: bottom half red, top half green, so rows sent in steps must land in place.
        const int size = 300;
        // 300 * 300 * 4 is 360000 bytes. If the upload step grew to that size, the rows would go
        // up in one piece and the test would no longer cover what it is for.
        Assert.True(size * size * 4 > TextureCache.UploadStepBytes);
        var painted = new Texture2D(size, size);
        var px = new Color[size * size];
        for (int i = 0; i < px.Length; i++) px[i] = i / size < size / 2 ? Color.red : Color.green;
        painted.SetPixels(px);
        Texture2D? texture = null;
        SpriteRenderer? sprite = null;
        var released = new List<bool>();
        var frames = Draw.Frames(gpu,
            () =>
            {
                Draw.Camera(Background);
                // The texture under test comes from encoded PNG bytes; the painted one only serves
                // to make them.
                texture = Texture2D.FromImage(painted.EncodeToPNG());
                sprite = Draw.Sprite("decoded", texture!, Vector3.Zero, Color.white, pixelsPerUnit: 100f);
            },
            () => { },
            () => { released.Add(texture!.PixelsReleased); sprite!.Transform.Position = new Vector3(0.5f, 0, 0); },
            () => { released.Add(texture!.PixelsReleased); sprite!.Color = new Color(1, 1, 1, 0.999f); });
        Assert.Equal(new[] { true, true }, released);
        // The sprite's x in each of the three frames: it moves before the second and stays there.
        float[] xs = { 0f, 0.5f, 0.5f };
        for (int f = 0; f < frames.Length; f++)
        {
            // the camera shows 10 units over the frame's height, centred on the origin
            float perUnit = GraphicsFixture.Height / 10f;
            Vector2 At(float x, float y) => new(GraphicsFixture.Width / 2f + x * perUnit, GraphicsFixture.Height / 2f + y * perUnit);
            // 300 pixels at 100 per unit make the sprite 3 units high, so the middles of its
            // halves are 0.75 below and above the centre.
            var (bottom, top) = (At(xs[f], -0.75f), At(xs[f], 0.75f));
            Assert.True(Frame.Near(frames[f].At(bottom), new Color32(255, 0, 0, 255)), $"frame {f}: the bottom half is {frames[f].At(bottom)}");
            Assert.True(Frame.Near(frames[f].At(top), new Color32(0, 255, 0, 255)), $"frame {f}: the top half is {frames[f].At(top)}");
        }
    }
}
