using Engine;
using Game.Framework;

namespace LuaFramework_Tavrinko;

/// <summary>
/// Confines the file helpers the scripts can call: reading and writing only inside the update
/// folder, reading also inside the packaged folder. A relative path is taken relative to the
/// update folder. A refused path is logged and the caller gets the failure answer.
/// </summary>
internal static class ScriptFileAccess
{
    /// <summary>The full path when access is allowed, else null (logged).</summary>
    public static string? Check(string? path, bool write, string operation)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("Tavrinko_Util." + operation + ": no path given");
            return null;
        }
        string full;
        try { full = Path.GetFullPath(path, Root(Application.PersistentDataPath)); }
        catch (Exception e)
        {
            Log.Error("Tavrinko_Util." + operation + ": bad path " + path + ": " + e.Message);
            return null;
        }
        if (IsInside(full, Application.PersistentDataPath) || (!write && IsInside(full, Application.StreamingAssetsPath)))
            return full;
        Log.Error("Tavrinko_Util." + operation + ": refused, " + path + (write ? " is outside the update folder" : " is outside the update and packaged folders"));
        return null;
    }

    static string Root(string folder) => Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;

    static bool IsInside(string full, string folder)
    {
        var root = Root(folder);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(root, comparison) || (full + Path.DirectorySeparatorChar).Equals(root, comparison);
    }
}
