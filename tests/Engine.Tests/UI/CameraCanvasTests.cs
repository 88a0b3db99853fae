using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Tests.UI;

public class CameraCanvasTests
{
    /// <summary>A camera at z -10 (size 3.75: 100 pixels per unit on 1334x750) and a camera-mode canvas at the reference resolution.</summary>
    static (Camera cam, Canvas canvas) Scene(UIFixture f, int screenW, int screenH, Vector2 camAt)
    {
        Screen.SetResolution(screenW, screenH);
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(camAt, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 3.75f;
        camGo.AddComponent<Physics2DRaycaster>();

        var canvasGo = GameObject.CreateUI("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 10;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.MatchWidthOrHeight = 1;
        canvasGo.AddComponent<GraphicRaycaster>();
        return (cam, canvas);
    }

    [Theory]
    [InlineData(1334, 750, 0f, 0f)]
    [InlineData(2668, 1500, 0f, 0f)]
    [InlineData(1600, 750, 3f, -1f)]
    public void UIAndSpritesShareWorldPositions(int w, int h, float camX, float camY)
    {
        using var f = new UIFixture();
        var (cam, canvas) = Scene(f, w, h, new Vector2(camX, camY));
        var img = UIFixture.Image("img", canvas.Transform, new Vector2(200, 100), new Vector2(50, 50));
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Transform.Position = new Vector3(camX + 2, camY + 1, 0);
        UIUpdate.RunNow();

        // 200 canvas units right of the centre are 2 world units: the height is matched, 750 units span 7.5
        var p = img.Transform.Position;
        Assert.Equal(camX + 2, p.X, 3);
        Assert.Equal(camY + 1, p.Y, 3);
        Assert.Equal(0, p.Z, 3);
        var screenOfSprite = cam.WorldToScreenPoint(sprite.Transform.Position).XY();
        var screenOfImage = cam.WorldToScreenPoint(p).XY();
        Assert.True(Vector2.Distance(screenOfSprite, screenOfImage) < 0.01f);
        Assert.Equal(750, canvas.RectTransform!.Rect.height, 2);

        // a press there hits the image
        Assert.Equal(new[] { "img" }, f.HitsAt(screenOfImage));
    }

    /// <summary>
    /// A projection that squeezes the picture into the top share of the screen (as above a banner)
    /// moves the camera-mode canvas with the world: the canvas still spans the camera's own view, an
    /// element keeps the screen position of the sprite it stands on, and a press there hits it.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.5f)]
    public void ASqueezedProjectionMovesTheCanvasWithTheWorld(float share)
    {
        using var f = new UIFixture();
        var (cam, canvas) = Scene(f, 1334, 750, new Vector2(1f, 0.5f));
        var img = UIFixture.Image("img", canvas.Transform, new Vector2(0, -300), new Vector2(80, 80));
        var m = cam.ProjectionMatrix;
        m.SetEntry(1, 1, m.GetEntry(1, 1) * share);
        m.SetEntry(1, 3, m.GetEntry(1, 3) + (1f - share));
        cam.ProjectionMatrix = m;
        UIUpdate.RunNow();

        // the canvas is where it was without the squeeze: 300 units below the centre are 3 world units
        Assert.Equal(new Vector3(1f, -2.5f, 0f), img.Transform.Position);
        var corners = new Vector3[4];
        canvas.RectTransform!.GetWorldCorners(corners);
        Assert.Equal(750f, cam.WorldToScreenPoint(corners[2]).Y, 1);
        Assert.Equal(750f * (1f - share), cam.WorldToScreenPoint(corners[0]).Y, 1);

        var seen = cam.WorldToScreenPoint(img.Transform.Position).XY();
        Assert.Equal(750f * (1f - share) + 75f * share, seen.Y, 1);
        Assert.Equal(new[] { "img" }, f.HitsAt(seen));
    }

    [Fact]
    public void CollidersAndCameraUISortTogetherTopmostFirst()
    {
        using var f = new UIFixture();
        var (cam, canvas) = Scene(f, 1334, 750, Vector2.Zero);
        canvas.sortingOrder = 5;
        UIFixture.Image("panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100));

        var high = new GameObject("high");
        high.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        high.AddComponent<SpriteRenderer>().SortingOrder = 9;
        var low = new GameObject("low");
        low.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var nearer = new GameObject("nearer");
        nearer.Transform.Position = new Vector3(0, 0, -1);
        nearer.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);

        Assert.Equal(new[] { "high", "panel", "nearer", "low" }, f.HitsAt(new Vector2(667, 375)));
    }

    [Fact]
    public void AColliderTakesPointerEventsThroughTheCamera()
    {
        using var f = new UIFixture();
        Scene(f, 1334, 750, Vector2.Zero);
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(-3, 0, 0);
        target.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var log = new List<string>();
        target.AddComponent<Engine.Tests.Input.Recorder>().Log = log;
        f.Pointer.Press(new Vector2(667 - 300, 375));
        f.Host.Step();
        f.Pointer.Release();
        f.Host.Step();
        Assert.Equal("target:enter target:down target:init target:up target:click", string.Join(' ', log));
    }
}
