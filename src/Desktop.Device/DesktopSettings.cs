using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Desktop.Device;

/// <summary>
/// Settings of the desktop host (not of the game): "settings.json" in the data folder, with the
/// command-line options laid over it. Unknown or malformed entries are logged and left at their
/// defaults; the file is only read, never written.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>The data folder (persistent data, analytics log, album); the user's data folder when empty.</summary>
    [JsonIgnore] public string DataFolder { get; set; } = "";

    /// <summary>"en" or "zh"; empty follows the machine.</summary>
    [JsonPropertyName("language")] public string Language { get; set; } = "";

    /// <summary>The test channel switch the device reports.</summary>
    [JsonPropertyName("testMode")] public bool TestMode { get; set; } = true;

    /// <summary>Content hosts of the production channel, each a base url ending in "/"; empty leaves the game's built-in list.</summary>
    [JsonPropertyName("contentHosts")] public List<string> ContentHosts { get; set; } = new();

    /// <summary>Content hosts of the test channel; when empty the production list serves both.</summary>
    [JsonPropertyName("testContentHosts")] public List<string> TestContentHosts { get; set; } = new();

    /// <summary>Whether adverts can be shown (false: every show request is refused).</summary>
    [JsonPropertyName("adsAvailable")] public bool AdsAvailable { get; set; } = true;

    /// <summary>Seconds a full-screen placeholder advert stays open unless clicked.</summary>
    [JsonPropertyName("adSeconds")] public float AdSeconds { get; set; } = 3f;

    static readonly JsonSerializerOptions options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads "settings.json" of the data folder (none is fine) and applies the given overrides.</summary>
    public static DesktopSettings Load(string? dataFolder, string? language = null, bool? testMode = null, IReadOnlyList<string>? hosts = null)
    {
        string folder = FolderOf(dataFolder);
        var s = ReadFile(Path.Combine(folder, FileName));
        s.DataFolder = folder;
        if (!string.IsNullOrEmpty(language)) s.Language = language;
        if (testMode != null) s.TestMode = testMode.Value;
        if (hosts != null && hosts.Count > 0) s.ContentHosts = hosts.ToList();
        s.Normalise();
        return s;
    }

    /// <summary>The data folder in use: the given one in full, else the user's data folder of the game.</summary>
    public static string FolderOf(string? dataFolder)
        => string.IsNullOrEmpty(dataFolder) ? Application.PersistentDataPath : Path.GetFullPath(dataFolder);

    static DesktopSettings ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return new DesktopSettings();
            return JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path), options) ?? new DesktopSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Desktop settings {path} not used: {e.Message}");
            return new DesktopSettings();
        }
    }

    void Normalise()
    {
        ContentHosts = CleanHosts(ContentHosts);
        TestContentHosts = CleanHosts(TestContentHosts);
        if (AdSeconds is <= 0 or > 60 || float.IsNaN(AdSeconds)) AdSeconds = 3f;
        if (Language is not ("" or "en" or "zh"))
        {
            Log.Warning($"Desktop settings: language \"{Language}\" is not en or zh; following the machine");
            Language = "";
        }
    }

    /// <summary>Keeps only absolute http(s) urls, each ending in "/".</summary>
    static List<string> CleanHosts(IEnumerable<string>? hosts)
    {
        var list = new List<string>();
        foreach (var h in hosts ?? Enumerable.Empty<string>())
        {
            if (!Uri.TryCreate(h, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Log.Warning($"Desktop settings: content host \"{h}\" is not an http(s) url; skipped");
                continue;
            }
            list.Add(h.EndsWith('/') ? h : h + "/");
        }
        return list;
    }

    /// <summary>The content host list as the device answers it: {"urls":[…],"test_urls":[…]}, or "" when no host is set.</summary>
    public string HostListJson()
    {
        if (ContentHosts.Count == 0 && TestContentHosts.Count == 0) return "";
        var prod = ContentHosts.Count > 0 ? ContentHosts : TestContentHosts;
        var test = TestContentHosts.Count > 0 ? TestContentHosts : ContentHosts;
        object Hosts(List<string> l) => l.Select(u => new Dictionary<string, string> { ["url"] = u, ["slash"] = "/", ["suffix"] = "" }).ToList();
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["urls"] = Hosts(prod), ["test_urls"] = Hosts(test) });
    }

    /// <summary>The engine's language for the setting, or null to follow the machine.</summary>
    public SystemLanguage? SystemLanguage => Language switch
    {
        "zh" => Engine.SystemLanguage.ChineseSimplified,
        "en" => Engine.SystemLanguage.English,
        _ => null,
    };
}
