using Engine;

namespace CustomDownloader;

/// <summary>
/// One file fetched in <c>blockCount</c> byte ranges at once, each written at its own offset of
/// the new local file. Done when every range has received its size; fails on an error status,
/// a network error or a refused answer of any range.
/// </summary>
public sealed class MultiWebrequest : BaseCustomWebRequest
{
    public const int BufferSize = 65536;

    FileStream? _fs;
    WebRequest[]? _requests;
    readonly MultiCustomDownloader[] _handlers;
    readonly int _blockCount;

    public MultiWebrequest(string webUrl, string localFile, int totalSize, int blockCount)
    {
        if (totalSize <= 0) throw new ArgumentOutOfRangeException(nameof(totalSize));
        _blockCount = Math.Clamp(blockCount, 1, totalSize);
        if (File.Exists(localFile)) File.Delete(localFile);
        var dir = Path.GetDirectoryName(localFile);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _fs = new FileStream(localFile, FileMode.Create, FileAccess.Write);
        var ranges = Blocks(totalSize, _blockCount);
        _requests = new WebRequest[ranges.Length];
        _handlers = new MultiCustomDownloader[ranges.Length];
        for (int k = 0; k < ranges.Length; k++)
        {
            var (first, size) = ranges[k];
            _handlers[k] = new MultiCustomDownloader(_fs, first, size, new byte[BufferSize]);
            var request = new WebRequest(webUrl, _handlers[k]);
            request.SetRequestHeader("Accept-Encoding", "");
            request.SetRequestHeader("Range", "bytes=" + first + "-" + (first + size - 1));
            _requests[k] = request;
            request.SendWebRequest();
        }
    }

    /// <summary>
    /// The first byte and size of each block: blocks of totalSize / blockCount rounded up, the last
    /// one shorter. On an uneven split the rounded-up blocks reach the end early: the blocks stop
    /// there, so no range asks for bytes past the end (10 bytes in 8 blocks are five blocks of 2).
    /// </summary>
    public static (int first, int size)[] Blocks(int totalSize, int blockCount)
    {
        int b = (totalSize + blockCount - 1) / blockCount;
        var list = new List<(int, int)>();
        for (int k = 0; k < blockCount; k++)
        {
            int first = k * b;
            int size = Math.Min(b, totalSize - first);
            if (size <= 0) break;
            list.Add((first, size));
        }
        return list.ToArray();
    }

    public override float Progress
    {
        get
        {
            if (_handlers.Length == 0) return 1f;
            float sum = 0f;
            foreach (var h in _handlers) sum += h?.Progress ?? 1f;
            return sum / _handlers.Length;
        }
    }

    public override bool keepWaiting
    {
        get
        {
            ReportProgress();
            if (_requests == null || _isError) return false;
            for (int k = 0; k < _requests.Length; k++)
                if (_handlers[k].IsComplete && !_requests[k].IsDone) _requests[k].Abort();
            for (int k = 0; k < _requests.Length; k++)
            {
                if (_handlers[k].IsComplete) continue;
                var r = _requests[k];
                if (!r.IsHttpError && (r.Error == null || r.Error == WebRequest.AbortedError))
                {
                    long status = r.ResponseCode;
                    if (r.IsDone && r.IsNetworkError) return Fail("MultiWebRequest:" + r.Error);
                    if (status <= 0 || status == 200 || status == 206)
                    {
                        // A range that ended without its full size has been cut short.
                        if (r.IsDone) return Fail("MultiWebRequest:" + status + " ended early");
                        return true;
                    }
                    return Fail("MultiWebRequest:" + status);
                }
                if (r.IsHttpError) return Fail("MultiWebRequest:" + r.Error + "  " + (r.IsDone ? "True" : "False"));
                return Fail("MultiWebRequest:" + r.Error);
            }
            return false;
        }
    }

    bool Fail(string message)
    {
        Log.Debug(message);
        _isError = true;
        return false;
    }

    public override void Dispose()
    {
        // the requests first: their handlers write the file on the transfers' workers until the requests are stopped
        if (_requests != null)
            foreach (var r in _requests)
                try { r.Dispose(); } catch (Exception) { }
        try { _fs?.Dispose(); } catch (Exception) { }
        _fs = null;
        _requests = null;
    }
}
