using Engine;

namespace Game.Launch;

/// <summary>
/// The queue's worker for one file: streams the body straight into the local file, stopping at
/// the file cap and the time limit of <see cref="ContentLimits"/>; a file already there is kept
/// and counts as done. A failed transfer removes what it wrote.
/// </summary>
[CreatedByCode]
public sealed class Item : Behaviour
{
    DownloadSingleFiles.Asset? _asset;
    WebRequest? _downloader;
    bool _isComplete, _isFailed;
    Coroutine? routine;

    public DownloadSingleFiles.Asset? asset => _asset;
    public bool isComplete => _isComplete;
    public bool isFailed => _isFailed;

    public void StartDownload(DownloadSingleFiles.Asset asset)
    {
        _asset = asset;
        _isComplete = false;
        Log.Debug("DownloadSingleFiles>> start load:" + asset.LocalFile);
        routine = StartCoroutine(Run(asset));
    }

    public void StopDownload()
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
        _downloader?.Dispose();
        _downloader = null;
        _asset = null;
    }

    protected override void OnDestroy() => StopDownload();

    System.Collections.IEnumerator Run(DownloadSingleFiles.Asset asset)
    {
        if (!File.Exists(asset.LocalFile))
        {
            var limits = ContentLimits.Current;
            _downloader = new WebRequest(asset.WebUrl, new DownloadHandlerFile(asset.LocalFile))
            {
                MaxBytes = (ulong)limits.FileMaxBytes,
                Timeout = limits.FileTransferSeconds,
            };
            _downloader.SetRequestHeader("Accept-Encoding", "");
            _downloader.SendWebRequest();
            yield return _downloader;
            bool error = _downloader.IsNetworkError || _downloader.IsHttpError;
            string? why = _downloader.Error;
            _downloader.Dispose();
            _downloader = null;
            if (error)
            {
                Log.Debug("DownloadSingleFiles>> error:" + asset.LocalFile + (why != null ? " " + why : ""));
                try { if (File.Exists(asset.LocalFile)) File.Delete(asset.LocalFile); }
                catch (IOException) { }
                _isFailed = true;
                asset.onError?.Invoke();
                yield break;
            }
        }
        _isComplete = true;
        asset.onComplete?.Invoke(asset);
        Log.Debug("DownloadSingleFiles>> success:" + asset.LocalFile);
    }
}
