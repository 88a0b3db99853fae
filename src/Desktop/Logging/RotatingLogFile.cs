using System.Text;

namespace Desktop.Logging;

/// <summary>
/// An append-only log file that rotates by size: when the next line would take the file past
/// <see cref="MaxBytes"/>, "game.log" becomes "game.1.log", "game.1.log" becomes "game.2.log" and
/// so on, and the oldest beyond <see cref="KeptFiles"/> files in all is deleted. Lines are written
/// through at once, so a crash loses nothing. Safe to call from any thread.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    readonly object gate = new();
    StreamWriter? writer;
    long length;

    public RotatingLogFile(string path, long maxBytes = 4 * 1024 * 1024, int keptFiles = 3)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
    }

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>How many files are kept, the current one included.</summary>
    public int KeptFiles { get; }

    /// <summary>The file of an older generation: 0 is the current file, 1 the one before it.</summary>
    public string Generation(int n) => n == 0 ? Path
        : System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, System.IO.Path.GetFileNameWithoutExtension(Path) + "." + n + System.IO.Path.GetExtension(Path));

    public void WriteLine(string line)
    {
        int bytes = Encoding.UTF8.GetByteCount(line) + 1;
        lock (gate)
        {
            writer ??= Open();
            if (length > 0 && length + bytes > MaxBytes)
            {
                writer.Dispose();
                Rotate();
                writer = Open();
            }
            writer.Write(line);
            writer.Write('\n');
            length += bytes;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    StreamWriter Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    void Rotate()
    {
        File.Delete(Generation(KeptFiles - 1));
        for (int n = KeptFiles - 2; n >= 0; n--)
            if (File.Exists(Generation(n))) File.Move(Generation(n), Generation(n + 1), true);
    }
}
