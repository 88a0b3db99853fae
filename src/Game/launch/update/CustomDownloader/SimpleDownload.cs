/*
 * Sends a GET on construction and then relies on being polled: keepWaiting notices the end of the
 * transfer and records a failure, after which the caller reads isError and Data, and disposes
 * last.
 */
using Engine;

namespace CustomDownloader;

/// <summary>A GET whose body is kept in memory; sent at once, no time-out (a stalled transfer fails by itself).</summary>
public sealed class SimpleDownload : BaseDownloader
{
    bool _isLoading;
    WebRequest? _request;

    public SimpleDownload(string url, Action<float>? OnProgress)
    {
        _request = new WebRequest(url, new DownloadHandlerBuffer());
        _request.SetRequestHeader("Accept-Encoding", "");
        _request.SendWebRequest();
        _isLoading = true;
    }

    /// <summary>
    /// Read through the live request, so it turns null once Dispose has dropped it.
    /// </summary>
    public byte[]? Data => _request?.DownloadHandler is DownloadHandlerBuffer b ? b.Data : null;

    public bool isError => _isError;

    public override bool keepWaiting
    {
        get
        {
            if (_request == null) { _isLoading = false; return false; }
            // Tested before the plain IsDone below: a failed request is done too and would
            // otherwise end the wait without setting the error.
            if (_request.IsDone && (_request.IsNetworkError || _request.IsHttpError)) { _isError = true; _isLoading = false; return false; }
            if (_request.IsDone) { _isLoading = false; return false; }
            return _isLoading;
        }
    }

    public override void Dispose()
    {
        _request?.Dispose();
        _request = null;
    }
}
