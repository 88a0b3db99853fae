namespace Game.Framework;

/// <summary>
/// Checks relative content urls before they are joined to a data folder: a url may not be rooted,
/// carry a drive or scheme, or step up with "..", so a request can only reach files inside the
/// update and packaged folders.
/// </summary>
public static class ContentPaths
{
    public static bool IsSafeRelative(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (url[0] is '/' or '\\' || url.Contains(':') || url.Contains('\0')) return false;
        foreach (var segment in url.Split('/', '\\'))
            if (segment == "..") return false;
        return true;
    }

    /// <summary>
    /// A file the update and the archives may write: a relative path below one of the content
    /// folders ("lua", "mainapp", "mainappraw", a chapter folder "ch_NNN" or "ch_NNNraw").
    /// Everything at the data folder's root (the database, settings, preferences, logs, list
    /// files) and every other folder (pending, staging) is refused.
    /// </summary>
    public static bool IsContentPath(string? relative)
    {
        if (!IsSafeRelative(relative)) return false;
        var segments = relative!.Split('/', '\\');
        if (segments.Length < 2 || segments.Any(s => s.Length == 0 || s == ".")) return false;
        return IsContentFolder(segments[0]);
    }

    /// <summary>One of the content folders at the data folder's root.</summary>
    public static bool IsContentFolder(string name)
    {
        if (name is "lua" or "mainapp" or "mainappraw") return true;
        if (!name.StartsWith("ch_", StringComparison.Ordinal)) return false;
        var rest = name.EndsWith("raw", StringComparison.Ordinal) ? name[3..^3] : name[3..];
        return rest.Length > 0 && rest.All(char.IsAsciiDigit);
    }
}
