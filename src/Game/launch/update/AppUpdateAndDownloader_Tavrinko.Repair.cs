using System.IO.Compression;
using Engine;
using Game.Framework;
using Game.Platform;

namespace Game.Launch;

/// <summary>
/// Self-repair of installed content, off the main loop: every file an installed list names is
/// checked against its digest; a damaged or missing one is taken again from the packaged
/// archives when the packaged list has the same digest for it, and otherwise left to the next
/// update (which fetches every file whose digest differs). A packaged archive that does not
/// extract or does not match its packaged list is reported once per run as a broken installation.
/// </summary>
public sealed partial class AppUpdateAndDownloader_Tavrinko
{
    public const string BrokenInstallationText = "The game's files are damaged. Please reinstall the game.";
    public const string BrokenInstallationTextChinese = "游戏文件已损坏，请重新安装。";
    bool _brokenReported;

    /// <summary>Checks the files of an installed list and restores what the packaged archives hold.</summary>
    System.Collections.IEnumerator RepairInstalled(string listName, string[] archives)
    {
        var installed = ReadList(Path.Combine(UpdateFolder, listName));
        List<string> damaged = new();
        yield return JobRunner.Shared.Run(() => damaged = Mismatched(UpdateFolder, installed), "check " + listName);
        if (damaged.Count == 0) yield break;
        var packaged = ReadList(Path.Combine(PackagedFolder, listName));
        var restorable = damaged.Where(p => packaged.TryGetValue(p, out var d) && d.Trim() == installed[p].Trim()).ToHashSet(StringComparer.Ordinal);
        int restored = 0;
        if (restorable.Count > 0)
            yield return JobRunner.Shared.Run(() => restored = Restore(restorable, installed, archives), "repair " + listName);
        Log.Error(Prefix + damaged.Count + " installed files of " + listName + " did not match their digests; " + restored
            + " taken again from the packaged archives" + (restored < damaged.Count ? ", the others are fetched on the next update" : ""));
    }

    /// <summary>The listed paths whose file under <paramref name="folder"/> is missing or has another MD5; paths outside the content folders are skipped.</summary>
    static List<string> Mismatched(string folder, Dictionary<string, string> list)
    {
        var wrong = new List<string>();
        foreach (var (path, digest) in list)
        {
            var relative = path.Trim();
            if (!ContentPaths.IsContentPath(relative)) continue;
            var file = ZipUtility.Inside(folder, relative);
            if (file == null) continue;
            if (!File.Exists(file) || FileMd5(file) != digest.Trim()) wrong.Add(path);
        }
        return wrong;
    }

    /// <summary>Extracts the wanted entries of the packaged archives beside their targets, keeps each only when its digest matches, and moves it into place.</summary>
    static int Restore(HashSet<string> wanted, Dictionary<string, string> digests, string[] archives)
    {
        int restored = 0;
        foreach (var name in archives)
        {
            var archive = Path.Combine(PackagedFolder, name);
            if (!File.Exists(archive)) continue;
            try
            {
                using var zip = ZipFile.OpenRead(archive);
                foreach (var entry in zip.Entries)
                {
                    if (!wanted.Contains(entry.FullName) || entry.Length > ContentLimits.Current.FileMaxBytes) continue;
                    var target = ZipUtility.Inside(UpdateFolder, entry.FullName);
                    if (target == null) continue;
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    entry.ExtractToFile(target + "_", true);
                    if (FileMd5(target + "_") != digests[entry.FullName].Trim()) { File.Delete(target + "_"); continue; }
                    File.Move(target + "_", target, true);
                    restored++;
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error(Prefix + "the packaged archive " + name + " cannot be read: " + e.Message);
            }
        }
        return restored;
    }

    /// <summary>Whether every file of a packaged list is in the staging folder with its digest; runs on a worker.</summary>
    static System.Collections.IEnumerator CheckStaged(string staging, string listText, Action<List<string>> wrong)
    {
        var list = ParseList(listText.Split('\n'));
        List<string> result = new();
        yield return JobRunner.Shared.Run(() => result = Mismatched(staging, list), "check staging");
        wrong(result);
    }

    /// <summary>Tells the player once per run that the installed game is damaged; the launch goes on.</summary>
    void ReportBrokenInstallation(string what)
    {
        Log.Error(Prefix + "broken installation: " + what);
        if (_brokenReported) return;
        _brokenReported = true;
        bool chinese = Application.SystemLanguage is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional or SystemLanguage.Chinese;
        PluginManager.Instance.internalSDk.popAlertDialog(chinese ? BrokenInstallationTextChinese : BrokenInstallationText);
    }
}
