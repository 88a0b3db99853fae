/*
 * Renders three frames with one renderer, the first and third without a mask and the second with
 * one, and compares them. HasStencil is read after the first two steps to show when the buffer
 * appears. The scene stays the same throughout; only the captured mask flag changes what the
 * overlay callback adds. The order matters, since the third frame is meant to be drawn with the
 * buffer that the second one made.
 */
using System.Numerics;

namespace Engine.MonoGame.Tests;

/// <summary>The picture's target gets its stencil buffer with the first frame that draws a mask; frames without one draw the same either way.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class StencilTargetTests
{
    readonly GraphicsFixture gpu;

    public StencilTargetTests(GraphicsFixture gpu) { this.gpu = gpu; }

    static readonly Color32 Black = new(0, 0, 0, 255);
    static readonly Color32 Red = new(255, 0, 0, 255);

    [Fact]
    public void A_frame_without_masks_draws_the_same_picture_with_and_without_the_stencil_buffer()
    {
        var (plainBefore, stencilAfterPlain, masked, stencilAfterMask, plainAfter) = gpu.Run(shared =>
        {
            // A renderer of its own is needed, because the shared one may already have drawn a
            // mask in another test. The host is declared after it and so is disposed first.
            using var renderer = new FrameRenderer(shared.Device, shared.Fonts, GraphicsFixture.Width, GraphicsFixture.Height);
            using var host = new EngineHost();
            Screen.SetResolution(renderer.Width, renderer.Height);
            Draw.Camera(new Color(0.1f, 0.2f, 0.3f, 1f));
            Draw.Sprite("sprite", Draw.Solid(8, 8, Color.white), new Vector3(-3, 1, 0), new Color(1f, 0.5f, 0f, 0.6f));
            bool mask = false;
            OverlaySource.Add(item =>
            {
                // The mask covers 200 to 260 by 40 to 100, within the red square of 180 to 300 by
                // 20 to 140. Point (230, 70) is therefore inside both, and (190, 30) only in the
                // square.
                var area = new Rect(200, 40, 60, 60);
                var (mv, mi) = OverlaySource.Quad(area, Color.white);
                if (mask) item.Add(new DrawCommand { Kind = DrawCommandKind.PushStencil, Vertices = mv, Indices = mi });
                item.Add(OverlaySource.Fill(new Rect(180, 20, 120, 120), Color.red));
                // The pop comes before the text, which lies outside the mask and would otherwise
                // be cut away.
                if (mask) item.Add(new DrawCommand { Kind = DrawCommandKind.PopStencil, Vertices = mv, Indices = mi });
                item.AddText(new TextRun { Text = "Il 川", FontSize = 30, Color = Color.white, Box = new Rect(10, 10, 150, 60) }, null);
            });
            host.Draw = () => renderer.Render();

            host.Step();
            // The pixels are read before the next step draws over the target.
            var first = new Frame(renderer.ReadPixels(), renderer.Width, renderer.Height);
            bool stencilFirst = renderer.HasStencil;
            mask = true;
            host.Step();
            var second = new Frame(renderer.ReadPixels(), renderer.Width, renderer.Height);
            bool stencilSecond = renderer.HasStencil;
            mask = false;
            host.Step();
            var third = new Frame(renderer.ReadPixels(), renderer.Width, renderer.Height);
            return (first, stencilFirst, second, stencilSecond, third);
        });

        Assert.False(stencilAfterPlain, "no mask drawn yet, no stencil buffer");
        Assert.True(stencilAfterMask, "the first masked frame makes the stencil buffer");
        // The mask works on the very frame that made the buffer.
        Assert.Equal(Red, masked.At(230, 70) with { a = 255 });
        Assert.NotEqual(Red, masked.At(190, 30) with { a = 255 });
        Assert.Equal(Red, plainBefore.At(190, 30) with { a = 255 });
        // Pixel for pixel, the unmasked frame is the same picture with the stencil buffer as without it.
        for (int y = 0; y < plainBefore.Height; y++)
            for (int x = 0; x < plainBefore.Width; x++)
                Assert.True(plainBefore.At(x, y) == plainAfter.At(x, y), $"({x}, {y}): {plainBefore.At(x, y)} without the stencil buffer, {plainAfter.At(x, y)} with it");
        // The colour compared against is the camera's background: 0.1, 0.2 and 0.3 of 255 round to
        // 26, 51 and 77. Without this check, two frames both lacking text would pass as equal.
        Assert.True(plainBefore.CountDifferent(new Rect(10, 10, 150, 60), new Color32(26, 51, 77, 255)) > 50, "the text is drawn");
    }
}
