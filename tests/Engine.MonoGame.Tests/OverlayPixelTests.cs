/*
 * Draws overlay and camera-space items through the real renderer and judges them by the pixels
 * read back. A test adds a black camera and a draw source inside Draw.Frame, which steps one frame
 * on the graphics thread and returns it for sampling. Clips are checked at chosen points, while
 * text is checked by counting pixels that differ from the black background. Rectangles are in
 * screen pixels with the origin at the bottom left, except for the camera canvas text, which is in
 * world units and is supplied by the nested source.
 */
using System.Numerics;

namespace Engine.MonoGame.Tests;

[Collection(GraphicsCollection.Name)]
public sealed class OverlayPixelTests
{
    readonly GraphicsFixture gpu;

    public OverlayPixelTests(GraphicsFixture gpu) { this.gpu = gpu; }

    static readonly Color32 Black = new(0, 0, 0, 255);
    static readonly Color32 Red = new(255, 0, 0, 255);

    /// <summary>The whole screen is filled red inside a clip of the left-bottom quarter (40..120 x 30..90).</summary>
    public static TheoryData<string> Clips => new() { "scissor", "stencil", "stencil inside scissor" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_keeps_drawing_inside_its_area(string clip)
    {
        var area = new Rect(40, 30, 80, 60);
        var frame = Draw.Frame(gpu, () =>
        {
            Draw.Camera(Color.black);
            OverlaySource.Add(item =>
            {
                var (mv, mi) = OverlaySource.Quad(area, Color.white);
                // Both scissor cases pass this test, but only the plain one clips to the area
                // itself. In the nested case the scissor is a larger 200x200 square, so the
                // stencil has to do the narrowing.
                if (clip.Contains("scissor")) item.Add(new DrawCommand { Kind = DrawCommandKind.PushScissor, Scissor = clip == "scissor" ? area : new Rect(0, 0, 200, 200) });
                if (clip.Contains("stencil")) item.Add(new DrawCommand { Kind = DrawCommandKind.PushStencil, Vertices = mv, Indices = mi });
                item.Add(OverlaySource.Fill(new Rect(0, 0, GraphicsFixture.Width, GraphicsFixture.Height), Color.red));
                // Clips are popped in the reverse order of pushing, and the stencil pop gets the
                // same quad as its push.
                if (clip.Contains("stencil")) item.Add(new DrawCommand { Kind = DrawCommandKind.PopStencil, Vertices = mv, Indices = mi });
                if (clip.Contains("scissor")) item.Add(new DrawCommand { Kind = DrawCommandKind.PopScissor });
                // After the clip ends, drawing reaches everywhere again.
                item.Add(OverlaySource.Fill(new Rect(300, 170, 10, 10), Color.green));
            });
        });
        Assert.Equal(Red, frame.At(80, 60) with { a = 255 });
        // One pixel in from the area's lower-left corner, so a clip that is shifted or too small
        // shows up. Alpha is overwritten in these checks because only the colour matters.
        Assert.Equal(Red, frame.At(41, 31) with { a = 255 });
        Assert.Equal(Black, frame.At(20, 60) with { a = 255 });
        // This point is above the area's top edge at 90 but inside the larger scissor, so in the
        // nested case only the stencil can keep it black.
        Assert.Equal(Black, frame.At(80, 100) with { a = 255 });
        Assert.Equal(Black, frame.At(200, 150) with { a = 255 });
        Assert.Equal(new Color32(0, 255, 0, 255), frame.At(305, 175) with { a = 255 });
    }

    [Fact]
    public void A_stencil_mask_counts_only_the_opaque_part_of_its_texture()
    {
        // Mask texture: left half opaque, right half transparent.
        var frame = Draw.Frame(gpu, () =>
        {
            Draw.Camera(Color.black);
            // Point filtering keeps the edge between the two texels sharp. Stretched over a quad
            // 100 px wide from x = 100, each texel covers 50 px, with the edge at 150; the samples
            // at 125 and 175 are the middles of the halves.
            var mask = new Texture2D(2, 1) { FilterMode = FilterMode.Point };
            mask.SetPixel(0, 0, Color.white);
            mask.SetPixel(1, 0, Color.clear);
            mask.Apply();
            OverlaySource.Add(item =>
            {
                var (mv, mi) = OverlaySource.Quad(new Rect(100, 50, 100, 80), Color.white);
                item.Add(new DrawCommand { Kind = DrawCommandKind.PushStencil, Vertices = mv, Indices = mi, Texture = mask });
                item.Add(OverlaySource.Fill(new Rect(0, 0, GraphicsFixture.Width, GraphicsFixture.Height), Color.red));
                item.Add(new DrawCommand { Kind = DrawCommandKind.PopStencil, Vertices = mv, Indices = mi, Texture = mask });
            });
        });
        Assert.Equal(Red, frame.At(125, 90) with { a = 255 });
        Assert.Equal(Black, frame.At(175, 90) with { a = 255 });
    }

    /// <summary>
    /// The three anchors lie on the diagonal of the box, so every row and every column is the
    /// expected one once.
    /// </summary>
    public static TheoryData<string, TextAnchor> Texts => new()
    {
        { "你好，世界", TextAnchor.UpperLeft },
        { "小朋友们一起来帮忙吧", TextAnchor.MiddleCenter },
        { "Hello 你好", TextAnchor.LowerRight },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_draws_glyphs_inside_its_box_where_its_alignment_puts_them(string text, TextAnchor alignment)
    {
        var box = new Rect(20, 20, 280, 140);
        var frame = Draw.Frame(gpu, () =>
        {
            Draw.Camera(Color.black);
            OverlaySource.Add(item => item.AddText(new TextRun { Text = text, FontSize = 28, Color = Color.white, Box = box, Alignment = alignment }, null));
        });

        Assert.True(frame.CountDifferent(box, Black) > 50, $"no glyphs drawn for \"{text}\"");
        // The box spans y 20 to 160 on a 180 px screen, so these two strips are all that lies
        // below and above it.
        Assert.Equal(0, frame.CountDifferent(new Rect(0, 0, GraphicsFixture.Width, 20), Black));
        Assert.Equal(0, frame.CountDifferent(new Rect(0, 160, GraphicsFixture.Width, 20), Black));
        // Where the ink sits: thirds of the box across and down.
        float h = TextDrawer.HorizontalShare(alignment), v = TextDrawer.VerticalShare(alignment);
        for (int col = 0; col < 3; col++)
            for (int row = 0; row < 3; row++)
            {
                // Rows count from the top while screen y grows upwards, hence the subtraction from
                // yMax. For this box a cell is about 93 by 47 px, and row 0 covers y from about
                // 113 to 160.
                var third = new Rect(box.x + col * box.width / 3, box.yMax - (row + 1) * box.height / 3, box.width / 3, box.height / 3);
                bool inked = frame.CountDifferent(third, Black) > 0;
                // Doubling the share turns 0, 0.5 and 1 into index 0, 1 and 2, so a middle anchor
                // expects row 1.
                bool expectedRow = row == (int)(v * 2);
                if (!expectedRow) Assert.False(inked, $"ink in row {row} of the box for {alignment}");
                // Rows are strict but columns are not: a line of text may run across several
                // columns, so only the aligned column must hold ink and ink in the others is
                // accepted.
                if (expectedRow && col == (int)(h * 2)) Assert.True(inked, $"no ink in column {col}, row {row} for {alignment}");
            }
    }

    [Fact]
    public void Bold_text_carries_more_ink_and_italic_text_leans_right()
    {
        // Each call draws a new frame in a fresh world, so the counts differ only by style and
        // counted area.
        int Ink(FontStyle style, Rect area)
        {
            var frame = Draw.Frame(gpu, () =>
            {
                Draw.Camera(Color.black);
                OverlaySource.Add(item => item.AddText(new TextRun { Text = "Il 川", FontSize = 60, Color = Color.white, Box = new Rect(20, 20, 280, 140), Style = style }, null));
            });
            return frame.CountDifferent(area, Black);
        }
        var all = new Rect(0, 0, GraphicsFixture.Width, GraphicsFixture.Height);
        // The 15 percent margin keeps a few changed edge pixels from passing as bold.
        Assert.True(Ink(FontStyle.Bold, all) > Ink(FontStyle.Normal, all) * 1.15f);
        // The top of an upright "I" starts at the box's left edge; leaning moves it right.
        var topLeft = new Rect(20, 140, 8, 20);
        Assert.True(Ink(FontStyle.Normal, topLeft) > Ink(FontStyle.Italic, topLeft));
    }

    [Fact]
    public void Text_on_a_camera_canvas_follows_the_world_transform()
    {
        // A text in world units: 1 unit tall glyphs at world (2, 0), camera size 5 on a 180 px screen.
        var (frame, probe) = Draw.Frame(gpu,
            () =>
            {
                Draw.Camera(Color.black);
                OverlayOnCamera.Add(new TextRun
                {
                    Text = "中文", FontSize = 1f, Color = Color.white, Box = new Rect(-1, -0.5f, 2, 1), Alignment = TextAnchor.MiddleCenter,
                    LocalToWorld = Matrix4x4.CreateTranslation(2f, 0f, 0f),
                });
            },
            () =>
            {
                var cam = Camera.Main!;
                // These corners are the text box moved by its translation: x -1..1 becomes 1..3.
                // With 180 px for 10 world units a unit is 18 px, so the probe is about x 178..214
                // and y 81..99.
                var a = cam.WorldToScreenPoint(new Vector3(1f, -0.5f, 0));
                var b = cam.WorldToScreenPoint(new Vector3(3f, 0.5f, 0));
                return Rect.MinMax(a.X, a.Y, b.X, b.Y);
            });
        Assert.True(frame.CountDifferent(probe, Black) > 30);
        // Stops one pixel short of the probe to leave room for edge rounding. If the translation
        // were ignored, the text would sit around the screen centre, about x 142..178, and leave
        // ink in this strip.
        var left = new Rect(0, 0, probe.xMin - 1, GraphicsFixture.Height);
        Assert.Equal(0, frame.CountDifferent(left, Black));
    }

    /// <summary>Adds a text run to every camera pass (world units).</summary>
    sealed class OverlayOnCamera : IDrawSource
    {
        readonly TextRun run;
        OverlayOnCamera(TextRun run) { this.run = run; }
        public static void Add(TextRun run) => DrawListBuilder.AddSource(new OverlayOnCamera(run));
        public void Collect(DrawContext context)
        {
            // The overlay pass is skipped because the run's box and font size are in world units
            // and must go through the camera.
            if (!context.IsOverlay) context.BeginItem(new SortKey(0, 0, 0f)).AddText(run, null);
        }
    }
}
