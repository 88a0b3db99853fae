/*
 * Supplies what the content tests share: a host with log capture, builders for bundle archives and
 * prefab documents, and component types that the registry must refuse. Host() has to come first in
 * a test, because it empties the static log list that Errors reads. The builders work in memory
 * and touch no files.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Tests.Shared;

namespace Engine.Tests.Content;

/// <summary>A component type no test registers.</summary>
public sealed class Unregistered : Behaviour { }

/// <summary>A component type only code adds, and one derived from it.</summary>
[CreatedByCode]
public class CodeMade : Behaviour { }

/// <summary>
/// Has no attribute of its own, so it shows that the base class's mark holds for derived types too.
/// </summary>
public sealed class CodeMadeChild : CodeMade { }

internal static class ContentFixtures
{
    /// <summary>
    /// Static, so entries outlive a test until Host() clears them.
    /// </summary>
    public static readonly List<(LogLevel level, string text)> Logged = new();

    public static EngineHost Host()
    {
        ComponentRegistry.Register<Everything>();
        Log.ToConsole = false;
        Logged.Clear();
        // Removing before adding keeps one subscription however often Host() runs; without it,
        // entries would be recorded several times.
        Log.Written -= Record;
        Log.Written += Record;
        return new EngineHost();
    }

    static void Record(LogLevel level, string text) => Logged.Add((level, text));

    public static string Errors => string.Join("\n", Logged.Where(l => l.level == LogLevel.Error).Select(l => l.text));

    /// <summary>A bundle archive of the given files plus its bundle.json.</summary>
    public static byte[] Bundle(BundleInfo info, params (string path, string text)[] files)
        => BinaryBundle(info, files.Select(f => (f.path, Encoding.UTF8.GetBytes(f.text))).ToArray());

    /// <summary>A bundle archive of the given files (as bytes) plus its bundle.json.</summary>
    public static byte[] BinaryBundle(BundleInfo info, params (string path, byte[] bytes)[] files)
    {
        var ms = new MemoryStream();
        // Disposal completes the archive, so the bytes are taken after this block.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Add(string path, byte[] bytes)
            {
                using var s = zip.CreateEntry(path).Open();
                s.Write(bytes);
            }
            Add(BundleInfo.FileName, Encoding.UTF8.GetBytes(info.ToJson()));
            foreach (var (p, b) in files) Add(p, b);
        }
        return ms.ToArray();
    }

    public static SceneDocument Prefab(string name, Action<DocumentObject>? configure = null)
    {
        var doc = new SceneDocument { Name = name, Kind = DocumentKind.Prefab };
        var root = new DocumentObject { Id = 1, Name = name };
        // The root already has id 1 here, so components and children added by configure need ids
        // from 2 up.
        configure?.Invoke(root);
        doc.Objects.Add(root);
        return doc;
    }
}
