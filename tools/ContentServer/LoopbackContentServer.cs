using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace ContentServer;

/// <summary>
/// A web server (Kestrel) on 127.0.0.1 only that serves the files under its root folder as plain
/// static files: GET or HEAD of a path answers the file (the query string plays no part, so
/// "file?ran=..." is the plain file), byte ranges as the framework answers them (206, 416), 404
/// for anything else. Per-path <see cref="ServerFault"/> switches make it fail on purpose
/// (<see cref="FaultMiddleware"/>). Every request path and asked range is recorded for tests. A
/// stalled answer holds its connection until <see cref="StallHold"/> has passed or the server is
/// disposed.
/// </summary>
public sealed class LoopbackContentServer : IDisposable
{
    readonly string root;
    readonly ConcurrentDictionary<string, ServerFault> faults = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> requests = new();
    readonly ConcurrentQueue<(string path, long first, long? last)> ranges = new();
    readonly ConcurrentDictionary<string, long> sent = new(StringComparer.Ordinal);
    readonly CancellationTokenSource stop = new();
    WebApplication? app;

    public LoopbackContentServer(string rootFolder) => root = Path.GetFullPath(rootFolder);

    public string Root => root;
    public int Port { get; private set; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    public TimeSpan StallHold { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Cancelled when the server stops: held answers end then.</summary>
    internal CancellationToken Stopping => stop.Token;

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
        Directory.CreateDirectory(root);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = root });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        builder.Services.AddSingleton(this);
        app = builder.Build();
        app.UseMiddleware<FaultMiddleware>();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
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

    internal void Record(string path, (long first, long? last)? range)
    {
        requests.Enqueue(path);
        if (range is { } r) ranges.Enqueue((path, r.first, r.last));
    }

    internal void CountSent(string path, long bytes) => sent.AddOrUpdate(path, bytes, (_, n) => n + bytes);

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        if (app == null) return;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try { app.StopAsync(patience.Token).GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
