using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The dependencies of every bundle of one content folder, by file name within that folder.
/// A folder's manifest bundle (named like the folder, without extension: "mainapp/mainapp")
/// holds it as the object "AssetBundleManifest". Its file is JSON:
/// { "bundles": { "a.velto3d": ["b.velto3d"], "b.velto3d": [] } }.
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    public const string ObjectName = "AssetBundleManifest";

    readonly SortedDictionary<string, string[]> bundles = new(StringComparer.Ordinal);

    public AssetBundleManifest(IEnumerable<KeyValuePair<string, string[]>> bundles)
    {
        Name = ObjectName;
        foreach (var kv in bundles) this.bundles[kv.Key] = kv.Value.ToArray();
    }

    /// <summary>Every bundle of the folder, sorted by name.</summary>
    public string[] GetAllAssetBundles() => bundles.Keys.ToArray();

    public string[] GetDirectDependencies(string bundle)
        => bundles.TryGetValue(bundle, out var d) ? d.ToArray() : Array.Empty<string>();

    /// <summary>
    /// The bundles <paramref name="bundle"/> needs, directly or through others, each once and
    /// never itself, in loading order: a bundle's own dependencies come before it (cycles are cut).
    /// </summary>
    public string[] GetAllDependencies(string bundle)
    {
        var order = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        void Visit(string b)
        {
            foreach (var d in GetDirectDependencies(b))
            {
                if (!seen.Add(d)) continue;
                Visit(d);
                order.Add(d);
            }
        }
        Visit(bundle);
        return order.ToArray();
    }

    public string ToJson()
    {
        var map = new JsonObject();
        foreach (var (name, deps) in bundles) map[name] = new JsonArray(deps.Select(d => (JsonNode?)d).ToArray());
        return new JsonObject { ["bundles"] = map }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public static AssetBundleManifest Parse(string json, string documentName)
    {
        try
        {
            if (JsonNode.Parse(json) is not JsonObject root || root["bundles"] is not JsonObject map)
                throw new DocumentException(documentName, "has no \"bundles\" object");
            var list = new List<KeyValuePair<string, string[]>>();
            foreach (var (name, deps) in map)
            {
                if (deps is not JsonArray a) throw new DocumentException(documentName, $"lists the dependencies of '{name}' as something other than an array");
                list.Add(new(name, a.Select(d => d is JsonValue v && v.TryGetValue(out string? s) ? s : throw new DocumentException(documentName, $"has a dependency of '{name}' that is not a name")).ToArray()));
            }
            return new AssetBundleManifest(list);
        }
        catch (JsonException e) { throw new DocumentException(documentName, $"is not valid JSON ({e.Message})", e); }
    }
}
