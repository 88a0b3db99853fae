namespace Engine;

/// <summary>
/// The kinds of asset a bundle entry can be, each with the type it loads as and how its files
/// become that object. Prefabs load as templates: objects that never wake, which
/// <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/> copies into the scene.
/// </summary>
internal static class AssetKinds
{
    public delegate EngineObject? Decoder(AssetBundle bundle, BundleEntry entry);

    public sealed record Kind(string Name, Type LoadsAs, Decoder Decode);

    static readonly Dictionary<string, Kind> kinds = new(StringComparer.Ordinal);

    public const string Prefab = "Prefab";
    public const string Scene = "Scene";

    static AssetKinds()
    {
        Add(new Kind("TextAsset", typeof(TextAsset), (b, e) => new TextAsset(b.ReadFile(e.File), e.Name)));
        Add(new Kind(AssetBundleManifest.ObjectName, typeof(AssetBundleManifest),
            (b, e) => AssetBundleManifest.Parse(TextAsset.Decode(b.ReadFile(e.File)), $"{b.Name}/{e.File}")));
        Add(new Kind(Prefab, typeof(GameObject), (b, e) => b.BuildTemplate(e)));
        // A material: its file holds the shader's name.
        Add(new Kind("Material", typeof(Material), (b, e) => new Material(TextAsset.Decode(b.ReadFile(e.File)).Trim()) { Name = e.Name }));
        AddMediaKinds();
    }

    static void AddMediaKinds() => ContentMedia.Register(Add);

    public static void Add(Kind kind) { lock (kinds) kinds[kind.Name] = kind; }

    public static Kind? Find(string name)
    {
        lock (kinds) return kinds.TryGetValue(name, out var k) ? k : null;
    }
}
