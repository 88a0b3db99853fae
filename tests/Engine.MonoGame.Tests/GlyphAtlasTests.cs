namespace Engine.MonoGame.Tests;

/// <summary>Glyphs go into atlas pages of <see cref="FontLibrary.AtlasSize"/> pixels; a full page is followed by another and both keep drawing.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class GlyphAtlasTests
{
    readonly GraphicsFixture gpu;

    public GlyphAtlasTests(GraphicsFixture gpu) { this.gpu = gpu; }

    static readonly Color32 Black = new(0, 0, 0, 255);

    [Fact]
    public void Glyphs_beyond_one_atlas_page_go_on_a_second_page_and_every_page_still_draws()
    {
        // 32 distinct Chinese characters a frame (four lines of eight at 40 px), 224 in all: more than a 512x512 page holds.
        const int perFrame = 32, frames = 7;
        string Characters(int frame) => string.Concat(Enumerable.Range(0x4E00 + frame * perFrame, perFrame).Select(c => (char)c));
        var box = new Rect(0, 0, GraphicsFixture.Width, GraphicsFixture.Height);

        var (ink, pages) = gpu.Run(shared =>
        {
            using var fonts = new FontLibrary(FontLibrary.DefaultFontPath);
            using var renderer = new FrameRenderer(shared.Device, fonts, GraphicsFixture.Width, GraphicsFixture.Height);
            using var host = new EngineHost();
            Screen.SetResolution(renderer.Width, renderer.Height);
            Draw.Camera(Color.black);
            string text = "";
            OverlaySource.Add(item => item.AddText(new TextRun { Text = text, FontSize = 40, Color = Color.white, Box = box }, null));
            host.Draw = () => renderer.Render();
            var counts = new List<int>();
            // Every frame's characters, then the first frame's again (their page is the first one).
            foreach (int frame in Enumerable.Range(0, frames).Append(0))
            {
                text = Characters(frame);
                host.Step();
                counts.Add(new Frame(renderer.ReadPixels(), renderer.Width, renderer.Height).CountDifferent(box, Black));
            }
            return (counts, fonts.Get(null).Atlases.Count);
        });

        Assert.True(pages >= 2, $"{pages} atlas page(s) for {perFrame * frames} glyphs at 40 px");
        Assert.All(ink, n => Assert.True(n > 2000, $"ink per frame: {string.Join(", ", ink)}"));
    }
}
