/*
 * Gives a test its own data folders by pointing the static paths of Application at a new temp
 * directory, and undoes that on Dispose. Because those paths are shared by the whole process, two
 * instances must not be in use at the same time.
 */
using Engine;
using SQLiteExtension;

namespace Game.Tests.Framework;

/// <summary>Points the framework's data folders at fresh temp folders for one test and removes them after.</summary>
public sealed class TempDataFolders : IDisposable
{
    public TempDataFolders()
    {
        // The new GUID keeps test processes running side by side out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Persistent = Path.Combine(Root, "persistent");
        Streaming = Path.Combine(Root, "streaming");
        Cache = Path.Combine(Root, "cache");
        foreach (var d in new[] { Persistent, Streaming, Cache }) Directory.CreateDirectory(d);
        Application.PersistentDataPath = Persistent;
        Application.StreamingAssetsPath = Streaming;
        Application.TemporaryCachePath = Cache;
        // Comes after the paths are set, so an instance from before does not carry over into this
        // test.
        SQLite.ResetInstance();
    }

    public string Root { get; }
    public string Persistent { get; }
    public string Streaming { get; }
    public string Cache { get; }

    /// <summary>Writes a file under one of the folders, making its directories.</summary>
    public string Write(string folder, string relative, byte[] bytes)
    {
        string path = Path.Combine(folder, relative);
        // The relative path may name subfolders: "a/b.txt" first makes "a".
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        // Reset before the delete, since a database file still held open can block removal of the
        // folder.
        SQLite.ResetInstance();
        Application.PersistentDataPath = Application.StreamingAssetsPath = Application.TemporaryCachePath = null;
        // An IOException, such as from a file still in use, leaves the folder behind rather than
        // failing the test; other exceptions pass through.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
