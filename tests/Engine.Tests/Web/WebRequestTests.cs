/*
 * Checks WebRequest against a real loopback server, with the test thread acting as the engine's
 * main loop. A request moves bytes in the background; ordinary handlers receive them while the
 * host steps, whereas a handler with ReceivesOnWorker set takes them on the transfer's thread. Run
 * sends a request and steps the host until it is done; tests that abort, or that deliberately run
 * no frames, send it themselves. The nested handlers record what reaches them, and the tests
 * compare that with the server's files and the request's final state.
 */
using ContentServer;
using Engine;
using Tests.Shared;

namespace Engine.Tests.Web;

/// <summary>GETs against the loopback content server: bodies, statuses, faults, stalls and aborts, all seen on the main loop.</summary>
public sealed class WebRequestTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "web-tests-" + Guid.NewGuid().ToString("N"));
    readonly LoopbackContentServer server;
    readonly EngineHost host = new();
    readonly byte[] big;

    public WebRequestTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "a"));
        File.WriteAllText(Path.Combine(root, "a", "hello.txt"), "hello world");
        // The cast keeps the low eight bits, so i = 37 gives 259 - 256 = 3. The pattern repeats
        // only every 256 bytes, so most misplaced or repeated chunks show up in a comparison.
        big = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(Path.Combine(root, "a", "big.bin"), big);
        server = new LoopbackContentServer(root).Start();
    }

    /// <summary>
    /// The server stops before the host and the directory go. Some tests have already disposed the
    /// server, so this may be its second disposal.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Sends the request and steps the host in real time, failing the test if it has not ended
    /// within the limit. It returns the same request, and disposing it is left to the caller.
    /// </summary>
    WebRequest Run(WebRequest r, double seconds = 5)
    {
        r.SendWebRequest();
        Assert.True(RealWait.StepUntil(host, () => r.IsDone, seconds), "the request did not end");
        return r;
    }

    [Fact]
    public void A_body_arrives_in_memory_with_its_status_and_the_query_is_ignored()
    {
        using var r = Run(WebRequest.Get(server.BaseUrl + "a/hello.txt?ran=123"));
        Assert.Equal(200, r.ResponseCode);
        Assert.False(r.IsHttpError || r.IsNetworkError);
        Assert.Equal("hello world", r.Text);
        Assert.Equal("a/hello.txt", server.Requests.Single());
    }

    /// <summary>
    /// A status of 404 or 500 is still a complete answer, so it sets IsHttpError and leaves
    /// IsNetworkError false. The fault is keyed by the bare file name, though the URL has a
    /// directory.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.NotFound, 404)]
    [InlineData(ServerFault.ServerError, 500)]
    public void Error_statuses_are_http_errors(ServerFault fault, int status)
    {
        server.SetFault("hello.txt", fault);
        using var r = Run(WebRequest.Get(server.BaseUrl + "a/hello.txt"));
        Assert.Equal(status, r.ResponseCode);
        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error_without_status()
    {
        // The port is read while the server is alive; after the disposal nothing listens there, so
        // the connection is refused and no status ever arrives.
        int port = server.Port;
        server.Dispose();
        using var r = Run(WebRequest.Get($"http://127.0.0.1:{port}/a/hello.txt"));
        Assert.True(r.IsNetworkError);
        Assert.Equal(0, r.ResponseCode);
    }

    /// <summary>
    /// The second SetFault replaces the first for the same file. Without a Content-Length the
    /// handler's Length stays null, yet the body must be complete and CompleteContent called.
    /// </summary>
    [Fact]
    public void A_truncated_body_fails_and_one_without_length_completes()
    {
        server.SetFault("big.bin", ServerFault.Truncated);
        using (var r = Run(WebRequest.Get(server.BaseUrl + "a/big.bin"))) Assert.True(r.IsNetworkError);
        server.SetFault("big.bin", ServerFault.NoContentLength);
        var handler = new RecordingHandler(1000);
        using (var r = Run(new WebRequest(server.BaseUrl + "a/big.bin", handler)))
        {
            Assert.False(r.IsNetworkError);
            Assert.Null(handler.Length);
            Assert.Equal(big, handler.Body.ToArray());
            Assert.True(handler.Completed);
        }
    }

    /// <summary>
    /// The 300,000 bytes need at least five chunks, since four of 65,536 hold only 262,144. Smaller
    /// chunks are allowed, but none may be empty or exceed the buffer, and each must arrive on the
    /// stepping thread.
    /// </summary>
    [Fact]
    public void A_scripted_handler_gets_length_and_chunks_of_its_buffer_size_on_the_main_thread()
    {
        var handler = new RecordingHandler(64 * 1024);
        using var r = Run(new WebRequest(server.BaseUrl + "a/big.bin", handler));
        Assert.Equal((ulong)big.Length, handler.Length);
        Assert.Equal(big, handler.Body.ToArray());
        Assert.All(handler.Chunks, n => Assert.InRange(n, 1, 64 * 1024));
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, handler.Threads.Distinct());
        Assert.True(handler.Completed);
        Assert.Equal(1f, r.DownloadProgress);
    }

    [Fact]
    public void A_file_handler_writes_the_body()
    {
        // The setup does not create the "out" directory, so the handler has to.
        var file = Path.Combine(root, "out", "copy.bin");
        using var r = Run(new WebRequest(server.BaseUrl + "a/big.bin", new DownloadHandlerFile(file)));
        // The request is disposed before the file is read back, so that nothing it holds gets in
        // the way. The using disposes it once more at the end.
        r.Dispose();
        Assert.Equal(big, File.ReadAllBytes(file));
    }

    /// <summary>
    /// The server sends part of the body and then goes silent, so some bytes count as downloaded
    /// but at most half of them. The 300 ms limit ends the request well inside Run's five seconds,
    /// for main-loop and worker handlers alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transfer_that_receives_nothing_fails_after_the_stall_time(bool onWorker)
    {
        server.SetFault("big.bin", ServerFault.Stall);
        Recording handler = onWorker ? new WorkerSink() : new RecordingHandler(1024);
        using var r = new WebRequest(server.BaseUrl + "a/big.bin", handler) { StallTimeout = TimeSpan.FromMilliseconds(300) };
        Run(r);
        Assert.True(r.IsNetworkError);
        Assert.Equal(WebRequest.StalledError, r.Error);
        Assert.False(handler.Completed);
        Assert.InRange((long)r.DownloadedBytes, 1, big.Length / 2);
    }

    [Fact]
    public void The_stall_time_is_fifteen_seconds_by_default()
        => Assert.Equal(TimeSpan.FromSeconds(15), new WebRequest("http://127.0.0.1/").StallTimeout);

    [Fact]
    public void An_aborted_request_is_done_at_once_and_hands_over_nothing_more()
    {
        server.SetFault("big.bin", ServerFault.Stall);
        var handler = new RecordingHandler(1024);
        var r = new WebRequest(server.BaseUrl + "a/big.bin", handler).SendWebRequest();
        // Waiting for a first chunk makes sure that the abort hits a transfer under way and not
        // one still connecting.
        Assert.True(RealWait.StepUntil(host, () => handler.Chunks.Count > 0));
        r.Abort();
        Assert.True(r.IsDone);
        Assert.Equal(WebRequest.AbortedError, r.Error);
        int seen = handler.Chunks.Count;
        // IsDone was true without a step; these frames then give any chunk still queued a chance
        // to be delivered, which the unchanged count rules out.
        for (int i = 0; i < 20; i++) { host.Step(); Thread.Sleep(1); }
        Assert.Equal(seen, handler.Chunks.Count);
        r.Dispose();
    }

    [Fact]
    public void A_routine_waits_on_a_request_until_it_is_done()
    {
        WebRequest? seen = null;
        var go = new GameObject("waiter").AddComponent<Waiter>();
        // Url and Done are set before the first step, because the coroutine begun in Start reads
        // both.
        go.Url = server.BaseUrl + "a/hello.txt";
        go.Done = r => seen = r;
        Assert.True(RealWait.StepUntil(host, () => seen != null));
        Assert.Equal("hello world", seen!.Text);
    }

    sealed class Waiter : Behaviour
    {
        public string Url = "";
        public Action<WebRequest>? Done;
        protected override void Start() => StartCoroutine(Go());
        System.Collections.IEnumerator Go()
        {
            var r = WebRequest.Get(Url).SendWebRequest();
            // Yielding the request itself suspends the routine until the request is done, so Done
            // receives a finished one.
            yield return r;
            Done!(r);
        }
    }

    /// <summary>
    /// The array handed to the base class is the receive buffer, so size is the largest chunk a
    /// handler can get. Completed stays false when a transfer fails or is aborted, which the
    /// failure tests rely on.
    /// </summary>
    abstract class Recording(int size) : DownloadHandlerScript(new byte[size])
    {
        public bool Completed;
        public override void CompleteContent() => Completed = true;
    }

    sealed class RecordingHandler : Recording
    {
        public readonly MemoryStream Body = new();
        public readonly List<int> Chunks = new();
        public readonly List<int> Threads = new();
        public ulong? Length;

        public RecordingHandler(int size) : base(size) { }

        /// <summary>
        /// Only the first dataLength bytes of data belong to this chunk, so just those are copied.
        /// Returning true lets the transfer go on.
        /// </summary>
        public override bool ReceiveData(byte[] data, int dataLength)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Chunks.Add(dataLength);
            Body.Write(data, 0, dataLength);
            return true;
        }

        public override void ReceiveContentLength(ulong contentLength) => Length = contentLength;
    }

    /// <summary>A sink that takes its chunks on the transfer's worker and records which thread made each call, in order.</summary>
    sealed class WorkerSink(int size = 64 * 1024) : Recording(size)
    {
        public readonly MemoryStream Body = new();
        /// <summary>
        /// The worker adds entries while the test may be counting them, so additions and CallCount
        /// take the lock. Tests that read the list directly do so after the request is done.
        /// </summary>
        public readonly List<(string call, int thread)> Calls = new();
        public long Bytes;
        public int CompletedOn;
        /// <summary>Set by the test: the call after it has been seen refuses ("refuse") or throws ("throw").</summary>
        public string? FailWith;
        /// <summary>
        /// Once this many bytes have been accepted, the next call fails in the way FailWith names;
        /// the default is never reached.
        /// </summary>
        public long FailPast = long.MaxValue;

        public override bool ReceivesOnWorker => true;

        public override void ReceiveContentLength(ulong contentLength)
        {
            lock (Calls) Calls.Add(("length", Environment.CurrentManagedThreadId));
        }

        public override bool ReceiveData(byte[] data, int dataLength)
        {
            // Recorded on entry, before any refusal, so a call that fails is counted too.
            lock (Calls) Calls.Add(("data", Environment.CurrentManagedThreadId));
            if (Interlocked.Read(ref Bytes) >= FailPast)
            {
                if (FailWith == "throw") throw new IOException("disk full");
                return false;
            }
            Body.Write(data, 0, dataLength);
            // Added after the write, and atomically, because the test thread polls Bytes while the
            // worker is still receiving.
            Interlocked.Add(ref Bytes, dataLength);
            return true;
        }

        /// <summary>
        /// Keeps the thread in a field of its own and adds no entry to Calls, so the order and
        /// count checks there cover only length and data.
        /// </summary>
        public override void CompleteContent()
        {
            CompletedOn = Environment.CurrentManagedThreadId;
            base.CompleteContent();
        }

        public int CallCount { get { lock (Calls) return Calls.Count; } }
    }

    /// <summary>Counts the body without keeping it.</summary>
    sealed class Counting : DownloadHandler
    {
        public long Bytes;
        public override bool ReceiveData(byte[] data, int dataLength) { Bytes += dataLength; return true; }
    }

    /// <summary>
    /// The endless body has to be stopped by counting, and the handler never gets more than the
    /// cap. The 300,000-byte file announces its length, so it fails as soon as the headers arrive:
    /// the status is known but no byte is handed over.
    /// </summary>
    [Fact]
    public void A_body_past_its_cap_fails_there_and_a_length_past_it_fails_at_the_headers()
    {
        server.SetFault("hello.txt", ServerFault.Endless);
        var endless = new Counting();
        using (var r = Run(new WebRequest(server.BaseUrl + "a/hello.txt", endless) { MaxBytes = 1_000_000 }))
        {
            Assert.True(r.IsNetworkError);
            Assert.Equal(WebRequest.TooLargeError, r.Error);
            Assert.InRange(endless.Bytes, 900_000, 1_000_000);
        }
        var announced = new Counting();
        using (var r = Run(new WebRequest(server.BaseUrl + "a/big.bin", announced) { MaxBytes = 1000 }))
        {
            Assert.Equal(WebRequest.TooLargeError, r.Error);
            Assert.Equal(200, r.ResponseCode);
            Assert.Equal(0, announced.Bytes);
        }
    }

    /// <summary>
    /// No step runs for 1.5 seconds while the server sends without end, so only the read-ahead
    /// bound can hold the transfer back. The 64 MiB limit on bytes sent is deliberately loose. A
    /// single step then hands over some of the queue, at most the bound plus 1 MiB.
    /// </summary>
    [Fact]
    public void While_no_frame_runs_the_transfer_reads_ahead_only_a_bounded_amount()
    {
        server.SetFault("big.bin", ServerFault.Endless);
        using var r = new WebRequest(server.BaseUrl + "a/big.bin", new Counting());
        r.SendWebRequest();
        Thread.Sleep(1500);
        long sent = server.BytesSent("a/big.bin");
        Assert.InRange(sent, WebRequest.MaxQueuedBytes / 2, 64L * 1024 * 1024);
        host.Step();
        Assert.InRange((long)r.DownloadedBytes, 1, WebRequest.MaxQueuedBytes + 1024 * 1024);
    }

    /// <summary>
    /// Length and data calls must come off the main thread, with the length first, while
    /// CompleteContent runs on the main thread.
    /// </summary>
    [Fact]
    public void A_sink_takes_length_and_chunks_on_the_worker_in_order_and_the_main_loop_sees_the_count_and_the_end()
    {
        var sink = new WorkerSink();
        var r = new WebRequest(server.BaseUrl + "a/big.bin", sink).SendWebRequest();
        var progress = new List<(float fraction, int thread)>();
        Assert.True(RealWait.StepUntil(host, () =>
        {
            progress.Add((r.DownloadProgress, Environment.CurrentManagedThreadId));
            return r.IsDone;
        }));
        int main = Environment.CurrentManagedThreadId;
        Assert.Equal(big, sink.Body.ToArray());
        Assert.Equal("length", sink.Calls[0].call);
        Assert.All(sink.Calls.Skip(1), c => Assert.Equal("data", c.call));
        Assert.DoesNotContain(sink.Calls, c => c.thread == main);
        Assert.Equal(main, sink.CompletedOn);
        Assert.Equal((ulong)big.Length, r.DownloadedBytes);
        Assert.Equal(1f, r.DownloadProgress);
        Assert.False(r.IsNetworkError);
        // The list equals its sorted copy only if the progress never went back between steps.
        Assert.Equal(progress.Select(p => p.fraction).Order(), progress.Select(p => p.fraction));
        r.Dispose();
    }

    [Fact]
    public void A_sink_is_not_held_back_by_frames_and_its_cap_still_ends_the_transfer()
    {
        server.SetFault("hello.txt", ServerFault.Endless);
        var sink = new WorkerSink();
        using var r = new WebRequest(server.BaseUrl + "a/hello.txt", sink) { MaxBytes = 3 * (ulong)WebRequest.MaxQueuedBytes };
        r.SendWebRequest();
        // no frame runs: a main-loop handler would stop at the read-ahead bound, the sink reaches the cap
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Interlocked.Read(ref sink.Bytes) < 2L * WebRequest.MaxQueuedBytes && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
        // Twice the read-ahead bound has arrived without a single frame, which a transfer held
        // back by that bound could not do. The cap of three times the bound leaves room to see
        // this before the transfer ends.
        Assert.True(Interlocked.Read(ref sink.Bytes) >= 2L * WebRequest.MaxQueuedBytes, "the sink was held back");
        Assert.True(RealWait.StepUntil(host, () => r.IsDone));
        Assert.Equal(WebRequest.TooLargeError, r.Error);
        Assert.InRange(r.DownloadedBytes, 1UL, r.MaxBytes);
        Assert.False(sink.Completed);
    }

    /// <summary>
    /// A refusal gives a fixed error and logs nothing about the disk, while an exception's message
    /// goes into the error and is logged once.
    /// </summary>
    [Theory]
    [InlineData("refuse", WebRequest.RefusedError, 0)]
    [InlineData("throw", "The download handler failed: disk full", 1)]
    public void A_sink_that_refuses_or_throws_ends_the_transfer_as_a_failure(string how, string error, int errorLines)
    {
        var sink = new WorkerSink(1024) { FailWith = how, FailPast = 10_000 };
        var r = new WebRequest(server.BaseUrl + "a/big.bin", sink);
        var logged = LogLines.During(() => Run(r));
        Assert.True(r.IsNetworkError);
        Assert.Equal(error, r.Error);
        Assert.False(sink.Completed);
        // With 1,024-byte chunks the sink has accepted between 10,000 and 11,023 bytes when it
        // fails. The upper limit of 12 * 1,024 also leaves room for the chunk that was turned
        // down.
        Assert.InRange((long)r.DownloadedBytes, 10_000, 12_288);
        Assert.Equal(errorLines, logged.Count(l => l.Contains("disk full")));
        r.Dispose();
    }

    /// <summary>
    /// The wait gives the worker time, and the steps give the main loop a chance, to make a late
    /// call. Calls are recorded on entry, so a length or data call begun after Abort returned would
    /// raise the count.
    /// </summary>
    [Fact]
    public void After_an_abort_returns_a_sink_gets_no_further_call()
    {
        server.SetFault("hello.txt", ServerFault.Endless);
        var sink = new WorkerSink(1024);
        var r = new WebRequest(server.BaseUrl + "a/hello.txt", sink).SendWebRequest();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Interlocked.Read(ref sink.Bytes) < 100_000 && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
        r.Abort();
        int calls = sink.CallCount;
        Thread.Sleep(200);
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Equal(calls, sink.CallCount);
        Assert.Equal(WebRequest.AbortedError, r.Error);
        r.Dispose();
    }
}
