using ContentBuilder.Documents;
using Engine;
using Game.Platform;

namespace ContentBuilder.Recipes.Kit;

/// <summary>
/// The main camera every scene starts with: orthographic, 3.75 units half-height at z -10,
/// tagged "MainCamera", and carrying the banner-aware adjuster so that the picture moves up
/// above the banner while one shows.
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
}
