/*
 * Checks the loopback content server over real HTTP, with and without injected faults. Each test
 * gets its own instance of the class, and with it its own temporary directory, server and client.
 * Get sends one request and reduces the answer to status, body and Content-Range, which the tests
 * compare. Faults are set by file name before the request is made.
 */
using System.Net;
using System.Net.Http.Headers;
using ContentServer;

namespace Engine.Tests.Web;

/// <summary>The content server's answers as any HTTP client sees them: static files, ranges, refusals, and faults on ranges.</summary>
public sealed class ContentServerTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "server-tests-" + Guid.NewGuid().ToString("N"));
    readonly LoopbackContentServer server;
    readonly HttpClient client = new();

    /// <summary>
    /// Only v1 is served. The file placed beside it exists on disk, so a 404 for it shows that the
    /// path was kept inside v1, not that the file was absent.
    /// </summary>
    public ContentServerTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "v1"));
        File.WriteAllText(Path.Combine(root, "v1", "ten.bin"), "0123456789");
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside v1");
        server = new LoopbackContentServer(Path.Combine(root, "v1")).Start();
    }

    /// <summary>
    /// The client and server go first so that neither is using the directory when it is deleted. An
    /// IOException there is ignored, so leftover temporary files do not fail a test.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// SendAsync buffers the whole body by default, so a broken or stalled body shows up in that
    /// call, before any result is returned. The path is appended as it stands, without a leading
    /// slash.
    /// </summary>
    async Task<(HttpStatusCode status, string body, string? contentRange)> Get(string path, string? range = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + path);
        if (range != null) request.Headers.Range = RangeHeaderValue.Parse(range);
        using var response = await client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentRange?.ToString());
    }

    /// <summary>
    /// Range ends are inclusive, so 2-5 is four bytes. An end past the file is cut to the last
    /// byte, 9, while a start at the length, 10, cannot be satisfied and is answered with only the
    /// total size.
    /// </summary>
    [Theory]
    [InlineData("ten.bin", null, HttpStatusCode.OK, "0123456789", null)]
    [InlineData("ten.bin?ran=12345", null, HttpStatusCode.OK, "0123456789", null)]
    [InlineData("ten.bin", "bytes=2-5", HttpStatusCode.PartialContent, "2345", "bytes 2-5/10")]
    [InlineData("ten.bin", "bytes=7-", HttpStatusCode.PartialContent, "789", "bytes 7-9/10")]
    [InlineData("ten.bin", "bytes=8-99", HttpStatusCode.PartialContent, "89", "bytes 8-9/10")]
    [InlineData("ten.bin", "bytes=10-", HttpStatusCode.RequestedRangeNotSatisfiable, "", "bytes */10")]
    [InlineData("nothing.bin", null, HttpStatusCode.NotFound, "", null)]
    [InlineData("%2E%2E/secret.txt", null, HttpStatusCode.NotFound, "", null)]
    public async Task Files_and_ranges_are_answered_as_a_static_web_server_does(string path, string? range, HttpStatusCode status, string body, string? contentRange)
    {
        var answer = await Get(path, range);
        Assert.Equal((status, body, contentRange), answer);
    }

    /// <summary>
    /// An open-ended range is recorded with a null end. The requests are awaited one after the
    /// other, so the recorded order is fixed.
    /// </summary>
    [Fact]
    public async Task Requests_and_asked_ranges_are_recorded_without_query()
    {
        await Get("ten.bin?ran=1", "bytes=3-");
        await Get("ten.bin", "bytes=1-2");
        Assert.Equal(["ten.bin", "ten.bin"], server.Requests);
        Assert.Equal([("ten.bin", 3L, (long?)null), ("ten.bin", 1L, 2L)], server.RangeRequests);
    }

    /// <summary>
    /// The fault wins over the range: a valid bytes=2-5 still gets the error status and not 206.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.NotFound, null, HttpStatusCode.NotFound)]
    [InlineData(ServerFault.ServerError, "bytes=2-5", HttpStatusCode.InternalServerError)]
    public async Task A_refusing_fault_answers_its_status(ServerFault fault, string? range, HttpStatusCode status)
    {
        server.SetFault("ten.bin", fault);
        Assert.Equal(status, (await Get("ten.bin", range)).status);
    }

    [Fact]
    public async Task Wrong_bytes_spoil_the_asked_range_and_keep_its_head()
    {
        server.SetFault("ten.bin", ServerFault.WrongBytes);
        var (status, body, contentRange) = await Get("ten.bin", "bytes=2-5");
        Assert.Equal(HttpStatusCode.PartialContent, status);
        Assert.Equal("bytes 2-5/10", contentRange);
        // Each byte is XORed with 0x5A, so '2' (0x32) becomes 0x68, 'h', and "2345" arrives as
        // "hino". The results stay within ASCII, so comparing them as text is exact.
        Assert.Equal(new string("2345".Select(c => (char)(c ^ 0x5A)).ToArray()), body);
    }

    [Fact]
    public async Task A_truncated_answer_announces_the_whole_length_and_breaks_off()
    {
        server.SetFault("ten.bin", ServerFault.Truncated);
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => Get("ten.bin"));
    }

    [Fact]
    public async Task An_answer_without_length_still_carries_the_whole_body()
    {
        server.SetFault("ten.bin", ServerFault.NoContentLength);
        // Reading only the headers matters: once the body is buffered, HttpContent computes a
        // ContentLength from the buffer and the null check would fail.
        using var response = await client.GetAsync(server.BaseUrl + "ten.bin", HttpCompletionOption.ResponseHeadersRead);
        Assert.Null(response.Content.Headers.ContentLength);
        Assert.Equal("0123456789", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_stalled_answer_ends_when_the_server_stops()
    {
        server.SetFault("ten.bin", ServerFault.Stall);
        var get = Get("ten.bin");
        await Task.Delay(200);
        Assert.False(get.IsCompleted);
        // Disposal runs on another thread so that a server that hangs fails the five-second limit
        // instead of blocking the test. The class's own Dispose disposes the server again
        // afterwards, so a second call must be harmless.
        var stopping = Task.Run(server.Dispose);
        Assert.True(await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(5))) == stopping, "the server stops while an answer is held");
        await Assert.ThrowsAnyAsync<Exception>(() => get);
    }
}
