using System.Collections.Concurrent;

namespace ContentBuilder.Art;

/// <summary>
/// The committed art sources under content/art (SVG files), read once each. A path outside the
/// folder or a missing file is an error that names the picture's source.
/// </summary>
public sealed class ArtFiles
{
    readonly ConcurrentDictionary<string, (string text, string hash)> cache = new(StringComparer.Ordinal);

    public ArtFiles(string folder) => Folder = Path.GetFullPath(folder);

    public string Folder { get; }

    /// <summary>The files read so far, by their paths under the folder.</summary>
    public IReadOnlyCollection<string> Used => cache.Keys.Order(StringComparer.Ordinal).ToList();

    public string Text(string path) => Read(path).text;

    /// <summary>A short hash of the file's bytes, for descriptions.</summary>
    public string Hash(string path) => Read(path).hash;

    (string text, string hash) Read(string path) => cache.GetOrAdd(path, p =>
    {
        var full = Path.GetFullPath(Path.Combine(Folder, p));
        if (!full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"The art file '{p}' is outside {Folder}.");
        if (!File.Exists(full)) throw new FileNotFoundException($"The art file '{p}' is not under {Folder}.", full);
        var bytes = File.ReadAllBytes(full);
        return (System.Text.Encoding.UTF8.GetString(bytes), Plan.Fingerprint.OfBytes(bytes));
    });
}
