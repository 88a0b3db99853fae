using System.Numerics;
using Engine;

namespace Desktop.Demo;

/// <summary>
/// The scene shown until the launch is built: a sky with sprites, a board to paint on by
/// dragging, a star to drag onto a basket (it lights up while over it), and a camera canvas with
/// pictures, English and Chinese text and a button that plays a sound.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Demo";

    /// <summary>Half the view height in world units: 100 texture pixels per unit on the 750-pixel-high reference screen.</summary>
    public const float CameraSize = 3.75f;

    public static void Build(string language)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = new Color(0.62f, 0.84f, 0.96f, 1f);

        BuildBackdrop();

        var board = new GameObject("PaintBoard");
        board.Transform.Position = new Vector3(3.4f, -0.55f, 0);
        var paint = board.AddComponent<PaintBoard>();
        // A first stroke so the board shows what it is for.
        var wave = Enumerable.Range(0, 25).Select(i => new Vector2(30 + i * 10.5f, 100 + 45 * MathF.Sin(i * 0.45f))).ToArray();
        for (int i = 1; i < wave.Length; i++) paint.Stroke(wave[i - 1], wave[i]);
        paint.Stroke(new Vector2(150, 60), new Vector2(190, 150), rubOut: true);
    }

    static void BuildBackdrop()
    {
        Sprite("Sky", DemoArt.Gradient(128, new Color(0.86f, 0.95f, 1f), new Color(0.55f, 0.78f, 0.95f)), new Vector3(0, 0.5f, 0),
            scale: new Vector3(1334f / 2f, 7.5f * 100f / 128f, 1f), order: -10);
        Sprite("Sun", DemoArt.Disc(150, new Color(1f, 0.86f, 0.3f)), new Vector3(-5.4f, 2.7f, 0), order: -5);
        Sprite("Cloud", DemoArt.Disc(120, new Color(1f, 1f, 1f, 0.9f)), new Vector3(-2.8f, 2.9f, 0), scale: new Vector3(1.9f, 0.7f, 1f), order: -4);
        Sprite("Cloud2", DemoArt.Disc(120, new Color(1f, 1f, 1f, 0.85f)), new Vector3(1.2f, 3.1f, 0), scale: new Vector3(1.5f, 0.55f, 1f), order: -4);
        Sprite("Hill", DemoArt.Disc(400, new Color(0.45f, 0.75f, 0.35f)), new Vector3(-3.2f, -5.2f, 0), scale: new Vector3(2.6f, 0.9f, 1f), order: -3);
        Sprite("Hill2", DemoArt.Disc(400, new Color(0.38f, 0.68f, 0.32f)), new Vector3(3.8f, -5.6f, 0), scale: new Vector3(2.8f, 0.9f, 1f), order: -3);
    }

    static SpriteRenderer Sprite(string name, Texture2D texture, Vector3 position, Vector3? scale = null, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (scale is { } s) go.Transform.LocalScale = s;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Engine.Sprite.Create(texture, 100f);
        r.SortingOrder = order;
        return r;
    }
}
