using System.Text;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Output;
using ContentBuilder.Sound;
using Engine;

namespace ContentBuilder.Plan;

/// <summary>A part of the game's content, written in C#: it adds bundles and packaged files to the plan.</summary>
public interface IContentRecipe
{
    void Define(ContentPlan plan);
}

/// <summary>
/// Everything one build writes, under the output folder:
/// "StreamingAssets/" the packaged content (bundles, each bundle folder's manifest bundle named
/// like the folder, "StreamingAssets/StreamingAssets" for bundles at the top, loose files,
/// config.json, zip archives) and "Resources/" the packaged resources. Files under
/// content/streaming and content/resources are copied into those as they are.
/// </summary>
public sealed class ContentPlan
{
    public const string Streaming = "StreamingAssets";
    public const string ResourcesFolder = "Resources";

    readonly SortedDictionary<string, BundlePlan> bundles = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, PlannedFile> loose = new(StringComparer.Ordinal);
    readonly List<(string zip, string folder)> archives = new();
    readonly List<(string list, string[] folders)> lists = new();
    readonly List<Action> checks = new();
    readonly string artSalt;

    public ContentPlan(string contentDir)
    {
        ContentDir = Path.GetFullPath(contentDir);
        LabelFont = FindLabelFont(ContentDir);
        artSalt = LabelFont != null ? Fingerprint.OfBytes(File.ReadAllBytes(LabelFont)) : "default-face";
        ArtFiles = new ArtFiles(Path.Combine(ContentDir, "art"));
    }

    /// <summary>The committed art files under content/art that pictures place.</summary>
    public ArtFiles ArtFiles { get; }

    public string ContentDir { get; }

    /// <summary>The name of a content variant to build ("" for the packaged one); recipes may change what they make for it.</summary>
    public string Variant { get; init; } = "";

    /// <summary>
    /// The key published content is signed with (ECDSA P-256), or none. With a key every list
    /// file and every archive gets its description (archive + ".txt", "md5|size") and each list
    /// and description a detached signature beside it (+ ".sig"); the public key is packaged as
    /// "content-key.pem" so the game trusts exactly the content of the key that built it.
    /// </summary>
    public System.Security.Cryptography.ECDsa? SigningKey { get; init; }

    /// <summary>The font labels are drawn with: the first font file under content/fonts.</summary>
    public string? LabelFont { get; }

