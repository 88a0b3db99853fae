using System.Buffers;
using System.Collections.Concurrent;
using System.Net;

namespace Engine;

/// <summary>
/// One HTTP GET. <see cref="SendWebRequest"/> starts it on a worker; the status, the body chunks
/// and the end are handed to the request (and its <see cref="DownloadHandler"/>) on the main loop
/// at the start of each frame, so every flag and every handler call is seen only there.
/// A routine can wait on the request itself: it waits until <see cref="IsDone"/>.
/// The request fails with a network error when the whole transfer exceeds <see cref="Timeout"/>
/// (seconds, 0 for none), or when nothing arrives for <see cref="StallTimeout"/>, and with
/// <see cref="TooLargeError"/> when the announced or received body passes <see cref="MaxBytes"/>.
/// The worker reads ahead of the main loop by at most <see cref="MaxQueuedBytes"/>: a fast body
/// waits in the socket, not in memory, while frames are slow. A handler that
/// <see cref="DownloadHandler.ReceivesOnWorker"/> (a file sink) takes its chunks on the worker
/// instead, through one buffer, so the body's speed does not depend on the frame rate; the main
/// loop then sees the received count grow at each frame start.
/// </summary>
public sealed class WebRequest : IKeepWaiting, IDisposable
{
    /// <summary>How long a transfer may receive nothing before it fails (the headers count as something).</summary>
    public static TimeSpan DefaultStallTimeout { get; set; } = TimeSpan.FromSeconds(15);

    public const string AbortedError = "Request aborted";
    public const string TimeoutError = "Request timeout";
    public const string StalledError = "Request stalled: nothing received";
    public const string TooLargeError = "Response larger than allowed";
    public const string RefusedError = "The download handler refused the data";

    /// <summary>Bytes read from the network and not yet handed to the handler, per request, before the worker waits.</summary>
    public const int MaxQueuedBytes = 4 * 1024 * 1024;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    readonly List<KeyValuePair<string, string>> headers = new();
    readonly ConcurrentQueue<Event> inbox = new();
    // held by the worker around each handler call it makes, so an abort can wait for the call in flight
    readonly object sinkLock = new();
    CancellationTokenSource? cancel;
    bool started, disposed;
    ulong expected;
    long queued;
    long receivedOnWorker;
    DownloadHandler? workerSink;

    public WebRequest(string url, DownloadHandler? handler = null)
    {
        Url = url;
        DownloadHandler = handler;
    }

    public static WebRequest Get(string url) => new(url, new DownloadHandlerBuffer());

    public string Url { get; }
    public DownloadHandler? DownloadHandler { get; set; }
    public bool DisposeDownloadHandlerOnDispose { get; set; } = true;

    /// <summary>Seconds the whole transfer may take; 0 means no limit.</summary>
    public int Timeout { get; set; }

    public TimeSpan StallTimeout { get; set; } = DefaultStallTimeout;

    /// <summary>The most body bytes accepted (announced or received); 0 means no limit.</summary>
    public ulong MaxBytes { get; set; }

    public bool IsDone { get; private set; }
    /// <summary>The HTTP status; 0 until the headers arrived (and for a network error before them).</summary>
    public long ResponseCode { get; private set; }
    public bool IsHttpError => ResponseCode >= 400;
    public bool IsNetworkError { get; private set; }
    public string? Error { get; private set; }
    public ulong DownloadedBytes { get; private set; }

    /// <summary>The received fraction of the announced length; 0 while the length is unknown, 1 when done.</summary>
    public float DownloadProgress => IsDone ? 1f : expected == 0 ? 0f : Math.Min(1f, (float)DownloadedBytes / expected);

    public bool KeepWaiting => !IsDone;

    /// <summary>The body as text when the handler keeps it in memory.</summary>
    public string Text => (DownloadHandler as DownloadHandlerBuffer)?.Text ?? "";

    public void SetRequestHeader(string name, string value) => headers.Add(new(name, value));

