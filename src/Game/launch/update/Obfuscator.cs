using Engine;

namespace Game.Launch;

/// <summary>
/// The build-time file encoder: scrambles packaged archives (every byte XOR <see cref="encode_key"/>,
/// the name gaining <see cref="encoded_file_suffix"/>) and unscrambles them. The key and the suffix
/// are settings with fixed defaults; the content tool runs <see cref="EncodeDirectory(string, string[])"/>
/// on a build's raw folder.
/// </summary>
[CreatedByCode]
public sealed class Obfuscator : Behaviour
{
    public static byte encode_key { get; set; } = 0x6B;

    /// <summary>Appended to the name of a scrambled file; always 15 characters.</summary>
    public static string encoded_file_suffix { get; set; } = ".tvk_scrambled1";

    public static readonly string[] willEncodeFiles = { "lua.zip", "mainapp.zip", "mainappraw.zip", ".zip" };

    public static string iOSDataRawPath => Application.DataPath + "/../proj.ios_mac/Data/Raw";

    public static string iOSDataRawPath_Release => Application.DataPath + "/../Release/proj.ios_release/Data/Raw";

    static byte[]? ReadAll(string filepath)
    {
        try { return File.ReadAllBytes(filepath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
    }

    static void Xor(byte[] bytes)
    {
        byte key = encode_key;
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key;
    }

    public static void EncodeFile(string filepath)
    {
        Log.Debug("####will encode file: " + filepath);
        var bytes = ReadAll(filepath);
        if (bytes == null) return;
        Xor(bytes);
        File.WriteAllBytes(filepath + encoded_file_suffix, bytes);
        File.Delete(filepath);
    }

    public static void DecodeFile(string filepath)
    {
        var bytes = ReadAll(filepath);
        if (bytes == null) return;
        Log.Debug("####will decode file: " + filepath);
        if (!filepath.EndsWith(encoded_file_suffix, StringComparison.Ordinal)) return;
        Xor(bytes);
        File.WriteAllBytes(filepath[..^encoded_file_suffix.Length], bytes);
        File.Delete(filepath);
    }

    /// <summary>On iOS: unscrambles the named file of the persistent data folder when its scrambled form is there.</summary>
    public static void DecodeFiles(string filename)
    {
        if (Application.Platform != RuntimePlatform.IPhonePlayer) return;
        if (string.IsNullOrEmpty(filename) || ZipUtility.Inside(Application.PersistentDataPath, filename) == null) return;
        Log.Debug("####encodedFilename: " + filename + encoded_file_suffix);
        var path = Path.Combine(Application.PersistentDataPath, filename + encoded_file_suffix);
        if (!File.Exists(path)) return;
        Log.Debug("####encodedFilePath: " + path);
        DecodeFile(path);
    }

    public static void EncodeDirectory()
    {
        EncodeDirectory(iOSDataRawPath, willEncodeFiles);
        EncodeDirectory(iOSDataRawPath_Release, willEncodeFiles);
    }

    /// <summary>Scrambles, in the folder and all its sub-folders, every file named in <paramref name="willEncodeFiles"/> (".zip": any name ending in it).</summary>
    public static void EncodeDirectory(string dirPath, string[] willEncodeFiles)
    {
        if (!Directory.Exists(dirPath)) return;
        foreach (var file in Directory.GetFiles(dirPath))
        {
            var name = Path.GetFileName(file);
            if (willEncodeFiles.Any(w => name == w || (w == ".zip" && name.EndsWith(".zip", StringComparison.Ordinal)))) EncodeFile(file);
        }
        foreach (var sub in Directory.GetDirectories(dirPath)) EncodeDirectory(sub, willEncodeFiles);
    }

    public static void CopyDirectory(string sourceDirName, string destDirName, bool copySubDirs)
    {
        var source = new DirectoryInfo(sourceDirName);
        if (!source.Exists) return;
        Directory.CreateDirectory(destDirName);
        foreach (var file in source.GetFiles())
        {
            if (file.Name.EndsWith(".meta", StringComparison.Ordinal)) continue;
            if (file.Name.EndsWith(".manifest", StringComparison.Ordinal) && file.Name != source.Name + ".manifest") continue;
            file.CopyTo(Path.Combine(destDirName, file.Name), true);
        }
        if (!copySubDirs) return;
        foreach (var sub in source.GetDirectories()) CopyDirectory(sub.FullName, Path.Combine(destDirName, sub.Name), true);
    }

    public static void DeleteFolder(string dir) => DeleteFolder(new DirectoryInfo(dir));

    public static void DeleteFolder(DirectoryInfo dir)
    {
        if (!dir.Exists) return;
        foreach (var sub in dir.GetDirectories()) DeleteFolder(sub);
        foreach (var file in dir.GetFiles()) file.Delete();
        dir.Delete();
    }

    /// <summary>The content folders of a release project, replaced from the iOS project by <see cref="CopyToReleaseProject"/>.</summary>
    public static string[] ReleaseFolders { get; set; } = { "lua", "mainapp", "mainappraw" };

    public static void CopyToReleaseProject()
    {
        if (!Directory.Exists(iOSDataRawPath_Release)) return;
        foreach (var folder in ReleaseFolders)
        {
            DeleteFolder(Path.Combine(iOSDataRawPath_Release, folder));
            CopyDirectory(Path.Combine(iOSDataRawPath, folder), Path.Combine(iOSDataRawPath_Release, folder), true);
        }
        if (!Directory.Exists(iOSDataRawPath)) return;
        foreach (var file in Directory.GetFiles(iOSDataRawPath))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".zip", StringComparison.Ordinal) || name.EndsWith(".zip" + encoded_file_suffix, StringComparison.Ordinal) || name.EndsWith(".txt", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(iOSDataRawPath_Release, name), true);
        }
    }
}
