using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>
/// The scene shown until the launch is built: a sky with sprites, a board to paint on by
/// dragging, a card whose hidden picture is rubbed into view, a star to drag onto a basket (it
/// lights up while over it), and a camera canvas with pictures, English and Chinese text and a
/// button that plays a sound.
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

        var card = new GameObject("ScratchCard");
        card.Transform.Position = new Vector3(0.3f, -2.5f, 0);
        card.AddComponent<ScratchCard>();

        BuildDragToy();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        BuildCanvas(camera, language);
    }

    /// <summary>The title, a subtitle in the other language, a row of pictures and the sound button, on a camera canvas.</summary>
    static void BuildCanvas(Camera camera, string language)
    {
        var root = GameObject.CreateUI("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvas.SortingOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.MatchWidthOrHeight = 1f;
        root.AddComponent<GraphicRaycaster>();

        bool chinese = language == "zh";
        var panel = UIImage("Panel", root.Transform, new Vector2(-80, 235), new Vector2(760, 180),
            Engine.Sprite.Create(DemoArt.RoundedBox(760, 180, 40, new Color(1f, 1f, 1f, 0.85f), new Color(0.35f, 0.55f, 0.8f), 6f), 100f));
        UIText("Title", panel.Transform, new Vector2(0, 38), new Vector2(720, 70), chinese ? Texts.TitleZh : Texts.TitleEn, 46, new Color(0.2f, 0.3f, 0.5f));
        UIText("Subtitle", panel.Transform, new Vector2(0, -35), new Vector2(720, 60), chinese ? Texts.TitleEn : Texts.TitleZh, 32, new Color(0.35f, 0.45f, 0.6f));

        // Pictures: three small discs in a row under the panel.
        var colours = new[] { new Color(0.95f, 0.45f, 0.45f), new Color(0.45f, 0.8f, 0.5f), new Color(0.5f, 0.6f, 0.95f) };
        for (int i = 0; i < colours.Length; i++)
            UIImage("Picture" + i, root.Transform, new Vector2(-420 + i * 90, 70), new Vector2(70, 70), Engine.Sprite.Create(DemoArt.Disc(70, colours[i]), 100f));

        var button = UIImage("SoundButton", root.Transform, new Vector2(-80, 70), new Vector2(240, 80),
            Engine.Sprite.Create(DemoArt.RoundedBox(240, 80, 30, new Color(1f, 0.62f, 0.25f), new Color(0.85f, 0.42f, 0.1f), 5f), 100f));
        UIText("Label", button.Transform, Vector2.Zero, new Vector2(230, 70), chinese ? Texts.ButtonZh : Texts.ButtonEn, 30, Color.white).RaycastTarget = false;
        var press = button.GameObject.AddComponent<Button>();
        press.TargetGraphic = button;
        press.transition = Selectable.Transition.ColorTint;
        var speaker = button.GameObject.AddComponent<AudioSource>();
        var chime = DemoSound.Chime();
        press.OnClick.AddListener(() => speaker.PlayOneShot(chime));
    }

    static Image UIImage(string name, Transform parent, Vector2 centre, Vector2 size, Sprite sprite)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = centre;
        go.RectTransform.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    static Text UIText(string name, Transform parent, Vector2 centre, Vector2 size, string content, int fontSize, Color color)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = centre;
        go.RectTransform.SizeDelta = size;
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>The demo's words in both languages.</summary>
    public static class Texts
    {
        public const string TitleEn = "Let's help our friends!";
        public const string TitleZh = "一起来帮助朋友们吧！";
        public const string ButtonEn = "Play a sound";
        public const string ButtonZh = "播放声音";
    }

    /// <summary>A basket on the grass and a star that lights up while it is dragged over the basket.</summary>
    static void BuildDragToy()
    {
        var basket = Sprite("Basket", DemoArt.RoundedBox(180, 110, 24, new Color(0.78f, 0.52f, 0.3f), new Color(0.5f, 0.3f, 0.15f), 6), new Vector3(-1.6f, -2.3f, 0), order: 1);
        var basketCollider = basket.GameObject.AddComponent<BoxCollider2D>();
        basketCollider.Size = new Vector2(1.8f, 1.1f);

        var star = Sprite("Star", DemoArt.Star(120, new Color(1f, 0.8f, 0.2f), new Color(0.9f, 0.55f, 0.1f)), new Vector3(-3.3f, -1.2f, 0), order: 2);
        star.GameObject.AddComponent<CircleCollider2D>().Radius = 0.5f;
        star.GameObject.AddComponent<DragToy>().Target = basketCollider;
    }

    static void BuildBackdrop()
    {
        Sprite("Sky", DemoArt.Gradient(128, new Color(0.86f, 0.95f, 1f), new Color(0.55f, 0.78f, 0.95f)), new Vector3(0, 0, 0),
            scale: new Vector3(1334f / 2f, 7.6f * 100f / 128f, 1f), order: -10);
        Sprite("Sun", DemoArt.Disc(150, new Color(1f, 0.86f, 0.3f)), new Vector3(-5.4f, 2.7f, 0), order: -5);
        Sprite("Cloud", DemoArt.Disc(120, new Color(1f, 1f, 1f, 0.9f)), new Vector3(-2.8f, 2.9f, 0), scale: new Vector3(1.9f, 0.7f, 1f), order: -4);
        Sprite("Cloud2", DemoArt.Disc(120, new Color(1f, 1f, 1f, 0.85f)), new Vector3(1.2f, 3.1f, 0), scale: new Vector3(1.5f, 0.55f, 1f), order: -4);
        Sprite("Hill", DemoArt.Disc(400, new Color(0.45f, 0.75f, 0.35f)), new Vector3(-3.2f, -4.8f, 0), scale: new Vector3(2.6f, 0.9f, 1f), order: -3);
        Sprite("Hill2", DemoArt.Disc(400, new Color(0.38f, 0.68f, 0.32f)), new Vector3(4.2f, -4.9f, 0), scale: new Vector3(2.8f, 0.8f, 1f), order: -3);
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
