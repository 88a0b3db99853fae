namespace Engine;

/// <summary>
/// The packaged resources: files under one folder (<see cref="Root"/>, by default "Resources"
/// beside the executable), loaded by their path relative to it without extension
/// ("ui/icon" is "ui/icon.png"), letter case ignored. What a file loads as follows from its
/// extension: ".prefab" a prefab template (a prefab document), ".txt", ".json", ".xml", ".csv"
/// and ".bytes" a <see cref="TextAsset"/>, images a texture or a sprite of the whole image, sounds
/// a clip, ".ttf"/".otf" a font. A loaded asset is kept and answered again until it is unloaded.
/// Paths that would leave the folder are refused.
/// </summary>
public static class Resources
{
    static readonly object gate = new();
    static string? root;
    static Dictionary<string, List<string>>? index;   // path without extension → files
    static readonly Dictionary<(string path, Type type), EngineObject> cache = new(new KeyComparer());

    sealed class KeyComparer : IEqualityComparer<(string path, Type type)>
    {
        public bool Equals((string path, Type type) a, (string path, Type type) b) => a.type == b.type && string.Equals(a.path, b.path, StringComparison.OrdinalIgnoreCase);
        public int GetHashCode((string path, Type type) k) => HashCode.Combine(StringComparer.OrdinalIgnoreCase.GetHashCode(k.path), k.type);
    }

    /// <summary>The folder the resources are read from.</summary>
    public static string Root
    {
        get { lock (gate) return root ??= Path.Combine(AppContext.BaseDirectory, "Resources"); }
        set { lock (gate) { root = Path.GetFullPath(value); index = null; cache.Clear(); } }
    }

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    public static EngineObject? Load(string path, Type type)
    {
        if (!Normalise(path, out var key)) return null;
        if (typeof(Component).IsAssignableFrom(type))   // a component of a prefab's root
            return (Load(path, typeof(GameObject)) as GameObject)?.GetComponent(type);
        lock (gate)
        {
            if (cache.TryGetValue((key, type), out var have) && have) return have;
            foreach (var file in Files(key))
            {
                var made = Decode(file, type);
                if (made == null) continue;
                cache[(key, type)] = made;
                return made;
            }
        }
        return null;
    }

    /// <summary>Loads on the next frame; a routine can wait on the request.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path) => LoadAsync(path, typeof(EngineObject));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest();
        ContentOperations.Queue(() => request.Complete(Load(path, type)));
        return request;
    }

    /// <summary>Every resource of the type in a folder and its subfolders, in path order.</summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject => LoadAll(folder, typeof(T)).Cast<T>().ToArray();

    public static EngineObject[] LoadAll(string folder, Type type)
    {
        if (!Normalise(folder, out var prefix, allowEmpty: true)) return Array.Empty<EngineObject>();
        List<string> keys;
        lock (gate) keys = Index().Keys.Where(k => prefix.Length == 0 || k.StartsWith(prefix + "/", StringComparison.OrdinalIgnoreCase) || string.Equals(k, prefix, StringComparison.OrdinalIgnoreCase))
            .OrderBy(k => k, StringComparer.Ordinal).ToList();
        var list = new List<EngineObject>();
        foreach (var k in keys)
        {
            var o = Load(k, type);
            if (o != null) list.Add(o);
        }
        return list.ToArray();
    }

    /// <summary>Destroys a loaded asset (not a prefab template's instances) and forgets it; the next load reads the file again.</summary>
    public static void UnloadAsset(EngineObject? asset)
    {
        if (asset is null) return;
        if (asset is GameObject or Component)
        {
            Log.Error("Resources.UnloadAsset may only be used on individual assets, not on scene objects or components.");
            return;
        }
        lock (gate)
            foreach (var key in cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToList()) cache.Remove(key);
        if (asset) World.Current.DestroyNow(asset);
    }

    /// <summary>Forgets every loaded resource that is no longer alive or is not a prefab template; done on the next frame. Objects still referenced elsewhere stay usable.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        ContentOperations.Queue(() =>
        {
            lock (gate)
                foreach (var key in cache.Where(kv => !kv.Value || kv.Value is not GameObject).Select(kv => kv.Key).ToList()) cache.Remove(key);
            op.Finish();
        });
        return op;
    }

    // ---- files ----

    static bool Normalise(string path, out string key, bool allowEmpty = false)
    {
        key = (path ?? "").Replace('\\', '/').Trim('/');
        bool bad = Path.IsPathRooted(path ?? "") || key.Split('/').Any(s => s == ".." || s == ".") || key.Contains(':');
        if (bad) { Log.Error($"Resources: the path '{path}' leaves the resources folder; refused."); return false; }
        return allowEmpty || key.Length > 0;
    }

    static IEnumerable<string> Files(string key)
        => Index().TryGetValue(key, out var files) ? files : Enumerable.Empty<string>();

    static Dictionary<string, List<string>> Index()
    {
        if (index != null) return index;
        var map = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        var dir = Root;
        if (Directory.Exists(dir))
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                var ext = Path.GetExtension(rel);
                var stem = rel[..^ext.Length];
                if (!map.TryGetValue(stem, out var list)) map[stem] = list = new();
                list.Add(file);
            }
        return index = map;
    }

    static EngineObject? Decode(string file, Type type)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        var name = Path.GetFileNameWithoutExtension(file);
        try
        {
            if (ext == ".prefab")
            {
                if (!type.IsAssignableFrom(typeof(GameObject))) return null;
                var doc = SceneDocument.Parse(File.ReadAllText(file), "Resources/" + Path.GetRelativePath(Root, file).Replace('\\', '/'));
                return DocumentBuilder.Build(doc, doc.Source!, null, false, null, World.Current.Scenes.Templates)[0];
            }
            if (ext is ".txt" or ".json" or ".xml" or ".csv" or ".bytes" or ".lua")
                return type.IsAssignableFrom(typeof(TextAsset)) ? new TextAsset(File.ReadAllBytes(file), name) : null;
            return ContentMedia.DecodeFile(File.ReadAllBytes(file), ext, name, type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DocumentException)
        {
            Log.Error($"Resources: cannot load '{file}': {e.Message}");
            return null;
        }
    }
}
