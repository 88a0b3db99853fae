using Engine;

namespace Game.Platform;

/// <summary>
/// Loads packaged text resources by name: "&lt;packaged folder&gt;/resources/&lt;name&gt;.txt".
/// A stand-in until the content system serves resources; <see cref="Lookup"/> lets it take over.
/// </summary>
public static class TextResources
{
    /// <summary>When set, asked first; a null answer falls back to the packaged file.</summary>
    public static Func<string, string?>? Lookup { get; set; }

    public const string Folder = "resources";

    /// <summary>The text of the resource, or null when there is none.</summary>
    public static string? Load(string name)
    {
        var custom = Lookup?.Invoke(name);
        if (custom != null) return custom;
        if (string.IsNullOrEmpty(name) || name.Contains("..") || Path.IsPathRooted(name)) return null;
        var path = Path.Combine(Application.StreamingAssetsPath, Folder, name + ".txt");
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"TextResources: could not read {path}: {e.Message}");
            return null;
        }
    }
}
