/*
 * Packs small bundles in memory and checks how AssetBundle opens them, hands out their assets and
 * scenes, and lets them go. Most tests share DemoBundle, whose text, prefab and scene refer to
 * each other's names, so its contents and the expected values must change together. Tests that
 * load a bundle first call Host(), which registers the component type, clears the recorded log and
 * starts the engine; refusals are then read as a null result plus text in Errors. The manifest
 * tests at the end cover dependency order and need no archive for the closure cases.
 */
using System.Collections;
using System.Text;
using Engine;
using Engine.Tests.Shared;
using static Engine.Tests.Content.ContentFixtures;

namespace Engine.Tests.Content;

public class BundleTests
{
    /// <summary>
    /// Builds a bundle with one text, one prefab whose component refers to that text, and one scene
    /// with two roots. The entry names, the count of 5 and the build index of 3 are repeated as
    /// expected values in the tests below.
    /// </summary>
    static byte[] DemoBundle(string name = "demo/demo_main.velto3d")
    {
        var info = new BundleInfo { Name = name };
        info.Assets.Add(new BundleEntry("story", "TextAsset", "texts/story.txt"));
        info.Assets.Add(new BundleEntry("Widget", "Prefab", "prefabs/Widget.prefab"));
        info.Assets.Add(new BundleEntry("DemoScene", "Scene", "scenes/DemoScene.scene").With("buildIndex", 3));
        var widget = Prefab("Widget", root =>
        {
            var c = new DocumentComponent { Id = 2, Type = "Everything" };
            c.Fields["count"] = 5;
            // A local reference names an asset in the same bundle, so loading the prefab must
            // bring in the text as well.
            c.Fields["story"] = DocumentValues.Write(AssetRef.Local("story"));
            root.Components.Add(c);
        });
        var scene = new SceneDocument { Name = "DemoScene", Kind = DocumentKind.Scene };
        scene.Objects.Add(new DocumentObject { Id = 1, Name = "SceneRoot" });
        scene.Objects.Add(new DocumentObject { Id = 2, Name = "Second" });
        // The text starts with a byte order mark, while the tests expect the loaded Text to begin
        // at "Once"; loading therefore has to strip it.
        return Bundle(info, ("texts/story.txt", "\uFEFFOnce upon a time"), ("prefabs/Widget.prefab", widget.ToJson()), ("scenes/DemoScene.scene", scene.ToJson()));
    }

    [Fact]
    public void AssetsLoadByNameAndTypeOnceEach()
    {
        using var host = Host();
        var bundle = AssetBundle.LoadFromMemory(DemoBundle())!;
        Assert.NotNull(bundle);
        Assert.Equal("demo/demo_main.velto3d", bundle.Name);
        var story = bundle.LoadAsset<TextAsset>("story")!;
        Assert.Equal("Once upon a time", story.Text);
        // Identity, not equality, is checked: another letter case or the full path must reach the
        // object already loaded, not make a second one.
        Assert.Same(story, bundle.LoadAsset<TextAsset>("STORY"));
        Assert.Same(story, bundle.LoadAsset("texts/story.txt", typeof(TextAsset)));
        Assert.Null(bundle.LoadAsset<GameObject>("story"));                 // wrong type
        // Asking for a component type gives the component on the prefab's root, the same one found
        // through its GameObject.
        Assert.Same(bundle.LoadAsset<GameObject>("Widget")!.GetComponent<Everything>(), bundle.LoadAsset<Everything>("Widget"));
        Assert.True(bundle.Contains("Widget"));
        Assert.False(bundle.Contains("DemoScene"));                         // scenes are not assets
        Assert.Equal(new[] { "story", "Widget" }, bundle.GetAllAssetNames());
        Assert.Equal(new[] { "scenes/DemoScene.scene" }, bundle.GetAllScenePaths());
        // Two are the text and the prefab; the scene entry is left out, as it is from Contains and
        // GetAllAssetNames.
        Assert.Equal(2, bundle.LoadAllAssets().Length);
    }

