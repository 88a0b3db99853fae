using Engine;

namespace CustomDownloader;

/// <summary>
/// A GET streamed into a partial file that resumes where an earlier, cut transfer stopped: the
/// bytes already there are kept and only "bytes=have-" is asked for. A partial file that is not
/// shorter than the expected size is started again. The partial file is left in place when the
/// transfer fails, so the next attempt resumes it; the caller checks the whole file's digest.
/// </summary>
public sealed class RangedStreamingWebRequest : BaseCustomWebRequest
{
    public const int BufferSize = 262144;

    FileStream? _fs;
    WebRequest? _request;
    readonly MultiCustomDownloader _handler;
    readonly int _totalSize;
    readonly int _resumedFrom;

    public RangedStreamingWebRequest(string webUrl, string partFile, int totalSize, int timeoutSeconds = 0)
    {
        if (totalSize <= 0) throw new ArgumentOutOfRangeException(nameof(totalSize));
        _totalSize = totalSize;
        long have = File.Exists(partFile) ? new FileInfo(partFile).Length : 0;
        if (have >= totalSize) have = 0;
        var dir = Path.GetDirectoryName(partFile);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _fs = new FileStream(partFile, FileMode.OpenOrCreate, FileAccess.Write);
        _fs.SetLength(have);
        _resumedFrom = (int)have;
        _handler = new MultiCustomDownloader(_fs, _resumedFrom, totalSize - _resumedFrom, new byte[BufferSize]);
        _request = new WebRequest(webUrl, _handler) { MaxBytes = (ulong)(totalSize - _resumedFrom), Timeout = timeoutSeconds };
        _request.SetRequestHeader("Accept-Encoding", "");
        if (have > 0) _request.SetRequestHeader("Range", "bytes=" + have + "-");
        _request.SendWebRequest();
    }

    /// <summary>The server answered a resume with the whole file or a range that does not fit: the partial file cannot be resumed.</summary>
    public bool CannotResume { get; private set; }

    /// <summary>The byte the transfer started from (0 for a fresh one).</summary>
    public int ResumedFrom => _resumedFrom;

    public override float Progress => (_resumedFrom + _handler.Received) / (float)_totalSize;

    public override bool keepWaiting
    {
        get
        {
            ReportProgress();
            if (_request == null) return false;
            long expected = _resumedFrom > 0 ? 206 : 200;
            if (_request.IsHttpError || (_request.ResponseCode > 0 && _request.ResponseCode != expected))
            {
                Log.Debug("RangedStreamingWebRequest:" + _request.ResponseCode);
                if (_resumedFrom > 0 && _request.ResponseCode is 200 or 416) CannotResume = true;
                _isError = true;
                return false;
            }
            if (_request.IsDone && (_request.IsNetworkError || !_handler.IsComplete))
            {
                if (_resumedFrom > 0 && _handler.Received == 0 && _request.ResponseCode == 206) CannotResume = true;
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
