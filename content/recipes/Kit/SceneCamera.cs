using System.Numerics;
using ContentBuilder.Documents;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Platform;

namespace ContentBuilder.Recipes.Kit;

/// <summary>
/// The main camera every scene starts with: orthographic, 3.75 units half-height at z -10,
/// tagged "MainCamera", and carrying the banner-aware adjuster so that the picture moves up
/// above the banner while one shows; and the canvas drawn through it, which moves up with it.
/// </summary>
public static class SceneCamera
{
    public const string Name = "Main Camera";

    public static ComponentBuilder<Camera> Add(SceneBuilder scene, Color background)
    {
        var root = scene.NewRoot(Name).At(0, 0, -10).Tag(Camera.MainCameraTag);
        var camera = root.Component<Camera>().Set(x => x.OrthographicSize, 3.75f).Set(x => x.BackgroundColor, background);
        root.Add<CameraBannerAdjust>();
        return camera;
    }

    /// <summary>The main camera and, after it, the scene's event system "EventSystem".</summary>
    public static ComponentBuilder<Camera> AddWithEvents(SceneBuilder scene, Color background)
    {
        var camera = Add(scene, background);
        scene.Root("EventSystem", o => o.Add<EventSystem>());
        return camera;
    }

    /// <summary>Makes <paramref name="o"/> a camera-mode canvas of the reference resolution 1334x750, 10 units in front of the camera, with its scaler and raycaster.</summary>
    public static ObjectBuilder Canvas(ObjectBuilder o, DocumentRef camera, int sortingOrder = 10) => o.Ui(r => r.Size(1334, 750))
        .Add<Canvas>(c => c.Set(x => x.RenderMode, RenderMode.ScreenSpaceCamera).Set(x => x.WorldCamera, camera)
            .Set(x => x.PlaneDistance, 10f).Set(x => x.SortingOrder, sortingOrder))
        .Add<CanvasScaler>(c => c.Set(x => x.UIScaleMode, CanvasScaler.ScaleMode.ScaleWithScreenSize)
            .Set(x => x.ReferenceResolution, new Vector2(1334, 750)).Set(x => x.MatchWidthOrHeight, 1f))
        .Add<GraphicRaycaster>();
}