    [Fact]
    public void PrefabTemplatesNeverWakeAndInstancesDo()
    {
        using var host = Host();
        var bundle = AssetBundle.LoadFromMemory(DemoBundle())!;
        var template = bundle.LoadAsset<GameObject>("Widget")!;
        var tc = template.GetComponent<Everything>()!;
        Assert.Equal(5, tc.count);
        // The prefab's reference resolves to the very object that a direct load returns, so a text
        // is not duplicated per user.
        Assert.Same(bundle.LoadAsset<TextAsset>("story"), tc.story);
        Assert.False(template.ActiveInHierarchy);
        // A template must stay out of scene searches, even those that cover inactive objects, or
        // game code could pick it up by name.
        Assert.Null(GameObject.FindIncludingInactive("Widget"));
        host.Step();
        var parent = new GameObject("Holder");
        // The prefab's active flag was not cleared by being a template: the copy is active as soon
        // as it sits under an active parent.
        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Equal("Widget(Clone)", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        // Instantiating copies the component but shares the asset it refers to.
        Assert.Same(tc.story, copy.GetComponent<Everything>()!.story);
        Assert.NotNull(GameObject.Find("Holder/Widget(Clone)"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnloadDestroysLoadedObjectsOnlyWhenAsked(bool all)
    {
        using var host = Host();
        var bundle = AssetBundle.LoadFromMemory(DemoBundle())!;
        var story = bundle.LoadAsset<TextAsset>("story")!;
        var template = bundle.LoadAsset<GameObject>("Widget")!;
        var copy = EngineObject.Instantiate(template);
        bundle.Unload(all);
        // Engine objects convert to false once destroyed, while the C# reference itself remains;
        // the casts below rely on the same conversion. With all true, both the text and the
        // template must read false; with all false, both stay usable.
        Assert.False(bundle);
        Assert.Equal(!all, (bool)story);
        Assert.Equal(!all, (bool)template);
        Assert.True(copy);                                    // instances belong to the scene
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.NotNull(AssetBundle.LoadFromMemory(DemoBundle()));   // the name is free again
    }

    [Fact]
    public void ABundleNameLoadsOnceAtATime()
    {
        using var host = Host();
        Assert.NotNull(AssetBundle.LoadFromMemory(DemoBundle()));
        // The first bundle was not kept in a variable, yet its name stays taken until it is
        // unloaded. The second load gives null and an error, not the existing bundle.
        Assert.Null(AssetBundle.LoadFromMemory(DemoBundle()));
        Assert.Contains("already loaded", Errors);
    }

    [Theory]
    [InlineData("not a zip at all")]
    [InlineData("")]
    public void BytesThatAreNoBundleAreRefused(string text)
    {
        using var host = Host();
        Assert.Null(AssetBundle.LoadFromMemory(Encoding.UTF8.GetBytes(text)));
        Assert.Contains("cannot open", Errors);
    }

    [Fact]
    public void AZipWithoutTableOfContentsIsRefused()
    {
        using var host = Host();
        var ms = new MemoryStream();
        // The archive must be disposed before ms is read, since the zip directory is written on
        // disposal; the final true keeps the stream open for ToArray.
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true)) zip.CreateEntry("x.txt");
        Assert.Null(AssetBundle.LoadFromMemory(ms.ToArray()));
        Assert.Contains("no bundle.json", Errors);
    }

    [Fact]
    public void ScenesLoadByNameWhileTheirBundleIsLoaded()
    {
        using var host = Host();
        Scene? loaded = null;
        SceneManager.SceneLoaded += (s, _) => loaded = s;
        var bundle = AssetBundle.LoadFromMemory(DemoBundle())!;
        Assert.True(SceneManager.CanLoad("DemoScene"));
        SceneManager.LoadScene("DemoScene");
        // The checks wait for one step, so a load that completes by the end of the next frame
        // satisfies them.
        host.Step();
        Assert.Equal("DemoScene", loaded?.Name);
        // The number comes from the buildIndex value on the scene's bundle entry, not from the
        // scene document.
        Assert.Equal(3, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(new[] { "SceneRoot", "Second" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.Name));
        // Unloading takes the scene's name off the loadable list even with false, because its
        // content came from the archive.
        bundle.Unload(false);
        Assert.False(SceneManager.CanLoad("DemoScene"));
    }

    /// <summary>
    /// Records its progress in steps, so that a test can tell what ran before the first yield from
    /// what ran after the loads finished.
    /// </summary>
    sealed class Loader : Behaviour
    {
        public AssetBundle? bundle;
        public readonly List<string> steps = new();
        public IEnumerator Run(byte[] bytes)
        {
            var open = AssetBundle.LoadFromMemoryAsync(bytes);
            // IsDone is read straight after the request, before any yield; this is what shows that
            // the load does not complete inside the call.
            steps.Add($"open asked, done {open.IsDone}");
            yield return open;
            bundle = open.AssetBundle;
            var load = bundle!.LoadAssetAsync<TextAsset>("story");
            yield return load;
            steps.Add(((TextAsset)load.Asset!).Text);
        }
    }

    [Fact]
    public void AsyncLoadsFinishOnALaterFrameForARoutine()
    {
        using var host = Host();
        var loader = new GameObject("L").AddComponent<Loader>();
        loader.StartCoroutine(loader.Run(DemoBundle()));
        // StartCoroutine runs the routine up to its first yield at once, so one step is already
        // there without a frame having passed.
        Assert.Equal(new[] { "open asked, done False" }, loader.steps);
        // The second entry is added only after both awaited loads finish; the limit of 1f makes a
        // stuck load fail here instead of hanging the run.
        Assert.True(host.RunUntil(() => loader.steps.Count == 2, 1f));
        Assert.Equal("Once upon a time", loader.steps[1]);
    }

    [Fact]
    public void AMissingFileFailsItsAssetOnly()
    {
        using var host = Host();
        var info = new BundleInfo { Name = "broken.velto3d" };
        info.Assets.Add(new BundleEntry("gone", "TextAsset", "texts/gone.txt"));
        info.Assets.Add(new BundleEntry("here", "TextAsset", "texts/here.txt"));
        // The table lists two texts but the archive holds one. Opening still succeeds, because a
        // missing file is reported only when its asset is asked for.
        var bundle = AssetBundle.LoadFromMemory(Bundle(info, ("texts/here.txt", "hi")))!;
        Assert.Null(bundle.LoadAsset<TextAsset>("gone"));
        Assert.Contains("missing from the bundle", Errors);
        Assert.Equal("hi", bundle.LoadAsset<TextAsset>("here")!.Text);
    }

    [Fact]
    public void AManifestLoadsFromItsFolderBundle()
    {
        using var host = Host();
        var manifest = new AssetBundleManifest(new Dictionary<string, string[]> { ["a.velto3d"] = new[] { "b.velto3d" }, ["b.velto3d"] = Array.Empty<string>() });
        var info = new BundleInfo { Name = "mainapp/mainapp" };
        // The entry is written with the constant but read back by a literal, so changing the
        // constant's wording breaks this test.
        info.Assets.Add(new BundleEntry(AssetBundleManifest.ObjectName, AssetBundleManifest.ObjectName, "manifest.json"));
        var bundle = AssetBundle.LoadFromMemory(Bundle(info, ("manifest.json", manifest.ToJson())))!;
        var read = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        // Unloading with false comes before the reads on purpose: a manifest must remain usable
        // once its bundle is closed.
        bundle.Unload(false);
        Assert.True(read);
        Assert.Equal(new[] { "a.velto3d", "b.velto3d" }, read.GetAllAssetBundles());
        Assert.Equal(new[] { "b.velto3d" }, read.GetAllDependencies("a.velto3d"));
    }

    /// <summary>
    /// For app, ui is visited first and puts base ahead of itself; audio then finds base already
    /// listed, and so does app's own last entry. The result is base, ui, audio, although app names
    /// them as ui, audio, base. An unknown name gives an empty list, not an exception.
    /// </summary>
    public static TheoryData<string, string[]> Closures => new()
    {
        { "lone", Array.Empty<string>() },
        { "app", new[] { "base", "ui", "audio" } },   // own dependencies before each bundle, each once
        { "ui", new[] { "base" } },
        { "loop1", new[] { "loop2" } },               // a cycle is cut, never itself
        { "unknown", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Closures))]
    public void DependencyClosureListsEachBundleOnceInLoadingOrder(string bundle, string[] expected)
    {
        var manifest = new AssetBundleManifest(new Dictionary<string, string[]>
        {
            ["lone"] = Array.Empty<string>(),
            ["app"] = new[] { "ui", "audio", "base" },
            ["ui"] = new[] { "base" },
            ["audio"] = new[] { "base" },
            ["base"] = Array.Empty<string>(),
            ["loop1"] = new[] { "loop2" },
            ["loop2"] = new[] { "loop1" },
        });
        // The manifest goes through JSON and back first, so the closure is computed from what a
        // stored manifest would hold.
        Assert.Equal(expected, AssetBundleManifest.Parse(manifest.ToJson(), "m").GetAllDependencies(bundle));
    }
}