    static string? FindLabelFont(string contentDir)
    {
        var dir = Path.Combine(contentDir, "fonts");
        if (!Directory.Exists(dir)) return null;
        return Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).FirstOrDefault();
    }

    readonly List<(string where, IPicture picture)> pictures = new();

    /// <summary>Every picture planned, with where it goes (bundle url and asset, or packaged path).</summary>
    public IReadOnlyList<(string where, IPicture picture)> Pictures => pictures;

    internal string ArtFingerprint(string where, IPicture picture)
    {
        pictures.Add((where, picture));
        return Fingerprint.Of("art", artSalt, picture.Describe(ArtFiles));
    }

    internal string ArtFingerprint(string where, IReadOnlyList<(string frame, IPicture recipe)> frames)
    {
        foreach (var (frame, picture) in frames) pictures.Add((where + "#" + frame, picture));
        return Fingerprint.Of("art", artSalt, string.Join("\n", frames.Select(f => f.frame + "=" + f.recipe.Describe(ArtFiles))));
    }

    /// <summary>The bundle of that url (lower-cased), made on first use.</summary>
    public BundlePlan Bundle(string url)
    {
        url = url.Replace('\\', '/').Trim('/').ToLowerInvariant();
        if (!bundles.TryGetValue(url, out var b)) bundles[url] = b = new BundlePlan(this, url);
        return b;
    }

    public IReadOnlyCollection<BundlePlan> Bundles => bundles.Values;

    // ---- loose packaged files ----

    public ContentPlan StreamingText(string path, string text) => StreamingBytes(path, Encoding.UTF8.GetBytes(text));

    public ContentPlan StreamingBytes(string path, byte[] bytes) => Add($"{Streaming}/{path}", Fingerprint.OfBytes(bytes), _ => bytes);

    /// <summary>A loose picture in the packaged folder (for loads by url).</summary>
    public ContentPlan StreamingSprite(string path, IPicture recipe) => Add($"{Streaming}/{path}", ArtFingerprint(path, recipe), t => t.Painter.Png(recipe));

    /// <summary>A loose atlas in the packaged folder: "path.png" and "path.xml".</summary>
    public ContentPlan StreamingAtlas<TPicture>(string pathWithoutExtension, IReadOnlyList<(string frame, TPicture recipe)> given) where TPicture : IPicture
    {
        var frames = given.Select(f => (f.frame, (IPicture)f.recipe)).ToList();
        var fp = ArtFingerprint(pathWithoutExtension, frames);
        var name = Path.GetFileName(pathWithoutExtension);
        Add($"{Streaming}/{pathWithoutExtension}.png", fp, t => AtlasBuilder.Build(t.Painter, name + ".png", frames).png);
        return Add($"{Streaming}/{pathWithoutExtension}.xml", fp, t => Encoding.UTF8.GetBytes(AtlasBuilder.Build(t.Painter, name + ".png", frames).xml));
    }

    public ContentPlan ResourceText(string path, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        return Add($"{ResourcesFolder}/{path}", Fingerprint.OfBytes(bytes), _ => bytes);
    }

    public ContentPlan ResourcePrefab(string path, PrefabBuilder prefab) => ResourceText(path + ".prefab", prefab.ToJson());

    public ContentPlan ResourceSprite(string path, IPicture recipe) => Add($"{ResourcesFolder}/{path}.png", ArtFingerprint(path, recipe), t => t.Painter.Png(recipe));

    public ContentPlan ResourceClip(string path, SoundRecipe sound)
        => Add($"{ResourcesFolder}/{path}.wav", Fingerprint.Of("sound", sound.Fingerprint), _ => sound.Wav());

    /// <summary>A zip archive in the packaged folder of everything planned under a packaged subfolder (paths inside relative to that subfolder).</summary>
    public ContentPlan Archive(string zipPath, string folder)
    {
        archives.Add((zipPath, folder.Trim('/')));
        return this;
    }

    /// <summary>
    /// Leaves the packaged subfolders <paramref name="folders"/> out of the package, together with
    /// the archives, descriptions and lists made of them: that content comes from the content server.
    /// </summary>
    public ContentPlan LeaveOut(params string[] folders)
    {
        leftOut.AddRange(folders.Select(f => f.Trim('/')));
        return this;
    }

    readonly List<string> leftOut = new();

    /// <summary>
    /// A list file in the packaged folder naming every file planned under the packaged subfolders,
    /// one line each: the path relative to the packaged folder, "|", its MD5 in lower-case hex.
    /// </summary>
    public ContentPlan ListFile(string listPath, params string[] folders)
    {
        lists.Add((listPath, folders.Select(f => f.Trim('/')).ToArray()));
        return this;
    }

    ContentPlan Add(string path, string fingerprint, Func<BuildTools, byte[]> produce)
    {
        loose[path] = new PlannedFile(path, fingerprint, produce);
        return this;
    }

    internal byte[] ReadContent(string contentPath)
    {
        var full = Path.GetFullPath(Path.Combine(ContentDir, contentPath));
        if (!full.StartsWith(ContentDir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{contentPath}' is outside the content folder.");
        return File.ReadAllBytes(full);
    }

    // ---- the whole build ----

    /// <summary>A check that runs once every recipe has planned its part, before any file is made; it fails the build by throwing.</summary>
    public ContentPlan Check(Action check)
    {
        checks.Add(check);
        return this;
    }

    /// <summary>Every file of the build, sorted by path: bundles, manifests, loose and copied files, archives.</summary>
    public List<PlannedFile> Files()
    {
        foreach (var check in checks) check();
        var all = new SortedDictionary<string, PlannedFile>(StringComparer.Ordinal);
        foreach (var b in bundles.Values)
        {
            var f = b.ToFile();
            all[$"{Streaming}/{f.Path}"] = f with { Path = $"{Streaming}/{f.Path}" };
        }
        foreach (var m in Manifests()) all[m.Path] = m;
        CopyFolder(Path.Combine(ContentDir, "streaming"), Streaming, all);
        CopyFolder(Path.Combine(ContentDir, "resources"), ResourcesFolder, all);
        foreach (var (k, v) in loose) all[k] = v;
        // Archives and lists read their members' bytes again: each file is made once a run.
        foreach (var f in all.Values.ToList()) all[f.Path] = f with { Produce = t => t.Once(f.Path, () => f.Produce(t)) };
        foreach (var (zip, folder) in archives)
        {
            var prefix = $"{Streaming}/{folder}/";
            var members = all.Values.Where(f => f.Path.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            var fp = Fingerprint.Of(new[] { "zip", zip, folder }.Concat(members.Select(m => m.Path + "=" + m.Fingerprint)).ToArray());
            all[$"{Streaming}/{zip}"] = new PlannedFile($"{Streaming}/{zip}", fp, t =>
                DeterministicZip.Write(members.Select(m => new KeyValuePair<string, byte[]>(folder + "/" + m.Path[prefix.Length..], m.Produce(t)))));
        }
        foreach (var (list, folders) in lists)
        {
            var members = all.Values.Where(f => folders.Any(d => f.Path.StartsWith($"{Streaming}/{d}/", StringComparison.Ordinal))).ToList();
            var fp = Fingerprint.Of(new[] { "list", list }.Concat(members.Select(m => m.Path + "=" + m.Fingerprint)).ToArray());
            all[$"{Streaming}/{list}"] = new PlannedFile($"{Streaming}/{list}", fp, t => Encoding.UTF8.GetBytes(string.Join("\n",
                members.Select(m => m.Path[(Streaming.Length + 1)..] + "|" + Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(m.Produce(t)))))));
        }
        if (SigningKey != null) AddSignatures(all, archives.Select(a => $"{Streaming}/{a.zip}").ToList(), lists.Select(l => $"{Streaming}/{l.list}").ToList());
        RemoveLeftOut(all);
        return all.Values.ToList();
    }

    void RemoveLeftOut(SortedDictionary<string, PlannedFile> all)
    {
        if (leftOut.Count == 0) return;
        bool Out(string folder) => leftOut.Contains(folder);
        var made = archives.Where(a => Out(a.folder)).Select(a => a.zip)
            .Concat(lists.Where(l => l.folders.All(Out)).Select(l => l.list))
            .Select(p => $"{Streaming}/{p}").ToList();
        foreach (var path in all.Keys.ToList())
            if (leftOut.Any(d => path.StartsWith($"{Streaming}/{d}/", StringComparison.Ordinal)) || made.Any(m => path == m || path.StartsWith(m + ".", StringComparison.Ordinal)))
                all.Remove(path);
    }

    void AddSignatures(SortedDictionary<string, PlannedFile> all, List<string> zips, List<string> listFiles)
    {
        var key = SigningKey!;
        var publicPem = Encoding.ASCII.GetBytes(Game.Launch.ContentSignature.PublicPem(key));
        var keyFp = Fingerprint.OfBytes(publicPem);
        all[$"{Streaming}/{Game.Launch.ContentSignature.KeyFileName}"] = new PlannedFile($"{Streaming}/{Game.Launch.ContentSignature.KeyFileName}", keyFp, _ => publicPem);
        var signed = new List<PlannedFile>();
        foreach (var zip in zips)
        {
            var archive = all[zip];
            var description = new PlannedFile(zip + ".txt", Fingerprint.Of("description", archive.Fingerprint), t =>
            {
                var bytes = archive.Produce(t);
                return Encoding.UTF8.GetBytes(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)) + "|" + bytes.Length);
            });
            all[description.Path] = description;
            signed.Add(description);
        }
        signed.AddRange(listFiles.Select(l => all[l]));
        foreach (var file in signed)
        {
            var sigPath = file.Path + Game.Launch.ContentSignature.Suffix;
            all[sigPath] = new PlannedFile(sigPath, Fingerprint.Of("signature", file.Fingerprint, keyFp), t => Game.Launch.ContentSignature.Sign(key, file.Produce(t)));
        }
    }

    IEnumerable<PlannedFile> Manifests()
    {
        foreach (var group in bundles.Values.GroupBy(b => b.Folder))
        {
            string manifestUrl = group.Key.Length == 0 ? Streaming : $"{group.Key}/{group.Key[(group.Key.LastIndexOf('/') + 1)..]}";
            var manifest = new AssetBundleManifest(group.Select(b => new KeyValuePair<string, string[]>(b.FileName, b.Dependencies.ToArray())));
            var info = new BundleInfo { Name = manifestUrl };
            info.Assets.Add(new BundleEntry(AssetBundleManifest.ObjectName, AssetBundleManifest.ObjectName, "manifest.json"));
            var toc = Encoding.UTF8.GetBytes(info.ToJson());
            var json = Encoding.UTF8.GetBytes(manifest.ToJson());
            var path = $"{Streaming}/{manifestUrl}";
            yield return new PlannedFile(path, Fingerprint.Of("manifest", Fingerprint.OfBytes(toc), Fingerprint.OfBytes(json)), _ =>
                DeterministicZip.Write(new[] { new KeyValuePair<string, byte[]>(BundleInfo.FileName, toc), new("manifest.json", json) }));
        }
    }

    static void CopyFolder(string source, string target, SortedDictionary<string, PlannedFile> all)
    {
        if (!Directory.Exists(source)) return;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(source, file).Replace('\\', '/');
            var bytes = File.ReadAllBytes(file);
            var path = $"{target}/{rel}";
            all[path] = new PlannedFile(path, Fingerprint.OfBytes(bytes), _ => bytes);
        }
    }
}
