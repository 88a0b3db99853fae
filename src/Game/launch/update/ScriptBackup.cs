using Engine;

namespace Game.Launch;

/// <summary>
/// The script bundles an update replaces are kept beside them (name + ".prev") until the next
/// update replaces them, so a launch whose new start-up scripts fail can go back to the scripts
/// that were installed before.
/// </summary>
public static class ScriptBackup
{
    public const string Suffix = ".prev";
    const string Folder = "lua";

    static string ScriptFolder(string updateFolder) => Path.Combine(Path.GetFullPath(updateFolder), Folder) + Path.DirectorySeparatorChar;

    /// <summary>Keeps a copy of the installed file <paramref name="target"/> when it lies in the update folder's script folder.</summary>
    public static void Keep(string updateFolder, string target)
    {
        var full = Path.GetFullPath(target);
        if (!full.StartsWith(ScriptFolder(updateFolder), StringComparison.Ordinal) || !File.Exists(full)) return;
        File.Copy(full, full + Suffix, true);
    }

    /// <summary>Puts every kept script back in place of the one that replaced it; true when there was one.</summary>
    public static bool Restore(string updateFolder)
    {
        var folder = ScriptFolder(updateFolder);
        if (!Directory.Exists(folder)) return false;
        var kept = Directory.GetFiles(folder, "*" + Suffix, SearchOption.AllDirectories);
        foreach (var file in kept)
        {
            File.Move(file, file[..^Suffix.Length], true);
            Log.Info("ScriptBackup>>> back to the previous " + Path.GetFileName(file[..^Suffix.Length]));
        }
        return kept.Length > 0;
    }
}
