using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// A content bundle (".velto3d"): a zip archive of "bundle.json" (<see cref="BundleInfo"/>) and
/// the asset files. Opened from bytes, it stays loaded under its name (one bundle per name)
/// until <see cref="Unload"/>. Assets decode on first load and the same object is answered after
/// that; prefabs load as templates to instantiate. A bundle holding scenes offers them to
/// <see cref="SceneManager"/> by scene name (or path) while it is loaded.
/// Failures are logged and answered with null, never thrown.
/// </summary>
public sealed class AssetBundle : EngineObject, IDestroyable, IAssetLookup
{
    /// <summary>Largest asset file the reader inflates (guards against archives that claim huge entries).</summary>
    public const long MaxEntryBytes = 512L * 1024 * 1024;

    readonly ZipArchive archive;
    readonly BundleInfo info;
    readonly Dictionary<BundleEntry, EngineObject> loaded = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, object> shared = new(StringComparer.Ordinal);
    readonly BundleScenes? scenes;
    readonly World world;

    // A queued scene load reads and parses its document, and decodes the bundle's images and sounds
    // it names, on worker threads; the build on the main loop takes the results (waiting for any not done).
    readonly Dictionary<BundleEntry, Task<PreparedScene>> preparedScenes = new(ReferenceEqualityComparer.Instance);
    readonly ConcurrentDictionary<string, Task<DecodedImage>> decodes = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, Task<DecodedSound>> sounds = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, byte> filesMade = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, (int width, int height)> imageSizes = new(StringComparer.Ordinal);
    // the first image entry and the first clip entry of each name and file (letter case ignored), for the workers
    readonly Dictionary<string, BundleEntry> imageEntries = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, BundleEntry> soundEntries = new(StringComparer.OrdinalIgnoreCase);

    AssetBundle(ZipArchive archive, BundleInfo info, World world)
    {
        this.archive = archive;
        this.info = info;
        this.world = world;
        Name = info.Name;
        if (info.Assets.Any(a => a.Type == AssetKinds.Scene)) scenes = new BundleScenes(this);
        foreach (var e in info.Assets)
        {
            var index = e.Type switch { "Texture2D" or "Sprite" or "SpriteAtlas" => imageEntries, "AudioClip" => soundEntries, _ => null };
            if (index == null) continue;
            index.TryAdd(e.Name, e);
            index.TryAdd(e.File, e);
        }
    }

    // ---- opening ----

