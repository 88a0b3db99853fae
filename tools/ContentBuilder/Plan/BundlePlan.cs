using System.Numerics;
using System.Text;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Output;
using ContentBuilder.Sound;
using Engine;

namespace ContentBuilder.Plan;

/// <summary>
/// One bundle being planned: its assets (each an entry of its bundle.json plus the files it
/// needs) and the bundles of its folder it depends on. The bundle is one zip archive.
/// </summary>
public sealed class BundlePlan
{
    readonly ContentPlan plan;
    readonly BundleInfo info;
    readonly SortedDictionary<string, (string fingerprint, Func<BuildTools, byte[]> produce)> files = new(StringComparer.Ordinal);

    internal BundlePlan(ContentPlan plan, string url)
    {
        this.plan = plan;
        Url = url;
        info = new BundleInfo { Name = url };
    }

    /// <summary>The bundle's url under the packaged folder, lower case ("ch_001/ch_001_scene.velto3d").</summary>
    public string Url { get; }

    public string Folder => Url.Contains('/') ? Url[..Url.LastIndexOf('/')] : "";

    public string FileName => Url[(Url.LastIndexOf('/') + 1)..];

    public IReadOnlyList<string> Dependencies => info.Dependencies;

    /// <summary>Whether the bundle holds an asset of that name.</summary>
    public bool Holds(string assetName) => info.Assets.Exists(e => e.Name == assetName);

    /// <summary>Bundles of the same folder this one needs, by file name.</summary>
    public BundlePlan DependsOn(params string[] bundleFileNames)
    {
        foreach (var d in bundleFileNames) if (!info.Dependencies.Contains(d)) info.Dependencies.Add(d);
        return this;
    }

    /// <summary>A material of the shader <paramref name="shader"/> (its file holds the shader's name).</summary>
    public BundlePlan Material(string name, string shader) => Entry(new BundleEntry(name, "Material", $"materials/{name}.txt"), Encoding.UTF8.GetBytes(shader));

    public BundlePlan Text(string name, string text) => Entry(new BundleEntry(name, "TextAsset", $"texts/{name}.txt"), Encoding.UTF8.GetBytes(text));

    public BundlePlan Bytes(string name, byte[] bytes) => Entry(new BundleEntry(name, "TextAsset", $"bytes/{name}.bytes"), bytes);

    /// <summary>A text asset read from a file under content/.</summary>
    public BundlePlan TextFile(string name, string contentPath)
    {
        var bytes = plan.ReadContent(contentPath);
        return Entry(new BundleEntry(name, "TextAsset", $"texts/{Path.GetFileName(contentPath)}"), bytes);
    }

    public BundlePlan Font(string name, string contentPath)
    {
        var bytes = plan.ReadContent(contentPath);
        return Entry(new BundleEntry(name, "Font", $"fonts/{Path.GetFileName(contentPath)}"), bytes);
    }

    /// <summary>A texture drawn from a picture.</summary>
    public BundlePlan Texture(string name, IPicture recipe)
    {
        var file = $"textures/{name}.png";
        AddArt(file, recipe);
        info.Assets.Add(new BundleEntry(name, "Texture2D", file));
        return this;
    }

    /// <summary>A sprite (and its texture, of the same name) drawn from a picture; pivot in fractions of the size.</summary>
    public BundlePlan Sprite(string name, IPicture recipe, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        var file = $"textures/{name}.png";
        AddArt(file, recipe);
        info.Assets.Add(new BundleEntry(name, "Texture2D", file));
        info.Assets.Add(new BundleEntry(name, "Sprite", file)
            .With("rect", new Engine.Rect(0, 0, recipe.Width, recipe.Height))
            .With("pivot", pivot ?? new Vector2(0.5f, 0.5f))
            .With("pixelsPerUnit", pixelsPerUnit));
        return this;
    }

    /// <summary>An atlas: one image of several pictures and its ".xml" description; its frames load as sprites by name.</summary>
    public BundlePlan Atlas<TPicture>(string name, IReadOnlyList<(string frame, TPicture recipe)> given, float pixelsPerUnit = 100f) where TPicture : IPicture
    {
        var frames = given.Select(f => (f.frame, (IPicture)f.recipe)).ToList();
        string png = $"atlases/{name}.png", xml = $"atlases/{name}.xml";
        var fp = plan.ArtFingerprint(Url + "/" + name, frames);
        (byte[] png, string xml)? made = null;
        (byte[] png, string xml) Make(BuildTools t)
        {
            if (made == null) { var (p, x, _) = AtlasBuilder.Build(t.Painter, $"{name}.png", frames); made = (p, x); }
            return made.Value;
        }
        files[png] = (fp, t => Make(t).png);
        files[xml] = (fp, t => Encoding.UTF8.GetBytes(Make(t).xml));
        info.Assets.Add(new BundleEntry(name, "SpriteAtlas", png).With("data", xml).With("pixelsPerUnit", pixelsPerUnit));
        return this;
    }

    /// <summary>A synthesised sound (WAV), rendered when its design changed.</summary>
    public BundlePlan Clip(string name, SoundRecipe sound)
    {
        var file = $"audio/{name}.wav";
        files[file] = (Fingerprint.Of("sound", sound.Fingerprint), _ => sound.Wav());
        info.Assets.Add(new BundleEntry(name, "AudioClip", file));
        return this;
    }

    /// <summary>A committed sound file from content/ (an OGG voice), carried as it is.</summary>
    public BundlePlan ClipFile(string name, string contentPath)
    {
        var bytes = plan.ReadContent(contentPath);
        var file = $"audio/{name}{Path.GetExtension(contentPath)}";
        files[file] = (Fingerprint.OfBytes(bytes), _ => bytes);
        info.Assets.Add(new BundleEntry(name, "AudioClip", file));
        return this;
    }

    public BundlePlan Prefab(PrefabBuilder prefab) => Entry(new BundleEntry(prefab.Name, "Prefab", $"prefabs/{prefab.Name}.prefab"), Encoding.UTF8.GetBytes(prefab.ToJson()));

    public BundlePlan Scene(SceneBuilder scene, int buildIndex = -1)
    {
        var e = new BundleEntry(scene.Name, "Scene", $"scenes/{scene.Name}.scene");
        if (buildIndex >= 0) e.With("buildIndex", buildIndex);
        return Entry(e, Encoding.UTF8.GetBytes(scene.ToJson()));
    }

    /// <summary>An asset of any kind from given bytes (kinds added by other parts of the game).</summary>
    public BundlePlan Entry(BundleEntry entry, byte[] bytes)
    {
        files[entry.File] = (Fingerprint.OfBytes(bytes), _ => bytes);
        info.Assets.Add(entry);
        return this;
    }

    void AddArt(string file, IPicture recipe)
        => files[file] = (plan.ArtFingerprint(Url + "/" + file, recipe), t => t.Painter.Png(recipe));

    internal PlannedFile ToFile()
    {
        var toc = info.ToJson();
        var fp = Fingerprint.Of(new[] { "bundle", toc }.Concat(files.Select(f => f.Key + "=" + f.Value.fingerprint)).ToArray());
        return new PlannedFile(Url, fp, tools =>
        {
            var content = new List<KeyValuePair<string, byte[]>> { new(BundleInfo.FileName, Encoding.UTF8.GetBytes(toc)) };
            foreach (var (path, (_, produce)) in files) content.Add(new(path, produce(tools)));
            return DeterministicZip.Write(content);
        });
    }
}
