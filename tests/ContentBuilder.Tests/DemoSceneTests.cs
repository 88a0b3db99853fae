/*
 * Builds the demo recipe into a temporary folder, loads the resulting bundles into a headless
 * engine and opens the demo scene from them. The test then follows references between scene
 * objects and presses the sound button. It needs the order build, register components, load
 * dependencies, load main bundle, load scene, step.
 */
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Demo;
using Engine;
using Engine.UI;

namespace ContentBuilder.Tests;

/// <summary>Stand-ins for the executable's own demo components, which the demo scene names by type name.</summary>
public sealed class DragToy : Behaviour
{
    public Collider2D? Target;
}

public sealed class PaintBoard : Behaviour { }

public sealed class ScratchCard : Behaviour { }

public sealed class DemoSceneTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("demobuild").FullName;

    public void Dispose() => Directory.Delete(root, true);


    [Fact]
    public void TheDemoSceneLoadsFromItsBundlesAndItsButtonPlaysTheClip()
    {
        Pipeline.Run(Repository.Content(), root, recipes: new[] { new DemoContent() });
        // The scene stores these components by type name, so the names must be registered before
        // the scene is loaded.
        ComponentRegistry.Register<DragToy>();
        ComponentRegistry.Register<PaintBoard>();
        ComponentRegistry.Register<ScratchCard>();
        using var host = new EngineHost();
        var folder = Path.Combine(root, "StreamingAssets", DemoContent.Folder);
        var manifestBundle = AssetBundle.LoadFromFile(Path.Combine(folder, DemoContent.Folder))!;
        var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.ObjectName)!;
        // Passing false drops the bundle but keeps the manifest already loaded from it, which the
        // next line still reads.
        manifestBundle.Unload(false);
        foreach (var dep in manifest.GetAllDependencies("demo_main.velto3d")) Assert.NotNull(AssetBundle.LoadFromFile(Path.Combine(folder, dep)));
        Assert.NotNull(AssetBundle.LoadFromFile(Path.Combine(folder, "demo_main.velto3d")));

        SceneManager.LoadScene(DemoContent.SceneName);
        // The scene's objects are looked up only after this step.
        host.Step();

        var canvas = GameObject.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Same(Camera.Main, canvas.WorldCamera);
        Assert.Equal(DemoContent.TitleEn, GameObject.Find("Canvas/Panel/Title")!.GetComponent<Text>()!.Content);
        Assert.NotNull(GameObject.Find("Canvas/Panel/Title")!.GetComponent<Text>()!.Font?.Data);
        // Assert.Same proves that the saved reference resolves to the basket's own collider in the
        // scene, not to an equal copy.
        Assert.Same(GameObject.Find("Basket")!.GetComponent<BoxCollider2D>(), GameObject.Find("Star")!.GetComponent<DragToy>()!.Target);
        Assert.NotNull(GameObject.Find("ScratchCard")!.GetComponent<ScratchCard>());
        Assert.Equal("lime", GameObject.Find("Canvas/Picture1")!.GetComponent<Image>()!.Sprite!.Name);

        var button = GameObject.Find("Canvas/SoundButton")!;
        var source = button.GetComponent<AudioSource>()!;
        Assert.Equal("click", source.Clip!.Name);
        // Checked before the click, so that the later true can only come from the button and not
        // from a clip that starts with the scene.
        Assert.False(source.IsPlaying);
        button.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(source.IsPlaying);
    }
}
