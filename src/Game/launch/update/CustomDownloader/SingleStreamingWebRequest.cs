using Engine;

namespace CustomDownloader;

/// <summary>
/// A GET streamed into a new local file through a 256 KiB buffer; fails on an error status, a
/// network error, a body past <c>maxBytes</c> (0: no cap) or a transfer longer than <c>timeoutSeconds</c> (0: none).
/// With <c>digest</c> the body is hashed on the transfer's worker as it is written: <see cref="Md5"/>.
/// </summary>
public sealed class SingleStreamingWebRequest : BaseCustomWebRequest
{
    public const int BufferSize = 262144;

    FileStream? _fs;
    WebRequest? _request;
    readonly SingleStreamingDownloader _handler;

    public SingleStreamingWebRequest(string webUrl, string localFile, int totalSize, long maxBytes = 0, int timeoutSeconds = 0, bool digest = false)
    {
        if (File.Exists(localFile)) File.Delete(localFile);
        _fs = new FileStream(localFile, FileMode.Create, FileAccess.Write);
        _handler = new SingleStreamingDownloader(new byte[BufferSize], _fs, totalSize, digest);
        _request = new WebRequest(webUrl, _handler) { MaxBytes = (ulong)Math.Max(0, maxBytes), Timeout = timeoutSeconds };
        _request.SetRequestHeader("Accept-Encoding", "");
        _request.SendWebRequest();
    }

    public override float Progress => _handler.Progress;

    /// <summary>The MD5 of the file as written, once the whole body arrived; null before, after a failure, or without <c>digest</c>.</summary>
    public string? Md5 => _handler.Md5;

    public override bool keepWaiting
    {
        get
        {
            ReportProgress();
            if (_request == null) return false;
            if (_request.IsHttpError || (_request.ResponseCode > 0 && _request.ResponseCode != 200))
            {
                Log.Debug("SingleStreamingWebRequest:" + _request.ResponseCode);
                _isError = true;
                return false;
            }
            if (_request.IsDone && _request.IsNetworkError)
            {
                _isError = true;
                return false;
            }
            return !_request.IsDone;
        }
    }

    public override void Dispose()
    {
        // the request first: its handler writes the file on the transfer's worker until the request is stopped
        try { _request?.Dispose(); } catch (Exception) { }
        try { _fs?.Dispose(); } catch (Exception) { }
        _fs = null;
        _request = null;
    }
}