    /// <summary>Opens a bundle from its bytes; null (logged) when they are not a bundle or a bundle of that name is loaded.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes) => Open(bytes, "(memory)");

    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"AssetBundle: cannot read '{path}': {e.Message}");
            return null;
        }
        return Open(bytes, path);
    }

    /// <summary>Reads and opens a bundle file on the next frame.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest();
        ContentOperations.Queue(() => request.Complete(LoadFromFile(path)));
        return request;
    }

    /// <summary>Opens a bundle on the next frame.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes)
    {
        var request = new AssetBundleCreateRequest();
        ContentOperations.Queue(() => request.Complete(LoadFromMemory(bytes)));
        return request;
    }

    static AssetBundle? Open(byte[] bytes, string source)
    {
        ZipArchive? zip = null;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var entry = zip.GetEntry(BundleInfo.FileName) ?? throw new DocumentException(source, $"is not a bundle: it has no {BundleInfo.FileName}");
            var info = BundleInfo.Parse(TextAsset.Decode(ReadEntry(entry, source)), $"{source}/{BundleInfo.FileName}");
            if (info.Name.Length == 0) throw new DocumentException(source, "has a bundle.json without a name");
            var registry = World.Current.GetService<LoadedBundles>();
            if (registry.Find(info.Name) != null)
            {
                zip.Dispose();
                Log.Error($"AssetBundle: '{info.Name}' can't be loaded because another bundle with the same name is already loaded.");
                return null;
            }
            var bundle = new AssetBundle(zip, info, World.Current);
            registry.Add(bundle);
            if (bundle.scenes != null) SceneManager.AddSource(bundle.scenes);
            return bundle;
        }
        catch (Exception e) when (e is InvalidDataException or DocumentException or IOException or NotSupportedException)
        {
            zip?.Dispose();
            Log.Error($"AssetBundle: cannot open {source}: {e.Message}");
            return null;
        }
    }

    static byte[] ReadEntry(ZipArchiveEntry entry, string source)
    {
        if (entry.Length > MaxEntryBytes) throw new DocumentException(source, $"holds '{entry.FullName}' of {entry.Length} bytes, more than a bundle file may have");
        using var s = entry.Open();
        // Read no more than the header promises (plus one byte to notice an archive that lies).
        var bytes = new byte[entry.Length];
        int read = 0, n;
        while (read < bytes.Length && (n = s.Read(bytes, read, bytes.Length - read)) > 0) read += n;
        if (read != bytes.Length || s.ReadByte() != -1)
            throw new InvalidDataException($"'{entry.FullName}' does not inflate to the {entry.Length} bytes its header gives");
        return bytes;
    }

    /// <summary>Every bundle loaded in the current world.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles() => World.Current.GetService<LoadedBundles>().All();

    /// <summary>The loaded bundle of that name (compared without letter case), or null.</summary>
    public static AssetBundle? GetLoaded(string name) => World.Current.GetService<LoadedBundles>().Find(name);

    // ---- contents ----

    /// <summary>The names this bundle depends on, as its bundle.json lists them.</summary>
    public string[] Dependencies => info.Dependencies.ToArray();

    public BundleInfo Info => info;

    public bool IsStreamedSceneAssetBundle => scenes != null && info.Assets.All(a => a.Type == AssetKinds.Scene);

    public bool Contains(string name) => info.Assets.Any(a => a.Type != AssetKinds.Scene && Matches(a, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The names of the assets (scenes excluded), in bundle order.</summary>
    public string[] GetAllAssetNames() => info.Assets.Where(a => a.Type != AssetKinds.Scene).Select(a => a.Name).Distinct().ToArray();

    /// <summary>The paths (files) of the scenes this bundle holds.</summary>
    public string[] GetAllScenePaths() => info.Assets.Where(a => a.Type == AssetKinds.Scene).Select(a => a.File).ToArray();

    static bool Matches(BundleEntry e, string name, StringComparison cmp)
        => string.Equals(e.Name, name, cmp) || string.Equals(e.File, name, cmp);

    // ---- loading ----

    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    /// <summary>The asset of that name (or file) that loads as <paramref name="type"/>; exact names win over names differing in letter case.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        if (!CheckLoaded("LoadAsset")) return null;
        var entry = FindEntry(name, type, StringComparison.Ordinal) ?? FindEntry(name, type, StringComparison.OrdinalIgnoreCase);
        if (entry != null) return Load(entry);
        if (typeof(Component).IsAssignableFrom(type))   // a component of a prefab's root
            return (LoadAsset(name, typeof(GameObject)) as GameObject)?.GetComponent(type);
        if (ContentMedia.CanHoldFrames(type))
        {
            var frame = ContentMedia.FindFrame(this, name, type);
            if (frame != null) return frame;
        }
        return null;
    }

    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    public EngineObject[] LoadAllAssets() => LoadAllAssets(typeof(EngineObject));

    public EngineObject[] LoadAllAssets(Type type)
    {
        if (!CheckLoaded("LoadAllAssets")) return Array.Empty<EngineObject>();
        var list = new List<EngineObject>();
        foreach (var e in info.Assets)
        {
            var kind = AssetKinds.Find(e.Type);
            if (kind == null || !type.IsAssignableFrom(kind.LoadsAs)) continue;
            var o = Load(e);
            if (o != null) list.Add(o);
        }
        return list.ToArray();
    }

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    public AssetBundleRequest LoadAssetAsync(string name) => LoadAssetAsync(name, typeof(EngineObject));

    /// <summary>Loads an asset on the next frame; a routine can wait on the request.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        var request = new AssetBundleRequest();
        ContentOperations.Queue(() => request.Complete(LoadAsset(name, type), null));
        return request;
    }

    public AssetBundleRequest LoadAllAssetsAsync() => LoadAllAssetsAsync(typeof(EngineObject));

    public AssetBundleRequest LoadAllAssetsAsync(Type type)
    {
        var request = new AssetBundleRequest();
        ContentOperations.Queue(() =>
        {
            var all = LoadAllAssets(type);
            request.Complete(all.FirstOrDefault(), all);
        });
        return request;
    }

    BundleEntry? FindEntry(string name, Type type, StringComparison cmp)
    {
        foreach (var e in info.Assets)
        {
            if (!Matches(e, name, cmp)) continue;
            var kind = AssetKinds.Find(e.Type);
            if (kind != null && type.IsAssignableFrom(kind.LoadsAs)) return e;
        }
        return null;
    }

    EngineObject? Load(BundleEntry e)
    {
        if (loaded.TryGetValue(e, out var have) && have) return have;
        var kind = AssetKinds.Find(e.Type);
        if (kind == null) return null;
        try
        {
            var made = kind.Decode(this, e);
            if (made == null) return null;
            if (made.Name.Length == 0) made.Name = e.Name;
            loaded[e] = made;
            return made;
        }
        catch (Exception ex) when (ex is DocumentException or InvalidDataException or IOException or FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"AssetBundle '{Name}': cannot load '{e.Name}' ({e.Type}): {ex.Message}");
            return null;
        }
    }

    bool CheckLoaded(string what)
    {
        if (Alive) return true;
        Log.Error($"AssetBundle '{Name}': {what} after the bundle was unloaded.");
        return false;
    }

    /// <summary>The bytes of a file of the archive; throws when it is missing or damaged.</summary>
    internal byte[] ReadFile(string file)
    {
        lock (archive)   // workers read files of a scene being prepared
        {
            var entry = archive.GetEntry(file) ?? throw new DocumentException($"{Name}/{file}", "is missing from the bundle");
            return ReadEntry(entry, $"{Name}/{file}");
        }
    }

    internal bool HasFile(string file)
    {
        lock (archive) return archive.GetEntry(file) != null;
    }

    /// <summary>Starts reading the scene's document and decoding the images it names (here or in loaded bundles) on workers.</summary>
    internal void PrepareScene(BundleEntry scene)
    {
        if (preparedScenes.ContainsKey(scene)) return;
        var bundles = world.GetService<LoadedBundles>().All();   // taken on the main loop: the registry is not shared
        preparedScenes[scene] = OnWorker(() =>
        {
            var doc = ReadDocument(scene);
            var refs = new HashSet<(string? bundle, string name)>();
            foreach (var o in doc.AllObjects())
                foreach (var c in o.Components) CollectAssetRefs(c.Fields, refs);
            var decoding = new List<(AssetBundle bundle, string file)>();
            foreach (var (bundleName, name) in refs)
            {
                var owner = bundleName == null ? this : Array.Find(bundles, b => string.Equals(b.Name, bundleName, StringComparison.OrdinalIgnoreCase));
                owner?.StartDecode(owner.imageEntries, owner.decodes, name, owner.ReadImageSize, file => Texture2D.DecodeImage(owner.ReadFile(file)), decoding);
                owner?.StartDecode(owner.soundEntries, owner.sounds, name, null, file => AudioClip.Decode(owner.ReadFile(file)), decoding);
            }
            return new PreparedScene(doc, decoding);
        });
    }

    /// <summary>
    /// Runs the work on a pool thread from the pool's shared queue: a task in the calling thread's own
    /// queue (a pool thread's) could be run inline by the wait that takes its result, on the loop itself.
    /// </summary>
    static Task<T> OnWorker<T>(Func<T> work)
        => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.PreferFairness | TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);

    sealed record PreparedScene(SceneDocument Document, List<(AssetBundle bundle, string file)> Decoding);

    /// <summary>
    /// Starts decoding the file of the first entry of that name or file in <paramref name="entries"/>
    /// (images or sounds), unless its asset was made or its file is being decoded; <paramref name="ahead"/>
    /// runs first, on the calling worker.
    /// </summary>
    void StartDecode<T>(Dictionary<string, BundleEntry> entries, ConcurrentDictionary<string, Task<T>> running, string name, Action<string>? ahead, Func<string, T> decode, List<(AssetBundle, string)> decoding)
    {
        if (!entries.TryGetValue(name, out var e)) return;
        var file = e.File;
        if (filesMade.ContainsKey(file) || running.ContainsKey(file)) return;
        ahead?.Invoke(file);
        running[file] = OnWorker(() => decode(file));
        decoding.Add((this, file));
    }

    /// <summary>
    /// Builds a scene from the document its queued load prepared (waiting for the workers when they
    /// are not done; rethrowing what the read threw), or from the document read now when none was.
    /// Decodes the build did not take are dropped.
    /// </summary>
    internal void BuildScene(BundleEntry scene)
    {
        if (!preparedScenes.Remove(scene, out var task))
        {
            var read = ReadDocument(scene);
            DocumentBuilder.Build(read, read.Source!, null, false, this);
            return;
        }
        var prepared = task.GetAwaiter().GetResult();
        try { DocumentBuilder.Build(prepared.Document, prepared.Document.Source!, null, false, this); }
        finally
        {
            foreach (var (bundle, file) in prepared.Decoding)
            {
                bundle.decodes.TryRemove(file, out _);
                bundle.sounds.TryRemove(file, out _);
                bundle.imageSizes.TryRemove(file, out _);
            }
        }
    }

    /// <summary>
    /// The decode a prepared load started for the image file, with the size its header gave (none
    /// when it is no PNG), or null when none was started; the file's texture is made now.
    /// </summary>
    internal (Task<DecodedImage> decode, (int width, int height)? size)? TakeImageDecode(string file)
    {
        filesMade[file] = 0;
        if (!decodes.TryRemove(file, out var task)) return null;
        return (task, imageSizes.TryRemove(file, out var size) ? size : null);
    }

    /// <summary>Reads the size from the header of a PNG file (its first bytes only), for a texture made before its decode ends.</summary>
    void ReadImageSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        int read = 0;
        lock (archive)
        {
            var entry = archive.GetEntry(file);
            if (entry == null) return;
            using var s = entry.Open();
            for (int n; read < head.Length && (n = s.Read(head[read..])) > 0;) read += n;
        }
        if (Texture2D.PngSize(head[..read]) is { } size) imageSizes[file] = size;
    }

    /// <summary>The sound a prepared load decoded from the file (waiting for it), or null when none was; the file's clip is made now.</summary>
    internal DecodedSound? TakeDecodedSound(string file) => Take(sounds, file);

    T? Take<T>(ConcurrentDictionary<string, Task<T>> running, string file) where T : class
    {
        filesMade[file] = 0;
        return running.TryRemove(file, out var task) ? task.GetAwaiter().GetResult() : null;
    }

    static void CollectAssetRefs(JsonNode? node, HashSet<(string?, string)> refs)
    {
        switch (node)
        {
            case JsonObject o:
                if (o.TryGetPropertyValue("asset", out var n) && n is JsonValue v && v.TryGetValue(out string? name))
                    refs.Add((o.TryGetPropertyValue("bundle", out var b) && b is JsonValue bv && bv.TryGetValue(out string? bundle) ? bundle : null, name));
                else
                    foreach (var (_, child) in o) CollectAssetRefs(child, refs);
                break;
            case JsonArray a:
                foreach (var child in a) CollectAssetRefs(child, refs);
                break;
        }
    }

    /// <summary>One object per key for all entries of this bundle (a texture shared by a texture and its sprites).</summary>
    internal T Shared<T>(string key, Func<T> make) where T : class
    {
        if (shared.TryGetValue(key, out var o) && o is T t && (t is not EngineObject eo || eo)) return t;
        var made = make();
        shared[key] = made;
        return made;
    }

    internal IEnumerable<BundleEntry> Entries => info.Assets;

    internal EngineObject? LoadEntry(BundleEntry e) => Load(e);

    internal SceneDocument ReadDocument(BundleEntry e)
        => SceneDocument.Parse(TextAsset.Decode(ReadFile(e.File)), $"{Name}/{e.File}");

    internal GameObject BuildTemplate(BundleEntry e)
    {
        var doc = ReadDocument(e);
        if (doc.Kind != DocumentKind.Prefab) throw new DocumentException($"{Name}/{e.File}", "is a scene, not a prefab");
        return DocumentBuilder.Build(doc, doc.Source!, null, false, this, World.Current.Scenes.Templates)[0];
    }

    EngineObject? IAssetLookup.Find(AssetRef asset, Type type)
    {
        if (asset.Bundle == null && !asset.FromResources) return LoadAsset(asset.Name, type);
        return ContentLookup.Default.Find(asset, type);
    }

    // ---- unloading ----

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> every object loaded from it is destroyed too (else they stay usable).</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!Alive) return;
        if (unloadAllLoadedObjects)
        {
            var objects = loaded.Values.Concat(shared.Values.OfType<EngineObject>()).Distinct().ToList();
            foreach (var o in objects) if (o) world.DestroyNow(o);
        }
        Close();
        destroyed = true;
    }

    void Close()
    {
        loaded.Clear();
        shared.Clear();
        if (scenes != null && !world.IsDisposed)
        {
            world.Scenes.RemoveSource(scenes);
        }
        world.GetService<LoadedBundles>().Remove(this);
        preparedScenes.Clear();
        decodes.Clear();
        sounds.Clear();
        filesMade.Clear();
        imageSizes.Clear();
        lock (archive) archive.Dispose();
    }

    /// <summary>Unloads all bundles of the current world.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in GetAllLoadedAssetBundles()) b.Unload(unloadAllObjects);
    }

    void IDestroyable.OnDestroyed() => Close();

    internal void CloseWithWorld()
    {
        lock (archive) archive.Dispose();
        destroyed = true;
    }

    // ---- scenes ----

    sealed class BundleScenes : IPreparingSceneSource
    {
        readonly AssetBundle bundle;
        public BundleScenes(AssetBundle bundle) => this.bundle = bundle;

        BundleEntry? Find(string name)
            => !bundle.Alive ? null
            : bundle.info.Assets.FirstOrDefault(a => a.Type == AssetKinds.Scene && (a.Name == name || a.File == name))
                ?? bundle.info.Assets.FirstOrDefault(a => a.Type == AssetKinds.Scene && Path.GetFileNameWithoutExtension(a.File) == name);

        public void Prepare(string name)
        {
            if (Find(name) is { } entry) bundle.PrepareScene(entry);
        }

        public bool TryGetScene(string name, out int buildIndex, out Action build)
        {
            buildIndex = -1;
            build = () => { };
            var entry = Find(name);
            if (entry == null) return false;
            buildIndex = entry.Get("buildIndex", -1);
            build = () =>
            {
                try { bundle.BuildScene(entry); }
                catch (DocumentException e) { Log.Error($"Scene '{name}' from bundle '{bundle.Name}' failed to load: {e.Message}"); }
            };
            return true;
        }
    }
}

