using System.Text.Json;
using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>
/// The packaged configuration read from "config.json": members are matched by exact field name;
/// missing members keep the defaults below, unknown ones are ignored.
/// </summary>
public sealed class Config
{
    public int wrapVersion;
    public int resVersion;
    public bool prelaunch;
    public bool testLocalUrl;
    public string iosLocalPro = "";
    public string androidLocalPro = "";

    /// <summary>Reads a configuration from JSON text. A member of the wrong kind keeps its default.</summary>
    public static Config Parse(string text)
    {
        var config = new Config();
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("config.json is not a JSON object");
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var v = member.Value;
            switch (member.Name)
            {
                case nameof(wrapVersion): if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var w)) config.wrapVersion = w; break;
                case nameof(resVersion): if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var r)) config.resVersion = r; break;
                case nameof(prelaunch): if (IsBool(v)) config.prelaunch = v.GetBoolean(); break;
                case nameof(testLocalUrl): if (IsBool(v)) config.testLocalUrl = v.GetBoolean(); break;
                case nameof(iosLocalPro): if (v.ValueKind == JsonValueKind.String) config.iosLocalPro = v.GetString() ?? ""; break;
                case nameof(androidLocalPro): if (v.ValueKind == JsonValueKind.String) config.androidLocalPro = v.GetString() ?? ""; break;
            }
        }
        return config;
    }

    static bool IsBool(JsonElement v) => v.ValueKind is JsonValueKind.True or JsonValueKind.False;

    /// <summary>The one-line summary logged when the configuration is loaded.</summary>
    public string Describe() =>
        "wrapVersion:" + wrapVersion + "     resVersion:" + resVersion + "   isPrelaunch:" + prelaunch +
        "   testLocalUrl:" + testLocalUrl + "  iosLocalPro:" + iosLocalPro + "  androidLocalPro:" + androidLocalPro;

    public void Print() => Log.Debug(Describe());
}