    /// <summary>Starts the transfer; its answers arrive from the next frame on.</summary>
    public WebRequest SendWebRequest()
    {
        if (started) throw new InvalidOperationException("A web request is sent only once.");
        started = true;
        cancel = new CancellationTokenSource();
        World.Current.GetService<WebRequestPump>().Add(this);
        int chunk = DownloadHandler?.ChunkSize ?? 64 * 1024;
        workerSink = DownloadHandler is { ReceivesOnWorker: true } h ? h : null;
        var sink = workerSink;
        var token = cancel.Token;
        _ = Task.Run(() => Transfer(chunk, sink, token));
        return this;
    }

    /// <summary>Stops the transfer at once: done, with a network error "Request aborted"; nothing more arrives.</summary>
    public void Abort()
    {
        if (IsDone) return;
        StopWorker();
        Finish(AbortedError);
    }

    /// <summary>Cancels the worker and waits for a handler call it is making, so none comes after this returns.</summary>
    void StopWorker()
    {
        try { cancel?.Cancel(); } catch (ObjectDisposedException) { }
        lock (sinkLock) { }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Abort();
        StopWorker();
        if (DisposeDownloadHandlerOnDispose) DownloadHandler?.Dispose();
    }

    // ---- the worker side: reads and posts ----

    async Task Transfer(int chunkSize, DownloadHandler? sink, CancellationToken token)
    {
        using var total = CancellationTokenSource.CreateLinkedTokenSource(token);
        if (Timeout > 0) total.CancelAfter(TimeSpan.FromSeconds(Timeout));
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(total.Token);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, Url);
            foreach (var (name, value) in headers)
                if (value.Length > 0) message.Headers.TryAddWithoutValidation(name, value);
            stall.CancelAfter(StallTimeout);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            ulong announced = (ulong)(response.Content.Headers.ContentLength ?? 0);
            inbox.Enqueue(Event.Headers(status, announced));
            if (MaxBytes > 0 && announced > MaxBytes)
            {
                inbox.Enqueue(Event.End(TooLargeError));
                return;
            }
            if (status < 400 && sink != null)
            {
                using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
                string? failure = await ReceiveOnWorker(sink, body, announced, chunkSize, stall, token).ConfigureAwait(false);
                if (failure != null || token.IsCancellationRequested)
                {
                    if (failure != null) inbox.Enqueue(Event.End(failure));
                    return;
                }
            }
            else if (status < 400)
            {
                using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
                ulong received = 0;
                while (true)
                {
                    while (Interlocked.Read(ref queued) >= MaxQueuedBytes) await Task.Delay(1, total.Token).ConfigureAwait(false);
                    stall.CancelAfter(StallTimeout);
                    // chunk buffers come from the shared pool and go back once the main loop handed them over
                    var buffer = ArrayPool<byte>.Shared.Rent(chunkSize);
                    int n;
                    try { n = await body.ReadAsync(buffer.AsMemory(0, chunkSize), stall.Token).ConfigureAwait(false); }
                    catch { ArrayPool<byte>.Shared.Return(buffer); throw; }
                    if (n == 0) { ArrayPool<byte>.Shared.Return(buffer); break; }
                    received += (ulong)n;
                    if (MaxBytes > 0 && received > MaxBytes)
                    {
                        ArrayPool<byte>.Shared.Return(buffer);
                        inbox.Enqueue(Event.End(TooLargeError));
                        return;
                    }
                    Interlocked.Add(ref queued, n);
                    inbox.Enqueue(Event.Chunk(buffer, n));
                }
            }
            inbox.Enqueue(Event.End(null));
        }
        catch (OperationCanceledException)
        {
            if (token.IsCancellationRequested) return;
            inbox.Enqueue(Event.End(total.IsCancellationRequested ? TimeoutError : StalledError));
        }
        catch (HandlerFault fault)
        {
            inbox.Enqueue(new Event(EventKind.End, 0, 0, null, 0, "The download handler failed: " + fault.InnerException!.Message, fault.InnerException));
        }
        catch (Exception e)
        {
            inbox.Enqueue(Event.End(e.InnerException?.Message ?? e.Message));
        }
    }

    /// <summary>Reads the body into a worker-side handler through one pooled buffer; answers the failure that ends the transfer, or null.</summary>
    async Task<string?> ReceiveOnWorker(DownloadHandler sink, Stream body, ulong announced, int chunkSize, CancellationTokenSource stall, CancellationToken token)
    {
        if (announced > 0 && !CallSink(() => sink.ReceiveContentLength(announced), token)) return null;
        var buffer = ArrayPool<byte>.Shared.Rent(chunkSize);
        try
        {
            ulong received = 0;
            while (true)
            {
                stall.CancelAfter(StallTimeout);
                int n = await body.ReadAsync(buffer.AsMemory(0, chunkSize), stall.Token).ConfigureAwait(false);
                if (n == 0) return null;
                received += (ulong)n;
                if (MaxBytes > 0 && received > MaxBytes) return TooLargeError;
                bool more = true;
                if (!CallSink(() => more = sink.ReceiveData(buffer, n), token)) return null;
                Interlocked.Add(ref receivedOnWorker, n);
                if (!more) return RefusedError;
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>Makes one handler call on the worker unless the request was stopped; false when it was.</summary>
    bool CallSink(Action call, CancellationToken token)
    {
        lock (sinkLock)
        {
            if (token.IsCancellationRequested) return false;
            try { call(); }
            catch (Exception e) { throw new HandlerFault(e); }
        }
        return true;
    }

    /// <summary>Carries a worker-side handler's exception out of the read loop.</summary>
    sealed class HandlerFault(Exception inner) : Exception(inner.Message, inner);

    // ---- the main-loop side ----

    /// <summary>Hands over what arrived; false once the request is done.</summary>
    internal bool Pump()
    {
        CountWorkerBytes();
        // A frame hands over at most what had arrived when it began: each chunk taken lets the worker
        // read another, so draining until empty could hand a fast body over in one long frame.
        long budget = Interlocked.Read(ref queued), handed = 0;
        while (!IsDone && inbox.TryPeek(out var next) && !(next.Kind == EventKind.Chunk && handed > 0 && handed + next.Count > budget)
            && inbox.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case EventKind.Headers:
                    ResponseCode = e.Status;
                    expected = e.Length;
                    if (e.Length > 0 && workerSink == null) Guard(h => h.ReceiveContentLength(e.Length));
                    break;
                case EventKind.Chunk:
                    handed += e.Count;
                    Interlocked.Add(ref queued, -e.Count);
                    DownloadedBytes += (ulong)e.Count;
                    bool more = true;
                    Guard(h => more = h.ReceiveData(e.Data!, e.Count));
                    ArrayPool<byte>.Shared.Return(e.Data!);   // handlers copy what they keep
                    if (!more)
                    {
                        try { cancel?.Cancel(); } catch (ObjectDisposedException) { }
                        Finish(RefusedError);
                    }
                    break;
                case EventKind.End:
                    CountWorkerBytes();   // the worker counted its last chunk before it posted the end
                    if (e.Fault != null) Log.Exception(e.Fault, "WebRequest: the download handler failed for " + Url + ": ");
                    if (e.Error == null)
                    {
                        if (!IsHttpError) Guard(h => h.CompleteContent());
                        IsDone = true;
                    }
                    else Finish(e.Error);
                    break;
            }
        }
        return !IsDone;
    }

    void CountWorkerBytes()
    {
        if (workerSink != null) DownloadedBytes = (ulong)Interlocked.Read(ref receivedOnWorker);
    }

    void Guard(Action<DownloadHandler> call)
    {
        if (DownloadHandler == null) return;
        try { call(DownloadHandler); }
        catch (Exception ex)
        {
            Log.Exception(ex, "WebRequest: the download handler failed for " + Url + ": ");
            try { cancel?.Cancel(); } catch (ObjectDisposedException) { }
            Finish("The download handler failed: " + ex.Message);
        }
    }

    void Finish(string error)
    {
        if (IsDone) return;
        Error = error;
        IsNetworkError = true;
        IsDone = true;
    }

    enum EventKind { Headers, Chunk, End }

    readonly record struct Event(EventKind Kind, long Status, ulong Length, byte[]? Data, int Count, string? Error, Exception? Fault = null)
    {
        public static Event Headers(long status, ulong length) => new(EventKind.Headers, status, length, null, 0, null);
        public static Event Chunk(byte[] data, int count) => new(EventKind.Chunk, 0, 0, data, count, null);
        public static Event End(string? error) => new(EventKind.End, 0, 0, null, 0, error);
    }
}
