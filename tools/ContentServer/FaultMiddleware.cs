/*
 * Sits in front of the static file handler, notes what was asked for and looks up the path's fault
 * on the shared LoopbackContentServer. Without a fault the request simply passes on; the two error
 * faults never reach the file handler. For the rest, InvokeAsync captures the real answer in
 * memory, and Spoil then writes a changed form of it to the client. Waiting and writing there end
 * when the server stops or the client leaves.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace ContentServer;

/// <summary>
/// Records each request and, for a path with a <see cref="ServerFault"/>, spoils the answer the
/// static files give: 404 and 500 answer at once; the other faults let the static files answer
/// (ranges included) into a buffer and then send that answer's head with a damaged, partial,
/// stalled, endless or trickled body.
/// </summary>
public sealed class FaultMiddleware(RequestDelegate next, LoopbackContentServer server)
{
    public async Task InvokeAsync(HttpContext context)
    {
        // Decoded and without the leading slash, the path has the form that fault keys and
        // recorded requests use.
        string path = Uri.UnescapeDataString(context.Request.Path.Value ?? "").TrimStart('/');
        var range = FirstRange(context.Request);
        // Recording comes before the fault is chosen, so refused requests are counted too.
        server.Record(path, range);
        var fault = server.FaultOf(path);
        switch (fault)
        {
            case ServerFault.None:
                await next(context).ConfigureAwait(false);
                return;
            case ServerFault.NotFound:
                await Answer(context, StatusCodes.Status404NotFound, "not found").ConfigureAwait(false);
                return;
            case ServerFault.ServerError:
                await Answer(context, StatusCodes.Status500InternalServerError, "server error").ConfigureAwait(false);
                return;
        }
        // While the handler writes to memory, nothing has gone to the client, so Spoil can still
        // change the headers. The finally puts the real stream back even when the handler throws.
        var original = context.Response.Body;
        var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try { await next(context).ConfigureAwait(false); }
        finally { context.Response.Body = original; }
        byte[] body = buffer.ToArray();
        // Only answers that carry file content are spoiled; a 404 for a missing file or a 416 for
        // a bad range goes out unchanged.
        if (context.Response.StatusCode is not (StatusCodes.Status200OK or StatusCodes.Status206PartialContent))
        {
            await original.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
            return;
        }
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(server.Stopping, context.RequestAborted);
        // The head may already be sent when a write is cancelled or fails, so the status can't
        // change any more and dropping the connection is the only way to end.
        try { await Spoil(context, fault, path, body, stop.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { context.Abort(); }
        catch (IOException) { context.Abort(); }
    }

    async Task Spoil(HttpContext context, ServerFault fault, string path, byte[] body, CancellationToken stop)
    {
        var response = context.Response;
        var stream = response.Body;
        switch (fault)
        {
            case ServerFault.WrongBytes:
                // XOR with a nonzero value changes each byte (0x00 becomes 0x5A) and keeps the
                // length. An empty body has nothing to change, so it becomes one byte and the
                // length is corrected to match.
                if (body.Length == 0) { body = [0x5A]; response.ContentLength = 1; }
                else for (int i = 0; i < body.Length; i++) body[i] ^= 0x5A;
                await stream.WriteAsync(body, stop).ConfigureAwait(false);
                break;
            case ServerFault.Truncated:
                // Content-Length keeps its full value: of 5 bytes 2 are sent, so the client can
                // tell that 3 are missing. Without the flush, the abort could discard the half
                // still buffered.
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), stop).ConfigureAwait(false);
                await stream.FlushAsync(stop).ConfigureAwait(false);
                context.Abort();
                break;
            case ServerFault.NoContentLength:
                response.ContentLength = null;
                await stream.WriteAsync(body, stop).ConfigureAwait(false);
                break;
            case ServerFault.Stall:
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), stop).ConfigureAwait(false);
                await stream.FlushAsync(stop).ConfigureAwait(false);
                // The connection stays open and silent for StallHold; disposing the server cancels
                // the wait early through the token.
                await Task.Delay(server.StallHold, stop).ConfigureAwait(false);
                context.Abort();
                break;
            case ServerFault.Endless:
                response.ContentLength = null;
                // An empty file would make the loop write nothing, so a block of zeros takes its
                // place.
                if (body.Length == 0) body = new byte[64 * 1024];
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(body, stop).ConfigureAwait(false);
                    server.CountSent(path, body.Length);
                }
                break;
            case ServerFault.Trickle:
                for (int i = 0; i < body.Length; i++)
                {
                    // Flushing each byte keeps them from being gathered into one packet. With the
                    // 100 ms pause, a 50-byte body takes about 5 seconds.
                    await stream.WriteAsync(body.AsMemory(i, 1), stop).ConfigureAwait(false);
                    await stream.FlushAsync(stop).ConfigureAwait(false);
                    server.CountSent(path, 1);
                    await Task.Delay(100, stop).ConfigureAwait(false);
                }
                break;
            default:
                await stream.WriteAsync(body, stop).ConfigureAwait(false);
                break;
        }
    }

    static Task Answer(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain";
        return context.Response.WriteAsync(text, context.RequestAborted);
    }

    /// <summary>The first range of a "Range: bytes=first-[last]" header; null without one, or for a suffix range.</summary>
    static (long first, long? last)? FirstRange(HttpRequest request)
    {
        if (!RangeHeaderValue.TryParse(request.Headers.Range.ToString(), out var header) || header.Unit != "bytes") return null;
        var r = header.Ranges.FirstOrDefault();
        // "bytes=100-" gives (100, null) and "bytes=0-99" gives (0, 99); further ranges in the
        // same header are ignored.
        return r?.From is long first ? (first, r.To) : null;
    }
}
