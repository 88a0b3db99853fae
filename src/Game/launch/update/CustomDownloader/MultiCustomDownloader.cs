using Engine;

namespace CustomDownloader;

/// <summary>
/// Writes the chunks of one byte range into a shared file at the range's own offset. An answer
/// whose length is not the range's size (a server that ignored the range and sent the whole
/// file) is refused, so it cannot overwrite the other ranges.
/// </summary>
public sealed class MultiCustomDownloader : DownloadHandlerScript
{
    FileStream? _fs;
    readonly int _total;
    int _receivedLen;
    int _start;

    public MultiCustomDownloader(FileStream fs, int start, int total, byte[] buffer) : base(buffer)
    {
        _fs = fs;
        _start = start;
        _total = total;
        Log.Debug("   start:" + start + "  total:" + total);
    }

    /// <summary>Only writes and counts: the transfer hands it the chunks on its worker.</summary>
    public override bool ReceivesOnWorker => true;

    public float Progress => GetProgress();

    public bool IsComplete => _total > 0 && _receivedLen >= _total;

    /// <summary>Bytes of this range written so far.</summary>
    public int Received => _receivedLen;

    bool _wrongLength;

    public override void ReceiveContentLength(ulong contentLength)
    {
        if ((long)contentLength != _total - _receivedLen) _wrongLength = true;
    }

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        if (data == null || data.Length == 0 || dataLength <= 0 || _fs == null || _wrongLength) return false;
        if (_receivedLen + dataLength > _total) return false;
        lock (_fs)
        {
            _fs.Seek(_start, SeekOrigin.Begin);
            _fs.Write(data, 0, dataLength);
        }
        _receivedLen += dataLength;
        _start += dataLength;
        return true;
    }

    public override void CompleteContent()
    {
        _receivedLen = _total;
        if (_fs != null) lock (_fs) _fs.Flush();
    }

    public override float GetProgress()
    {
        if (_total == 0) return 0f;
        if (_receivedLen < _total) return (float)_receivedLen / _total;
        return 1f;
    }

    public override void Dispose() => _fs = null;
}
