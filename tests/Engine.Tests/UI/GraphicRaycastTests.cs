/*
 * Checks which UI elements a screen point hits and in what order, topmost first. Tests build
 * canvases and images through UIFixture and compare the names from HitsAt with the expected ones.
 * The table of cases varies one fixed scene of three images through a setup callback, covering
 * masks, groups, filters and disabled elements. The remaining tests cover canvas sorting, sprite
 * alpha, scaling and the event system's record of a held finger.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Tests.UI;

public class GraphicRaycastTests
{
    /// <summary>
    /// Middle of the 1334x750 screen; the scaler test changes the resolution and works out its own
    /// points.
    /// </summary>
    static readonly Vector2 Centre = new(667, 375);

    /// <summary>
    /// Put on "front" to show that a parent's filter also governs its child: the point 10 left of
    /// the centre lies inside both images, yet only "back" is hit.
    /// </summary>
    sealed class RightHalfOnly : Behaviour, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.X >= 667;
    }

    // "back" fills the canvas; "front" (100x100 at the centre) is its later sibling; "child" is inside front.
    public static TheoryData<string, Action<Image, Image, Image>, Vector2, string> Cases => new()
    {
        { "later siblings and children are on top", (b, f, c) => { }, Centre, "child front back" },
        { "beside the front only the back", (b, f, c) => { }, Centre + new Vector2(200, 0), "back" },
        { "raycast target off is passed through", (b, f, c) => f.RaycastTarget = false, Centre, "child back" },
        { "an inactive element and its children are never hit", (b, f, c) => f.GameObject.SetActive(false), Centre, "back" },
        { "a disabled graphic is not hit", (b, f, c) => f.Enabled = false, Centre, "child back" },
        { "a zero-scaled element and its children are never hit", (b, f, c) => f.Transform.LocalScale = new Vector3(0, 1, 1), Centre, "back" },
        { "a group that does not block raycasts hides its subtree", (b, f, c) => f.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, Centre, "back" },
        { "a group that ignores its parents still blocks", (b, f, c) => { f.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; var g = c.GameObject.AddComponent<CanvasGroup>(); g.IgnoreParentGroups = true; }, Centre, "child back" },
        { "a hit filter on a parent refuses the left half", (b, f, c) => f.GameObject.AddComponent<RightHalfOnly>(), Centre - new Vector2(10, 0), "back" },
        { "a hit filter on a parent accepts the right half", (b, f, c) => f.GameObject.AddComponent<RightHalfOnly>(), Centre + new Vector2(10, 0), "child front back" },
        { "a rect mask clips hits outside it", (b, f, c) => { f.GameObject.AddComponent<RectMask2D>(); c.RectTransform!.SizeDelta = new Vector2(400, 400); }, Centre + new Vector2(120, 0), "back" },
        { "a stencil mask clips hits outside it", (b, f, c) => { f.GameObject.AddComponent<Mask>(); c.RectTransform!.SizeDelta = new Vector2(400, 400); }, Centre + new Vector2(120, 0), "back" },
        { "a transparent image still blocks", (b, f, c) => f.Color = new Color(1, 1, 1, 0), Centre, "child front back" },
        { "a nested canvas without raycaster is not hit", (b, f, c) => c.GameObject.AddComponent<Canvas>().OverrideSorting = true, Centre, "front back" },
    };

    /// <summary>
    /// Setup gets back, front and child in that order, once all three exist. In the mask cases the
    /// child is widened to 400, reaching 200 from the centre, while front reaches only 50; the
    /// point at 120 is thus inside the child but outside the mask, and would hit the child if
    /// nothing clipped it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void HitsComeTopmostFirstAndHonourTheFilters(string name, Action<Image, Image, Image> setup, Vector2 at, string expected)
    {
        using var f = new UIFixture();
        var canvas = f.OverlayCanvas();
        var back = UIFixture.Image("back", canvas.Transform, Vector2.Zero, new Vector2(1334, 750));
        var front = UIFixture.Image("front", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var child = UIFixture.Image("child", front.Transform, Vector2.Zero, new Vector2(50, 50));
        setup(back, front, child);
        // The message is built even when the check passes, so HitsAt runs twice per case and
        // relies on repeated queries giving the same answer.
        Assert.True(expected == string.Join(' ', f.HitsAt(at)), $"{name}: {string.Join(' ', f.HitsAt(at))}");
    }

    /// <summary>
    /// The canvas with order 9999 is created after the one with order 1, and its image is listed
    /// first because the higher order is on top.
    /// </summary>
    [Fact]
    public void OverlayCanvasesSortByOrderAboveCameraDrawnHits()
    {
        using var f = new UIFixture();
        var low = f.OverlayCanvas("low", sortingOrder: 1);
        var high = f.OverlayCanvas("high", sortingOrder: 9999);
        UIFixture.Image("onHigh", high.Transform, Vector2.Zero, new Vector2(100, 100));
        UIFixture.Image("onLow", low.Transform, Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(new[] { "onHigh", "onLow" }, f.HitsAt(Centre));
    }

    /// <summary>
    /// The inner canvas doesn't override sorting, so it keeps its place in the hierarchy. The draw
    /// order is panel, innerImage, after, and the hits are its reverse; a raycaster of its own must
    /// not lift innerImage above the later sibling.
    /// </summary>
    [Fact]
    public void ANestedCanvasWithItsOwnRaycasterSortsByDrawOrderWithItsParent()
    {
        using var f = new UIFixture();
        var canvas = f.OverlayCanvas();
        var panel = UIFixture.Image("panel", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var inner = GameObject.CreateUI("inner", panel.Transform);
        inner.AddComponent<Canvas>();
        inner.AddComponent<GraphicRaycaster>();
        UIFixture.Image("innerImage", inner.Transform, Vector2.Zero, new Vector2(100, 100));
        UIFixture.Image("after", canvas.Transform, Vector2.Zero, new Vector2(50, 50));
        Assert.Equal(new[] { "after", "innerImage", "panel" }, f.HitsAt(Centre));
    }

    /// <summary>
    /// Both objects start from the plain constructor instead of CreateUI, so adding the Canvas or
    /// the Image has to supply the RectTransform. No size is set either, so the hit also needs the
    /// resulting rect to cover the centre.
    /// </summary>
    [Fact]
    public void CanvasesAndGraphicsMadeOnPlainObjectsGetRectTransforms()
    {
        using var f = new UIFixture();
        var canvasGo = new GameObject("plain");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var imgGo = new GameObject("img");
        imgGo.Transform.SetParent(canvasGo.Transform, false);
        imgGo.AddComponent<Image>();
        Assert.NotNull(canvasGo.RectTransform);
        Assert.NotNull(imgGo.RectTransform);
        Assert.Equal(new[] { "img" }, f.HitsAt(Centre));
    }

    [Theory]
    [InlineData("painted in code", false)]
    [InlineData("decoded from an image", false)]
    [InlineData("decoded, its pixels released after an upload", true)]
    public void AnAlphaThresholdTestsTheSpritesPixels(string kind, bool release)
    {
        using var f = new UIFixture();
        var canvas = f.OverlayCanvas();
        // Two pixels, clear on the left and opaque on the right. Stretched over the 200x100 image
        // they cover x 567 to 667 and 667 to 767.
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, new Color(1, 1, 1, 0));
        tex.SetPixel(1, 0, new Color(1, 1, 1, 1));
        tex.Apply();
        // The round trip through PNG gives a texture with the same pixels that came from decoding
        // instead of SetPixel.
        if (kind != "painted in code") tex = Texture2D.FromImage(tex.EncodeToPNG())!;
        if (release) tex.ReleaseUploadedPixels();
        Assert.Equal(release, tex.PixelsReleased);
        var img = UIFixture.Image("img", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        img.Sprite = Sprite.Create(tex, 100);
        // Alpha 0 is below the threshold and refused, alpha 1 passes. The points 50 either side of
        // the centre fall in the middle of each stretched pixel.
        img.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.Empty(f.HitsAt(Centre - new Vector2(50, 0)));
        Assert.Equal(new[] { "img" }, f.HitsAt(Centre + new Vector2(50, 0)));
        Assert.Equal(release, tex.PixelsReleased);   // hit tests answer from the alpha kept, without decoding again
    }

    [Fact]
    public void TheScalerMatchesTheReferenceResolution()
    {
        using var f = new UIFixture();
        // Exactly twice the reference in both directions, so width and height agree on a factor of
        // 2 and the match setting makes no difference.
        Screen.SetResolution(2668, 1500);
        var canvas = f.OverlayCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        var img = UIFixture.Image("img", canvas.Transform, new Vector2(300, 0), new Vector2(100, 100));
        // Brings scale and layout up to date before the values are read directly.
        UIUpdate.RunNow();
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1334, 750), canvas.RectTransform!.Rect.size);
        // The offset of 300 canvas units becomes 600 pixels from the screen centre at (1334, 750).
        Assert.Equal(new Vector3(1334 + 600, 750, 0), img.Transform.Position);
        // Scaled, the image reaches 100 pixels from its middle, so 90 is inside; unscaled it would
        // reach only 50 and miss.
        Assert.Equal(new[] { "img" }, f.HitsAt(new Vector2(1334 + 600 + 90, 750)));
    }

    [Fact]
    public void APressOnTheUIReportsThePointerOverIt()
    {
        using var f = new UIFixture();
        var canvas = f.OverlayCanvas();
        UIFixture.Image("button", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // The finger number is the key for both lookups below. It stays pressed, so the pointer's
        // data is read while the touch is still active, after one step has processed the press.
        f.Pointer.Press(Centre, finger: 1);
        f.Host.Step();
        Assert.True(f.EventSystem.IsPointerOverGameObject(1));
        Assert.Equal("button", f.EventSystem.GetPointerEventData(1)!.PointerCurrentRaycast.GameObject!.Name);
    }
}
