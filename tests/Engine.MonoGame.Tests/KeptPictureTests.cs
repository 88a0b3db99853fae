using System.Numerics;

namespace Engine.MonoGame.Tests;

/// <summary>A frame that would draw what the last one drew keeps its picture; any change to what is drawn draws again.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class KeptPictureTests
{
    readonly GraphicsFixture gpu;

    public KeptPictureTests(GraphicsFixture gpu) { this.gpu = gpu; }

    /// <summary>A change made to a white 8x8 sprite at the origin over a blue background, and the colour then seen at the origin.</summary>
    public static TheoryData<string, Action<SpriteRenderer, Texture2D>, bool, byte, byte, byte> Changes => new()
    {
        { "nothing", (_, _) => { }, true, 255, 255, 255 },
        { "the tint", (s, _) => s.Color = Color.red, false, 255, 0, 0 },
        { "the place", (s, _) => s.Transform.Position = new Vector3(3, 0, 0), false, 0, 0, 255 },
        { "the texture's pixels, same texture", (_, t) => { t.SetPixels(Enumerable.Repeat(Color.green, 64).ToArray()); t.Apply(); }, false, 0, 255, 0 },
        { "switched off", (s, _) => s.Enabled = false, false, 0, 0, 255 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_keeps_the_last_picture_only_when_it_would_draw_the_same(string change, Action<SpriteRenderer, Texture2D> act, bool kept, byte r, byte g, byte b)
    {
        var (firstKept, secondKept, centre) = gpu.Run(renderer =>
        {
            using var host = new EngineHost();
            Screen.SetResolution(renderer.Width, renderer.Height);
            Draw.Camera(new Color(0f, 0f, 1f, 1f));
            var texture = Draw.Solid(8, 8, Color.white);
            var sprite = Draw.Sprite("sprite", texture, Vector3.Zero, Color.white);
            host.Draw = () => renderer.Render();
            host.Step();
            bool first = renderer.KeptLastPicture;
            act(sprite, texture);
            host.Step();
            var at = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
            return (first, renderer.KeptLastPicture, new Frame(renderer.ReadPixels(), renderer.Width, renderer.Height).At(new Vector2(at.X, at.Y)));
        });
        Assert.False(firstKept, "a new world's first frame is drawn");
        Assert.True(secondKept == kept, $"{change}: kept {secondKept}");
        Assert.True(Frame.Near(centre, new Color32(r, g, b, 255)), $"{change}: the origin shows {centre}");
    }
}
