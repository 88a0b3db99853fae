/*
 * Turns JSON text into a settings object. Parse walks the root object's members once and hands
 * each known one to Int, Bool or Text, which write the field by reference only when the value
 * fits. AppConst.SetConfig calls Parse, catches its JsonException, sets wrapVersion to 0 for a
 * prelaunch build and then calls Print, so the log shows the adjusted value.
 */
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
        // Malformed or empty text already throws a JsonException in the parser; a valid array or
        // number gets the same type here, so one catch in the caller covers both.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("config.json is not a JSON object");
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var v = member.Value;
            // The JSON keys come from nameof, so renaming a field changes the key it is read from.
            // If a key repeats, the last value that fits wins.
            bool ok = member.Name switch
            {
                nameof(wrapVersion) => Int(v, ref config.wrapVersion),
                nameof(resVersion) => Int(v, ref config.resVersion),
                nameof(prelaunch) => Bool(v, ref config.prelaunch),
                nameof(testLocalUrl) => Bool(v, ref config.testLocalUrl),
                nameof(iosLocalPro) => Text(v, ref config.iosLocalPro),
                nameof(androidLocalPro) => Text(v, ref config.androidLocalPro),
                _ => true,
            };
            if (!ok) Log.Warning("config.json: the member \"" + member.Name + "\" has the wrong type (" + v.ValueKind + "); it keeps its default");
        }
        return config;
    }

    static bool Int(JsonElement v, ref int field)
    {
        // The kind is tested first because TryGetInt32 throws on a non-number; 2.5 or 3000000000
        // passes that test but returns false.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) return false;
        field = n;
        return true;
    }

    static bool Bool(JsonElement v, ref bool field)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        field = v.GetBoolean();
        return true;
    }

    static bool Text(JsonElement v, ref string field)
    {
        // A JSON null has its own kind, so it is refused here and the field is left untouched.
        if (v.ValueKind != JsonValueKind.String) return false;
        field = v.GetString() ?? "";
        return true;
    }

    /// <summary>The one-line summary logged when the configuration is loaded.</summary>
    public string Describe() =>
        "wrapVersion:" + wrapVersion + "     resVersion:" + resVersion + "   isPrelaunch:" + prelaunch +
        "   testLocalUrl:" + testLocalUrl + "  iosLocalPro:" + iosLocalPro + "  androidLocalPro:" + androidLocalPro;

    public void Print() => Log.Debug(Describe());
}
