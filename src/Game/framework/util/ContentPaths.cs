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
}
