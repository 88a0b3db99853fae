/*
 * Runs the content pipeline on a tiny content folder and a sample recipe, and checks what comes
 * out: equal bytes from two builds, rebuilding of changed or missing files only, removal of files
 * no longer planned, and bundles and loose atlases that the engine can load. The constructor
 * writes the input files and each test builds into its own folder under the same temp root, which
 * Dispose deletes. Sample has fields that a test changes between runs to make one part of the plan
 * differ.
 */
using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Demo;
using Engine;

namespace ContentBuilder.Tests;

public sealed class BuildTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("contentbuild").FullName;
    string Content => Path.Combine(root, "content");

    public BuildTests()
    {
        Directory.CreateDirectory(Path.Combine(Content, "streaming", "lua"));
        File.WriteAllText(Path.Combine(Content, "streaming", "config.json"), "{\"version\": 1}");
        File.WriteAllText(Path.Combine(Content, "streaming", "lua", "main.lua"), "print('hi')");
        Directory.CreateDirectory(Path.Combine(Content, "resources"));
        File.WriteAllText(Path.Combine(Content, "resources", "pluginmanager_en.txt"), "a=b");
    }

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// The incremental test passes the same instance to several runs and changes its fields in
    /// between: Label alters the picture of the cup, Top decides whether top.velto3d is planned at
    /// all.
    /// </summary>
    sealed class Sample : IContentRecipe
    {
        public string Label = "cup";
        public bool Top = true;
        public void Define(ContentPlan plan)
        {
            plan.Bundle("ch_001/ch_001_comm.velto3d").Sprite("cup", new SpriteRecipe(Shape.Bottle, 64, 96, "#88CCEE", Label)).Clip("pour", ContentBuilder.Recipes.Audio.EffectDesigns.Pour());
            // The dependency is named relative to the bundle's own folder, while the sprite
            // reference below gives the whole path from the streaming folder.
            plan.Bundle("ch_001/ch_001_scene.velto3d").DependsOn("ch_001_comm.velto3d")
                .Scene(Doc.Scene("Ch_001Scene").Root("GameContent", o => o.Child("cup", c => c.Add<SpriteRenderer>(r => r.Set(x => x.Sprite, AssetRef.InBundle("ch_001/ch_001_comm.velto3d", "cup"))))));
            if (Top) plan.Bundle("top.velto3d").Text("hello", "hi");
            plan.StreamingAtlas("ch_001raw/icons", new[] { ("a/b", SpriteRecipe.Of(Shape.Star, 32, "#FF0000")), ("c", SpriteRecipe.Of(Shape.Box, 16, "#00FF00")) });
            plan.ResourcePrefab("[MoreGameButton]", Doc.Prefab("[MoreGameButton]"));
            plan.Archive("ch_001.zip", "ch_001");
        }
    }

    /// <summary>
    /// Keys are paths relative to the given folder, so builds in two different folders can be
    /// compared; the pipeline's stamp file is left out of the comparison.
    /// </summary>
    Dictionary<string, byte[]> Snapshot(string dir)
        => Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(Pipeline.StampFile))
            .ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes);

    [Fact]
    public void BuildingTwiceGivesTheSameBytes()
    {
        string one = Path.Combine(root, "one"), two = Path.Combine(root, "two");
        Pipeline.Run(Content, one, recipes: new IContentRecipe[] { new Sample(), new DemoContent() });
        // New recipe objects and a separate output folder keep the second build from sharing
        // recipe state or output files with the first.
        Pipeline.Run(Content, two, force: true, recipes: new IContentRecipe[] { new Sample(), new DemoContent() });
        var a = Snapshot(one);
        var b = Snapshot(two);
        // Both key lists are sorted first, because the order in which a folder is enumerated is
        // not fixed. Comparing the names before the bytes also makes the lookup b[path] below
        // certain to succeed.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        foreach (var (path, bytes) in a) Assert.True(bytes.AsSpan().SequenceEqual(b[path]), $"{path} differs between builds");
        Assert.Contains(Path.Combine("StreamingAssets", "ch_001", "ch_001"), a.Keys);          // the folder's manifest bundle
        Assert.Contains(Path.Combine("StreamingAssets", "StreamingAssets"), a.Keys);           // the top folder's
        Assert.Contains(Path.Combine("StreamingAssets", "config.json"), a.Keys);
        Assert.Contains(Path.Combine("Resources", "[MoreGameButton].prefab"), a.Keys);
    }

    [Fact]
    public void ASecondRunRebuildsOnlyWhatChanged()
    {
        var outDir = Path.Combine(root, "out");
        var sample = new Sample();
        var first = Pipeline.Run(Content, outDir, recipes: new[] { sample });
        Assert.Equal(0, first.Kept);
        var again = Pipeline.Run(Content, outDir, recipes: new[] { sample });
        // Nothing is written the second time, and the number kept equals the number the first run
        // wrote, so no file was lost from the count.
        Assert.Equal((0, first.Written), (again.Written, again.Kept));

        sample.Label = "mug";   // changes the comm bundle, and the archive that holds it
        var changed = Pipeline.Run(Content, outDir, recipes: new[] { sample });
        // The scene bundle is not among the two, since it refers to the cup by bundle and asset
        // name and so does not change with the picture.
        Assert.Equal(2, changed.Written);

        // A file missing from the output is written again although the recipe is the same; the
        // others are kept, hence 1.
        File.Delete(Path.Combine(outDir, "StreamingAssets", "top.velto3d"));
        Assert.Equal(1, Pipeline.Run(Content, outDir, recipes: new[] { sample }).Written);

        sample.Top = false;   // the bundle and its folder's manifest are no longer planned
        Assert.Equal(2, Pipeline.Run(Content, outDir, recipes: new[] { sample }).Removed);
        Assert.False(File.Exists(Path.Combine(outDir, "StreamingAssets", "top.velto3d")));
    }

    [Fact]
    public void BuiltBundlesOpenInTheEngine()
    {
        var outDir = Path.Combine(root, "out");
        Pipeline.Run(Content, outDir, recipes: new IContentRecipe[] { new Sample(), new DemoContent() });
        using var host = new EngineHost();
        string Bundle(string url) => Path.Combine(outDir, "StreamingAssets", url);

        // A folder's manifest bundle bears the folder's own name, so the one for ch_001 is
        // ch_001/ch_001. Unload(false) closes the bundle but leaves the loaded manifest object
        // usable for the query below.
        var manifestBundle = AssetBundle.LoadFromFile(Bundle("ch_001/ch_001"))!;
        var manifest = manifestBundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        manifestBundle.Unload(false);
        Assert.Equal(new[] { "ch_001_comm.velto3d" }, manifest.GetAllDependencies("ch_001_scene.velto3d"));

        // Opened before the scene loads, because the scene's renderer takes its sprite from this
        // bundle.
        var comm = AssetBundle.LoadFromFile(Bundle("ch_001/ch_001_comm.velto3d"))!;
        AssetBundle.LoadFromFile(Bundle("ch_001/ch_001_scene.velto3d"));
        SceneManager.LoadScene("Ch_001Scene");
        host.Step();
        var cup = GameObject.Find("GameContent/cup")!.GetComponent<SpriteRenderer>()!;
        Assert.Same(comm.LoadAsset<Sprite>("cup"), cup.Sprite);
        Assert.Equal((64, 96), (cup.Sprite!.Texture!.Width, cup.Sprite.Texture.Height));
        Assert.Same(comm.LoadAsset<Texture2D>("cup"), cup.Sprite.Texture);   // one texture for both entries

        var demo = AssetBundle.LoadFromFile(Bundle(DemoContent.MainBundle))!;
        var atlas = demo.LoadAsset<SpriteAtlas>("fruit")!;
        var lime = demo.LoadAsset<Sprite>("lime")!;                    // an atlas frame by name
        Assert.Same(atlas.GetSprite("lime"), lime);
        // Rect counts y from the bottom of the texture, while the frame lies 2 pixels below its
        // top and is 70 high. In a texture 256 high that gives y = 256 - 70 - 2 = 184.
        Assert.Equal(new Engine.Rect(74, atlas.Texture.Height - 70 - 2, 70, 70), lime.Rect);
        Assert.Equal(DemoContent.TitleZh, demo.LoadAsset<TextAsset>("greeting_zh")!.Text);
    }

    [Fact]
    public void LooseAtlasesUseTheAtlasDescriptionRules()
    {
        var outDir = Path.Combine(root, "out");
        Pipeline.Run(Content, outDir, recipes: new[] { new Sample() });
        using var host = new EngineHost();
        var png = File.ReadAllBytes(Path.Combine(outDir, "StreamingAssets", "ch_001raw", "icons.png"));
        var xml = File.ReadAllText(Path.Combine(outDir, "StreamingAssets", "ch_001raw", "icons.xml"));
        // The atlas is put together straight from the png and xml on disk, with no bundle opened.
        // The frame planned as "a/b" comes back as "a_b", so code that looks frames up must use
        // the underscore.
        var atlas = new SpriteAtlas(Texture2D.FromImage(png)!, xml);
        Assert.Equal(new[] { "a_b", "c" }, atlas.FrameNames);
        Assert.Equal(new Vector2(16, 16), atlas.GetSprite("c")!.Rect.size);
    }
}
