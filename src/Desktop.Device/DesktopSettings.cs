using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Desktop.Device;

/// <summary>
/// Settings of the desktop host (not of the game): "settings.json" in the data folder, with the
/// command-line options laid over it. Unknown entries are ignored; an entry of the wrong type is
/// logged by name and left at its default while the others apply; the file is only read, never written.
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

    /// <summary>"none": the desktop has no advert network, so every show request is answered as no advert available; "placeholder": placeholder panels stand in for adverts.</summary>
    [JsonPropertyName("ads")] public string Ads { get; set; } = NoAds;

    public const string NoAds = "none", PlaceholderAds = "placeholder";
    public static readonly string[] AdModes = [NoAds, PlaceholderAds];

    /// <summary>Whether adverts can be shown (placeholder panels); otherwise every show request is refused.</summary>
    [JsonIgnore] public bool AdsAvailable => Ads == PlaceholderAds;

    /// <summary>Seconds a full-screen placeholder advert stays open unless clicked.</summary>
    [JsonPropertyName("adSeconds")] public float AdSeconds { get; set; } = 3f;

    static readonly JsonSerializerOptions options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads "settings.json" of the data folder (none is fine) and applies the given overrides.</summary>
    public static DesktopSettings Load(string? dataFolder, string? language = null, bool? testMode = null, IReadOnlyList<string>? hosts = null, string? ads = null)
    {
        string folder = FolderOf(dataFolder);
        var s = ReadFile(Path.Combine(folder, FileName));
        s.DataFolder = folder;
        if (!string.IsNullOrEmpty(language)) s.Language = language;
        if (testMode != null) s.TestMode = testMode.Value;
        if (hosts != null && hosts.Count > 0) s.ContentHosts = hosts.ToList();
        if (!string.IsNullOrEmpty(ads)) s.Ads = ads;
        s.Normalise();
        return s;
    }

    /// <summary>The data folder in use: the given one in full, else the user's data folder of the game.</summary>
    public static string FolderOf(string? dataFolder)
        => string.IsNullOrEmpty(dataFolder) ? Application.PersistentDataPath : Path.GetFullPath(dataFolder);

    /// <summary>Reads the file member by member: a member of the wrong type keeps its default and is logged by name; the others stay.</summary>
    static DesktopSettings ReadFile(string path)
    {
        var settings = new DesktopSettings();
        try
        {
            if (!File.Exists(path)) return settings;
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Desktop settings {path} not used: not a JSON object");
                return settings;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var property = Members.FirstOrDefault(p => p.name == member.Name).property;
                if (property == null) continue;
                try { property.SetValue(settings, member.Value.Deserialize(property.PropertyType, options)); }
                catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
                {
                    Log.Warning($"Desktop settings: \"{member.Name}\" has the wrong type ({member.Value.ValueKind}); it keeps its default");
                }
            }
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Desktop settings {path} not used: {e.Message}");
            return new DesktopSettings();
        }
    }

    static readonly (string name, System.Reflection.PropertyInfo property)[] Members = typeof(DesktopSettings).GetProperties()
        .Select(p => (name: p.GetCustomAttributes(typeof(JsonPropertyNameAttribute), false).OfType<JsonPropertyNameAttribute>().FirstOrDefault()?.Name ?? "", property: p))
        .Where(m => m.name.Length > 0).ToArray();

    void Normalise()
    {
        ContentHosts = CleanHosts(ContentHosts);
        TestContentHosts = CleanHosts(TestContentHosts);
        if (AdSeconds is <= 0 or > 60 || float.IsNaN(AdSeconds)) AdSeconds = 3f;
        if (!AdModes.Contains(Ads))
        {
            Log.Warning($"Desktop settings: ads \"{Ads}\" is not {string.Join(" or ", AdModes)}; no adverts");
            Ads = NoAds;
        }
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
