using System.IO.Compression;
using System.Text;
using Engine;

namespace Game.Launch;

/// <summary>
/// Extracts zip archives into a folder. Every entry is checked before anything is written: an
/// entry whose path is rooted or leaves the output folder ("..") fails the whole archive, so a
/// bad archive writes nothing at all. Entry names are UTF-8; bytes are copied through a 1 KiB buffer.
/// </summary>
public static class ZipUtility
{
    /// <summary>Hooks of one extraction: veto an entry, hear of each written file and of the end.</summary>
    public abstract class UnzipCallback
    {
        public virtual bool OnPreUnzip(ZipArchiveEntry entry) => true;
        public virtual void OnPostUnzip(ZipArchiveEntry entry) { }
        public virtual void OnFinished(bool result) { }
    }

    public static bool UnzipFile(string filePath, string outputPath, string? password = null, UnzipCallback? callback = null)
    {
        if (string.IsNullOrEmpty(filePath) || string.IsNullOrEmpty(outputPath))
        {
            callback?.OnFinished(false);
            return false;
        }
        try
        {
            if (!string.IsNullOrEmpty(password)) throw new NotSupportedException("password-protected archives are not supported");
            var root = Path.GetFullPath(outputPath);
            using var archive = new ZipArchive(File.OpenRead(filePath), ZipArchiveMode.Read, false, Encoding.UTF8);
            var plan = new List<(ZipArchiveEntry entry, string path, bool folder)>();
            foreach (var entry in archive.Entries)
            {
                if (string.IsNullOrEmpty(entry.FullName)) continue;
                var target = Inside(root, entry.FullName)
                    ?? throw new InvalidDataException("entry leaves the output folder: " + entry.FullName);
                plan.Add((entry, target, entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\')));
            }
            Directory.CreateDirectory(root);
            var buffer = new byte[1024];
            foreach (var (entry, target, folder) in plan)
            {
                if (callback != null && !callback.OnPreUnzip(entry)) continue;
                if (folder) { Directory.CreateDirectory(target); continue; }
                // The content tool writes no folder entries: a file's folder is made for it.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                using (var input = entry.Open())
                using (var output = new FileStream(target, FileMode.Create, FileAccess.Write))
                {
                    int n;
                    while ((n = input.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
                }
                callback?.OnPostUnzip(entry);
            }
            callback?.OnFinished(true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("[ZipUtility.UnzipFile]: " + e.Message + " " + filePath);
            callback?.OnFinished(false);
            return false;
        }
    }

    /// <summary>The full path of a relative entry inside <paramref name="root"/>, or null when it would leave it.</summary>
    public static string? Inside(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative[0] is '/' or '\\' || relative.Contains(':') || relative.Contains('\0'))
            return null;
        foreach (var segment in relative.Split('/', '\\'))
            if (segment == "..") return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}