/// <summary>The bundles loaded in a world, by name (letter case ignored); they close with the world.</summary>
internal sealed class LoadedBundles : IDisposable
{
    public void Dispose()
    {
        foreach (var b in All()) b.CloseWithWorld();
        bundles.Clear();
    }

    readonly Dictionary<string, AssetBundle> bundles = new(StringComparer.OrdinalIgnoreCase);
    public void Add(AssetBundle b) => bundles[b.Name] = b;
    public void Remove(AssetBundle b)
    {
        if (bundles.TryGetValue(b.Name, out var have) && ReferenceEquals(have, b)) bundles.Remove(b.Name);
    }
    public AssetBundle? Find(string name) => bundles.TryGetValue(name, out var b) ? b : null;
    public AssetBundle[] All() => bundles.Values.ToArray();
}

/// <summary>The default lookup of document asset references: loaded bundles by name, and the packaged resources.</summary>
public sealed class ContentLookup : IAssetLookup
{
    public static readonly ContentLookup Default = new();

    public EngineObject? Find(AssetRef asset, Type type)
    {
        if (asset.FromResources) return Resources.Load(asset.Name, type);
        if (asset.Bundle == null) return null;
        return AssetBundle.GetLoaded(asset.Bundle)?.LoadAsset(asset.Name, type);
    }
}
