using System.IO.Compression;
using System.Security.Cryptography;

namespace ContentServer;

/// <summary>
/// Lays a built content folder (the packaged "StreamingAssets") out in the server's layout:
/// root / platform ("android" or "ios") / channel ("test" or "production") / version / file.
/// Every file is copied as it is (list files, bundles, archives), the members of every archive
/// are laid beside it where they are missing, and every archive gets its description
/// archive + ".txt" ("md5|size"); "mainapp.zip.txt", the probe file, is always there.
/// </summary>
public static class ContentPublisher
{
    public static string VersionFolder(string serverRoot, string platform, string channel, int version)
        => Path.Combine(serverRoot, platform, channel, version.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static string Publish(string builtFolder, string serverRoot, string platform, string channel, int version)
    {
        var source = Path.GetFullPath(builtFolder);
        if (!Directory.Exists(source)) throw new DirectoryNotFoundException("No built content at " + source);
        var target = VersionFolder(serverRoot, platform, channel, version);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, file);
            var dest = Path.Combine(target, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest, true);
        }
        foreach (var zip in Directory.EnumerateFiles(target, "*.zip", SearchOption.TopDirectoryOnly))
        {
            LayOutMembers(zip, target);
            File.WriteAllText(zip + ".txt", Describe(zip));
        }
        var probe = Path.Combine(target, "mainapp.zip.txt");
        if (!File.Exists(probe)) File.WriteAllText(probe, "ok");
        return target;
    }

    /// <summary>An archive description: MD5 (32 lower-case hex digits), "|", size in bytes.</summary>
    public static string Describe(string file)
    {
        using var s = File.OpenRead(file);
        return Convert.ToHexStringLower(MD5.HashData(s)) + "|" + new FileInfo(file).Length;
    }

    static void LayOutMembers(string zip, string target)
    {
        using var archive = ZipFile.OpenRead(zip);
        foreach (var entry in archive.Entries)
        {
            if (entry.Name.Length == 0) continue;
            var dest = Path.GetFullPath(Path.Combine(target, entry.FullName));
            if (!dest.StartsWith(target + Path.DirectorySeparatorChar, StringComparison.Ordinal) || File.Exists(dest)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            entry.ExtractToFile(dest);
        }
    }
}
