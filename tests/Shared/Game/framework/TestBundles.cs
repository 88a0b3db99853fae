using System.IO.Compression;
using System.Text;
using Engine;

namespace Game.Tests.Framework;

/// <summary>Writes small bundle archives (bundle.json plus files) into a content folder for the tests.</summary>
internal static class TestBundles
{
    /// <summary>A bundle at <paramref name="url"/> holding one text asset per name (its text is the name).</summary>
    public static void Write(string folder, string url, params string[] textAssets)
    {
        var info = new BundleInfo { Name = url };
        var files = new List<(string, byte[])>();
        foreach (var name in textAssets)
        {
            info.Assets.Add(new BundleEntry(name, "TextAsset", "text/" + name + ".txt"));
            files.Add(("text/" + name + ".txt", Encoding.UTF8.GetBytes(name)));
        }
        Save(folder, url, info, files);
    }

    /// <summary>A bundle at <paramref name="url"/> holding one silent clip per name.</summary>
    public static void WriteClips(string folder, string url, float seconds, params string[] clips)
    {
        var info = new BundleInfo { Name = url };
        var files = new List<(string, byte[])>();
        foreach (var name in clips)
        {
            info.Assets.Add(new BundleEntry(name, "AudioClip", "audio/" + name + ".wav"));
            files.Add(("audio/" + name + ".wav", TestClips.Wav(seconds)));
        }
        Save(folder, url, info, files);
    }

    /// <summary>A folder manifest bundle at <paramref name="url"/> listing each bundle's dependencies by file name.</summary>
    public static void WriteManifest(string folder, string url, params (string bundle, string[] dependencies)[] bundles)
    {
        var manifest = new AssetBundleManifest(bundles.Select(b => new KeyValuePair<string, string[]>(b.bundle, b.dependencies)));
        var info = new BundleInfo { Name = url };
        info.Assets.Add(new BundleEntry(AssetBundleManifest.ObjectName, AssetBundleManifest.ObjectName, "manifest.json"));
        Save(folder, url, info, new List<(string, byte[])> { ("manifest.json", Encoding.UTF8.GetBytes(manifest.ToJson())) });
    }

    public static void Save(string folder, string url, BundleInfo info, List<(string path, byte[] bytes)> files)
    {
        string path = Path.Combine(folder, url);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        void Add(string entry, byte[] bytes)
        {
            using var s = zip.CreateEntry(entry).Open();
            s.Write(bytes);
        }
        Add(BundleInfo.FileName, Encoding.UTF8.GetBytes(info.ToJson()));
        foreach (var (p, b) in files) Add(p, b);
    }
}
