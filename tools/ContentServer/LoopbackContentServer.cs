using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ContentServer;

/// <summary>
/// A small HTTP/1.1 file server on 127.0.0.1 only: GET of a path under its root folder answers
/// the file (the query string is ignored, so "file?ran=..." is the plain file), one request per
/// connection; a "Range: bytes=a-b" header answers 206 with that slice. Per-path <see cref="ServerFault"/> switches make it fail on purpose. Every request
/// path is recorded for tests. A stalled answer holds its connection until <see cref="StallHold"/>
/// has passed or the server is disposed.
/// </summary>
public sealed class LoopbackContentServer : IDisposable
{
    readonly string root;
    readonly ConcurrentDictionary<string, ServerFault> faults = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> requests = new();
    readonly ConcurrentQueue<(string path, long first, long? last)> ranges = new();
    readonly ConcurrentDictionary<string, long> sent = new(StringComparer.Ordinal);
    readonly CancellationTokenSource stop = new();
    TcpListener? listener;

    public LoopbackContentServer(string rootFolder) => root = Path.GetFullPath(rootFolder);

    public string Root => root;
    public int Port { get; private set; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    public TimeSpan StallHold { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>The request paths (without query, without the leading "/") in arrival order.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>The byte ranges asked for ("Range: bytes=first-last", last open when missing) in arrival order.</summary>
    public IReadOnlyList<(string path, long first, long? last)> RangeRequests => ranges.ToArray();

    public int CountRequests(Func<string, bool> match) => requests.Count(match);

    /// <summary>Body bytes written so far for a path (an endless or trickled answer counts as it goes).</summary>
    public long BytesSent(string path) => sent.TryGetValue(path, out var n) ? n : 0;

    /// <summary>Listens on 127.0.0.1 at <paramref name="port"/> (0: any free port).</summary>
    public LoopbackContentServer Start(int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
        return this;
    }

    /// <summary>Sets the fault of a path: the exact path under the root, or its ending after a "/" (a file name).</summary>
    public void SetFault(string path, ServerFault fault)
    {
        if (fault == ServerFault.None) faults.TryRemove(path, out _);
        else faults[path] = fault;
    }

    public void ClearFaults() => faults.Clear();

    public ServerFault FaultOf(string path)
    {
        if (faults.TryGetValue(path, out var f)) return f;
        foreach (var (key, value) in faults)
            if (path.EndsWith("/" + key, StringComparison.Ordinal)) return value;
        return ServerFault.None;
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener?.Stop(); } catch (SocketException) { }
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener!.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream).ConfigureAwait(false);
                if (head == null) return;
                var line = head.Split("\r\n")[0].Split(' ');
                if (line.Length < 2 || line[0] != "GET") { await Answer(stream, 405, "text/plain", Encoding.UTF8.GetBytes("only GET")).ConfigureAwait(false); return; }
                var target = line[1];
                int q = target.IndexOf('?');
                var path = Uri.UnescapeDataString(q < 0 ? target : target[..q]).TrimStart('/');
                requests.Enqueue(path);
                if (RangeOf(head) is { } range) ranges.Enqueue((path, range.first, range.last));
                await Respond(stream, path, RangeOf(head)).ConfigureAwait(false);
            }
            catch (IOException) { }
            catch (SocketException) { }
            catch (OperationCanceledException) { }
            catch (ObjectDisposedException) { }
        }
    }

    static async Task<string?> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[16 * 1024];
        int used = 0;
        while (used < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(used)).ConfigureAwait(false);
            if (n == 0) return null;
            used += n;
            var text = Encoding.ASCII.GetString(buffer, 0, used);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal)) return text;
        }
        return null;
    }

    string? FileOf(string path)
    {
        if (path.Length == 0 || path.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>The one byte range of a "Range: bytes=first-[last]" header; null without one.</summary>
    static (long first, long? last)? RangeOf(string head)
    {
        foreach (var line in head.Split("\r\n"))
        {
            if (!line.StartsWith("Range:", StringComparison.OrdinalIgnoreCase)) continue;
            var range = line[6..].Trim();
            if (!range.StartsWith("bytes=", StringComparison.Ordinal)) return null;
            var parts = range[6..].Split('-');
            if (parts.Length != 2 || !long.TryParse(parts[0], out long first)) return null;
            long? last = long.TryParse(parts[1], out long l) ? l : null;
            return (first, last);
        }
        return null;
    }

    async Task Respond(NetworkStream stream, string path, (long first, long? last)? range)
    {
        var fault = FaultOf(path);
        if (fault == ServerFault.NotFound) { await Answer(stream, 404, "text/plain", Encoding.UTF8.GetBytes("not found")).ConfigureAwait(false); return; }
        if (fault == ServerFault.ServerError) { await Answer(stream, 500, "text/plain", Encoding.UTF8.GetBytes("server error")).ConfigureAwait(false); return; }
        var file = FileOf(path);
        if (file == null) { await Answer(stream, 404, "text/plain", Encoding.UTF8.GetBytes("not found")).ConfigureAwait(false); return; }
        var body = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
        int status = 200;
        string? contentRange = null;
        if (range is { } r)
        {
            long last = Math.Min(r.last ?? body.Length - 1, body.Length - 1);
            if (r.first >= body.Length || last < r.first)
            {
                await Answer(stream, 416, "text/plain", Encoding.UTF8.GetBytes("range not satisfiable")).ConfigureAwait(false);
                return;
            }
            contentRange = $"bytes {r.first}-{last}/{body.Length}";
            body = body.AsSpan((int)r.first, (int)(last - r.first + 1)).ToArray();
            status = 206;
        }
        switch (fault)
        {
            case ServerFault.WrongBytes:
                for (int i = 0; i < body.Length; i++) body[i] ^= 0x5A;
                if (body.Length == 0) body = [0x5A];
                await Answer(stream, status, "application/octet-stream", body, contentRange).ConfigureAwait(false);
                break;
            case ServerFault.Endless:
                await WriteHead(stream, status, "application/octet-stream", null, contentRange).ConfigureAwait(false);
                if (body.Length == 0) body = new byte[64 * 1024];
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(body, stop.Token).ConfigureAwait(false);
                    sent.AddOrUpdate(path, body.Length, (_, n) => n + body.Length);
                }
                break;
            case ServerFault.Trickle:
                await WriteHead(stream, status, "application/octet-stream", body.Length, contentRange).ConfigureAwait(false);
                for (int i = 0; i < body.Length && !stop.IsCancellationRequested; i++)
                {
                    await stream.WriteAsync(body.AsMemory(i, 1), stop.Token).ConfigureAwait(false);
                    await stream.FlushAsync(stop.Token).ConfigureAwait(false);
                    sent.AddOrUpdate(path, 1, (_, n) => n + 1);
                    await Task.Delay(100, stop.Token).ConfigureAwait(false);
                }
                break;
            case ServerFault.Truncated:
                await WriteHead(stream, status, "application/octet-stream", body.Length, contentRange).ConfigureAwait(false);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2)).ConfigureAwait(false);
                break;
            case ServerFault.NoContentLength:
                await WriteHead(stream, status, "application/octet-stream", null, contentRange).ConfigureAwait(false);
                await stream.WriteAsync(body).ConfigureAwait(false);
                break;
            case ServerFault.Stall:
                await WriteHead(stream, status, "application/octet-stream", body.Length, contentRange).ConfigureAwait(false);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2)).ConfigureAwait(false);
                await stream.FlushAsync().ConfigureAwait(false);
                try { await Task.Delay(StallHold, stop.Token).ConfigureAwait(false); } catch (OperationCanceledException) { }
                break;
            default:
                await Answer(stream, status, "application/octet-stream", body, contentRange).ConfigureAwait(false);
                break;
        }
    }

    static async Task Answer(NetworkStream stream, int status, string type, byte[] body, string? contentRange = null)
    {
        await WriteHead(stream, status, type, body.Length, contentRange).ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
    }

    static Task WriteHead(NetworkStream stream, int status, string type, int? length, string? contentRange = null)
    {
        var reason = status switch { 200 => "OK", 206 => "Partial Content", 416 => "Range Not Satisfiable", 404 => "Not Found", 405 => "Method Not Allowed", 500 => "Internal Server Error", _ => "Status" };
        var sb = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nContent-Type: {type}\r\nConnection: close\r\n");
        if (contentRange != null) sb.Append("Content-Range: ").Append(contentRange).Append("\r\n");
        if (length != null) sb.Append("Content-Length: ").Append(length.Value).Append("\r\n");
        sb.Append("\r\n");
        return stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString())).AsTask();
    }
}
