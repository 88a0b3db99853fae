using System.Security.Cryptography;
using Engine;

namespace CustomDownloader;

/// <summary>
/// Writes each received chunk straight into the open file; progress against the server's length,
/// else the caller's total. With <c>digest</c> it also hashes each chunk as it writes it, so the
/// body's MD5 is known when the body ends without the file being read again.
/// </summary>
public sealed class SingleStreamingDownloader : DownloadHandlerScript
{
    FileStream? _fs;
    IncrementalHash? _md5;
    int _total;
    int _receivedLen;

    public SingleStreamingDownloader(byte[] buffer, FileStream fs, int total, bool digest = false) : base(buffer)
    {
        _fs = fs;
        _total = total;
        if (digest) _md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    }

    /// <summary>Only writes, hashes and counts: the transfer hands it the chunks on its worker.</summary>
    public override bool ReceivesOnWorker => true;

    public float Progress => GetProgress();

    public bool IsComplete => _total > 0 && _receivedLen >= _total;

    /// <summary>The MD5 of the whole body written (32 lower-case hexadecimal digits) once it ended; null before, or without <c>digest</c>.</summary>
    public string? Md5 { get; private set; }

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        if (data == null || data.Length == 0 || dataLength <= 0 || _fs == null) return false;
        _fs.Write(data, 0, dataLength);
        _md5?.AppendData(data, 0, dataLength);
        _receivedLen += dataLength;
        return true;
    }

    public override void ReceiveContentLength(ulong contentLength) => _total = (int)Math.Min(int.MaxValue, contentLength);

    public override void CompleteContent()
    {
        _receivedLen = _total;
        _fs?.Flush();
        if (_md5 != null) Md5 = Convert.ToHexStringLower(_md5.GetHashAndReset());
    }

    public override float GetProgress()
    {
        if (_total == 0) return 0f;
        if (_receivedLen < _total) return (float)_receivedLen / _total;
        return 1f;
    }

    public override void Dispose()
    {
        _fs = null;
        _md5?.Dispose();
        _md5 = null;
    }
}
