using Engine;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>
/// Shows the demo from the built content: opens the "demo" folder's manifest, the bundles
/// "demo_main.velto3d" needs, then the bundle itself, and loads its scene "DemoScene" (on the
/// next frame). With the language "zh" the title and the button read in Chinese.
/// False when the content is not there (the code-built demo is shown instead).
/// </summary>
public static class BundleDemo
{
    public const string Folder = "demo";
    public const string Bundle = "demo_main.velto3d";
    public const string SceneName = "DemoScene";

    public static bool TryLoad(string language)
    {
        ComponentRegistry.RegisterAssembly(typeof(BundleDemo).Assembly);
        var folder = Path.Combine(Application.StreamingAssetsPath, Folder);
        if (!File.Exists(Path.Combine(folder, Bundle))) return false;
        var manifestBundle = AssetBundle.LoadFromFile(Path.Combine(folder, Folder));
        var manifest = manifestBundle?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.ObjectName);
        manifestBundle?.Unload(false);
        foreach (var dependency in manifest?.GetAllDependencies(Bundle) ?? Array.Empty<string>())
            AssetBundle.LoadFromFile(Path.Combine(folder, dependency));
        if (AssetBundle.LoadFromFile(Path.Combine(folder, Bundle)) == null || !SceneManager.CanLoad(SceneName)) return false;
        if (language == "zh") SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != SceneName) return;
            Swap(GameObject.Find("Canvas/Panel/Title"), GameObject.Find("Canvas/Panel/Subtitle"));
            if (GameObject.Find("Canvas/SoundButton/Label")?.GetComponent<Text>() is { } label) label.Content = DemoScene.Texts.ButtonZh;
        };
        SceneManager.LoadScene(SceneName);
        return true;
    }

    static void Swap(GameObject? a, GameObject? b)
    {
        var ta = a?.GetComponent<Text>();
        var tb = b?.GetComponent<Text>();
        if (ta == null || tb == null) return;
        (ta.Content, tb.Content) = (tb.Content, ta.Content);
    }
}
