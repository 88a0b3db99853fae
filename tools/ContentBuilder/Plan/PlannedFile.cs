using System.Security.Cryptography;
using System.Text;

namespace ContentBuilder.Plan;

/// <summary>
/// One output file of the build: its path under the output folder, a fingerprint of everything
/// its bytes depend on (the build skips it while the fingerprint is unchanged and the file is
/// there), and how to make its bytes.
/// </summary>
public sealed record PlannedFile(string Path, string Fingerprint, Func<BuildTools, byte[]> Produce);

/// <summary>What producers share during one run (the painter is made on first use; producers may run side by side).</summary>
public sealed class BuildTools : IDisposable
{
    readonly Lazy<Art.Painter> painter;

    public BuildTools(string? labelFont, Art.ArtFiles files) => painter = new Lazy<Art.Painter>(() => new Art.Painter(labelFont, files));

    public Art.Painter Painter => painter.Value;

    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<byte[]>> made = new(StringComparer.Ordinal);

    /// <summary>The bytes of the file at <paramref name="path"/>, made on the first call of the run.</summary>
    public byte[] Once(string path, Func<byte[]> make) => made.GetOrAdd(path, _ => new Lazy<byte[]>(make)).Value;

    public void Dispose()
    {
        if (painter.IsValueCreated) painter.Value.Dispose();
    }
}

public static class Fingerprint
{
    /// <summary>Raise when a change to the tool alters the bytes it writes for the same recipes.</summary>
    public const int ToolVersion = 2;

    public static string Of(params string[] parts)
    {
        var sb = new StringBuilder().Append("v").Append(ToolVersion);
        foreach (var p in parts) sb.Append('\n').Append(p.Length).Append(':').Append(p);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..32];
    }

    public static string OfBytes(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes))[..32];
}
