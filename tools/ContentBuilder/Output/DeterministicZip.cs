using System.IO.Compression;

namespace ContentBuilder.Output;

/// <summary>Zip archives whose bytes depend only on their files: entries sorted by name, one fixed time stamp.</summary>
public static class DeterministicZip
{
    public static readonly DateTimeOffset Stamp = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = Stamp;
                using var s = entry.Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }
}
