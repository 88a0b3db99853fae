namespace Engine;

/// <summary>
/// Receives the body of a <see cref="WebRequest"/>, in order: <see cref="ReceiveContentLength"/>
/// once when the headers arrive (only when the server sent a length), <see cref="ReceiveData"/>
/// per chunk, <see cref="CompleteContent"/> when the body ended. Every call comes on the main loop,
/// except for a handler that <see cref="ReceivesOnWorker"/>.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>Size of the chunks the transfer reads; the scripted handler uses its buffer's length.</summary>
    public virtual int ChunkSize => 64 * 1024;

    /// <summary>
    /// True for a sink (a file, a stream) whose <see cref="ReceiveContentLength"/> and
    /// <see cref="ReceiveData"/> only store the bytes and count them: the transfer then makes those
    /// two calls on its worker as the bytes arrive, one at a time, and never after an abort or a
    /// disposal of the request has returned. The main loop reads the handler's counts; completion
    /// and disposal stay on the main loop, and so does every flag of the request.
    /// </summary>
    public virtual bool ReceivesOnWorker => false;

    /// <summary>Takes one chunk: the first <paramref name="dataLength"/> bytes of <paramref name="data"/>, a pooled buffer lent for this call only (copy what is kept). Answering false stops the transfer (it fails).</summary>
    public virtual bool ReceiveData(byte[] data, int dataLength) => true;

    public virtual void ReceiveContentLength(ulong contentLength) { }

    public virtual void CompleteContent() { }

    public virtual float GetProgress() => 0f;

    public virtual void Dispose() { }
}

/// <summary>Keeps the body in memory: <see cref="Data"/> and <see cref="Text"/> (UTF-8).</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    readonly MemoryStream body = new();

    public byte[] Data => body.ToArray();

    public string Text => System.Text.Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        body.Write(data, 0, dataLength);
        return true;
    }
}

/// <summary>Writes the body into a file, made anew when the first chunk arrives (on the transfer's worker); closed when the body ends or on disposal.</summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    readonly string path;
    FileStream? stream;

    public DownloadHandlerFile(string path) => this.path = path;

    public override bool ReceivesOnWorker => true;

    /// <summary>Large reads: a file takes them at disk speed, and the worker's one buffer is all the memory they cost.</summary>
    public override int ChunkSize => 256 * 1024;

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        if (stream == null)
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        }
        stream.Write(data, 0, dataLength);
        return true;
    }

    public override void CompleteContent()
    {
        if (stream == null) File.WriteAllBytes(path, Array.Empty<byte>());
        Dispose();
    }

    public override void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}

/// <summary>A handler that the caller writes: chunks come through a buffer allocated once, of the caller's size.</summary>
public abstract class DownloadHandlerScript : DownloadHandler
{
    readonly int bufferSize;

    protected DownloadHandlerScript(byte[] preallocatedBuffer) => bufferSize = Math.Max(1, preallocatedBuffer.Length);

    public override int ChunkSize => bufferSize;
}
