using System.IO.Compression;
using System.Text;
using Engine;
using Game.Framework;

namespace Game.Launch;

/// <summary>
/// Extracts zip archives into a folder. Every entry is checked before anything is written: an
/// entry whose path is rooted or leaves the output folder ("..") fails the whole archive, so a
/// bad archive writes nothing at all. Entry names are UTF-8; each entry is inflated straight into its
/// file, which is given its stated size at once (copying through a 1 KiB buffer took twice as long).
/// With <see cref="UnzipRules"/> an archive is also refused before anything is written when an
/// entry would land outside the content folders, when it has too many entries, when its entries
/// add up past the cap or when the disk has no room for them; an entry that inflates past its
/// stated size (or the cap) stops the extraction there.
/// </summary>
public static class ZipUtility
{
    const int CopyBufferSize = 80 * 1024;

    /// <summary>Hooks of one extraction: veto an entry, hear of each written file and of the end.</summary>
    public abstract class UnzipCallback
    {
        public virtual bool OnPreUnzip(ZipArchiveEntry entry) => true;
        public virtual void OnPostUnzip(ZipArchiveEntry entry) { }
        public virtual void OnFinished(bool result) { }
    }

    /// <summary>Where an extraction may write and how much: entry paths are checked relative to <paramref name="ContentRoot"/> (the update folder, or the sub-folder the scripts extract into).</summary>
    public sealed record UnzipRules(string ContentRoot, long MaxBytes, int MaxEntries);

    /// <summary>The rules of an archive in the update folder: its size sets the cap through <see cref="ContentLimits"/>.</summary>
    public static UnzipRules RulesFor(string archive, string contentRoot)
    {
        var limits = ContentLimits.Current;
        long size = File.Exists(archive) ? new FileInfo(archive).Length : 0;
        return new UnzipRules(contentRoot, limits.InflateCap(size), limits.ArchiveMaxEntries);
    }

    public static bool UnzipFile(string filePath, string outputPath, UnzipRules rules) => Unzip(filePath, outputPath, null, null, rules);

    public static bool UnzipFile(string filePath, string outputPath, string? password = null, UnzipCallback? callback = null)
        => Unzip(filePath, outputPath, password, callback, null);

    static bool Unzip(string filePath, string outputPath, string? password, UnzipCallback? callback, UnzipRules? rules)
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
            if (rules != null) Check(plan, rules, root);
            Directory.CreateDirectory(root);
            Extract(plan, rules, callback);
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

    static void Extract(List<(ZipArchiveEntry entry, string path, bool folder)> plan, UnzipRules? rules, UnzipCallback? callback)
    {
        long written = 0;
        foreach (var (entry, target, folder) in plan)
        {
            if (callback != null && !callback.OnPreUnzip(entry)) continue;
            if (folder) { Directory.CreateDirectory(target); continue; }
            // The content tool writes no folder entries: a file's folder is made for it.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // With rules the stated sizes were checked against the cap and the free space: the file is given its size at once
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, BufferSize = 0, PreallocationSize = rules != null ? entry.Length : 0 };
            using (var input = entry.Open())
            using (var output = new FileStream(target, options))
            {
                var bounded = new BoundedWrites(output, entry, rules, written);
                input.CopyTo(bounded, CopyBufferSize);
                written = bounded.Written;
            }
            callback?.OnPostUnzip(entry);
        }
    }

    /// <summary>Passes an entry's bytes on to its file and stops the extraction once the entry inflates past its stated size or the archive past its cap.</summary>
    sealed class BoundedWrites(Stream file, ZipArchiveEntry entry, UnzipRules? rules, long writtenBefore) : Stream
    {
        long entryBytes;

        public long Written { get; private set; } = writtenBefore;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            entryBytes += buffer.Length;
            Written += buffer.Length;
            if (rules != null && (entryBytes > entry.Length || Written > rules.MaxBytes))
                throw new InvalidDataException("entry inflates past its stated size or the archive's cap: " + entry.FullName);
            file.Write(buffer);
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    static void Check(List<(ZipArchiveEntry entry, string path, bool folder)> plan, UnzipRules rules, string root)
    {
        if (plan.Count > rules.MaxEntries) throw new InvalidDataException("archive has " + plan.Count + " entries, more than " + rules.MaxEntries);
        var contentRoot = Path.GetFullPath(rules.ContentRoot);
        long total = 0;
        foreach (var (entry, path, folder) in plan)
        {
            var relative = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            if (!ContentPaths.IsContentPath(folder ? relative.TrimEnd('/') + "/x" : relative))
                throw new InvalidDataException("entry names a protected file or a place outside the content folders: " + entry.FullName);
            total += entry.Length;
            if (total > rules.MaxBytes) throw new InvalidDataException("entries add up past the archive's cap of " + rules.MaxBytes + " bytes");
        }
        if (!ContentLimits.Current.HasRoomFor(root, total, "an extraction")) throw new IOException("not enough free disk space to extract");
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
