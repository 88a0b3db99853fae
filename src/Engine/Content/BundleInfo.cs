using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The table of contents of a bundle, its "bundle.json":
/// <code>
/// { "format": 1, "name": "demo/demo_main.velto3d", "dependencies": ["demo_comm.velto3d"],
///   "assets": [ { "name": "bowl", "type": "Sprite", "file": "textures/bowl.png",
///                 "rect": [0, 0, 64, 64], "pivot": [0.5, 0.5], "pixelsPerUnit": 100 },
///               { "name": "DemoScene", "type": "Scene", "file": "scenes/DemoScene.json" } ] }
/// </code>
/// Kinds: Prefab, Scene, Texture2D, Sprite, SpriteAtlas (file: the PNG, "data": the ".xml"),
/// AudioClip, Font, TextAsset, AssetBundleManifest. Entries may carry further settings of their kind.
/// </summary>
public sealed class BundleInfo
{
    public const string FileName = "bundle.json";
    public const int Format = 1;

    public string Name { get; set; } = "";
    public List<string> Dependencies { get; } = new();
    public List<BundleEntry> Assets { get; } = new();

    public string ToJson()
    {
        var o = new JsonObject
        {
            ["format"] = Format,
            ["name"] = Name,
            ["dependencies"] = new JsonArray(Dependencies.Select(d => (JsonNode?)d).ToArray()),
            ["assets"] = new JsonArray(Assets.Select(a => (JsonNode?)a.ToJson()).ToArray()),
        };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public static BundleInfo Parse(string json, string documentName)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(json); }
        catch (JsonException e) { throw new DocumentException(documentName, $"is not valid JSON ({e.Message})", e); }
        try
        {
            if (node is not JsonObject root) throw new FormatException("must be a JSON object");
            int format = SceneDocument.Int(root, "format", Format);
            if (format > Format) throw new FormatException($"has format {format}, newer than this reader's {Format}");
            var info = new BundleInfo { Name = SceneDocument.Text(root, "name", "") };
            if (root["dependencies"] is JsonArray deps)
                foreach (var d in deps) info.Dependencies.Add(d is JsonValue v && v.TryGetValue(out string? s) ? s : throw new FormatException("has a dependency that is not a name"));
            if (root["assets"] is not JsonArray assets) throw new FormatException("has no \"assets\" array");
            foreach (var a in assets)
            {
                if (a is not JsonObject ao) throw new FormatException("has an asset entry that is not an object");
                var e = new BundleEntry(SceneDocument.Text(ao, "name", ""), SceneDocument.Text(ao, "type", ""), SceneDocument.Text(ao, "file", ""));
                if (e.Name.Length == 0 || e.Type.Length == 0 || e.File.Length == 0) throw new FormatException("has an asset entry without a name, type or file");
                foreach (var (k, v) in ao)
                    if (k is not ("name" or "type" or "file")) e.Settings[k] = v?.DeepClone();
                info.Assets.Add(e);
            }
            return info;
        }
        catch (FormatException e) { throw new DocumentException(documentName, e.Message, e); }
    }
}

/// <summary>One asset of a bundle: its name, its kind, its file inside the archive and the settings of its kind.</summary>
public sealed class BundleEntry
{
    public BundleEntry(string name, string type, string file)
    {
        Name = name;
        Type = type;
        File = file;
    }

    public string Name { get; }
    public string Type { get; }
    public string File { get; }
    public JsonObject Settings { get; } = new();

    public BundleEntry With(string key, object? value)
    {
        Settings[key] = DocumentValues.Write(value);
        return this;
    }

    /// <summary>A setting read as the given type (see <see cref="DocumentValues"/>), or the fallback when absent.</summary>
    public T Get<T>(string key, T fallback)
    {
        if (!Settings.TryGetPropertyValue(key, out var n) || n == null) return fallback;
        return (T)DocumentValues.Read(n, typeof(T), DocumentValues.NoReferences.Instance, $"{Name}.{key}")!;
    }

    internal JsonObject ToJson()
    {
        var o = new JsonObject { ["name"] = Name, ["type"] = Type, ["file"] = File };
        foreach (var (k, v) in Settings) o[k] = v?.DeepClone();
        return o;
    }
}
