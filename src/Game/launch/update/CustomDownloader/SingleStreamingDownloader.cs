using Engine;

namespace CustomDownloader;

/// <summary>Writes each received chunk straight into the open file; progress against the server's length, else the caller's total.</summary>
public sealed class SingleStreamingDownloader : DownloadHandlerScript
{
    FileStream? _fs;
    int _total;
    int _receivedLen;

    public SingleStreamingDownloader(byte[] buffer, FileStream fs, int total) : base(buffer)
    {
        _fs = fs;
        _total = total;
    }

    /// <summary>Only writes and counts: the transfer hands it the chunks on its worker.</summary>
    public override bool ReceivesOnWorker => true;

    public float Progress => GetProgress();

    public bool IsComplete => _total > 0 && _receivedLen >= _total;

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        if (data == null || data.Length == 0 || dataLength <= 0 || _fs == null) return false;
        _fs.Write(data, 0, dataLength);
        _receivedLen += dataLength;
        return true;
    }

    public override void ReceiveContentLength(ulong contentLength) => _total = (int)Math.Min(int.MaxValue, contentLength);

    public override void CompleteContent()
    {
        _receivedLen = _total;
        _fs?.Flush();
    }

    public override float GetProgress()
    {
        if (_total == 0) return 0f;
        if (_receivedLen < _total) return (float)_receivedLen / _total;
        return 1f;
    }

    public override void Dispose() => _fs = null;
}
