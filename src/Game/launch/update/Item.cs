using CustomDownloader;
using Engine;

namespace Game.Launch;

/// <summary>The queue's worker for one file: fetches the body into memory, then writes it to the local file unless a file is already there.</summary>
public sealed class Item : Behaviour
{
    DownloadSingleFiles.Asset? _asset;
    SimpleDownload? _downloader;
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
        _downloader = new SimpleDownload(asset.WebUrl, null);
        yield return _downloader;
        if (_downloader.isError)
        {
            Log.Debug("DownloadSingleFiles>> error:" + asset.LocalFile);
            _isFailed = true;
            asset.onError?.Invoke();
            yield break;
        }
        try
        {
            var dir = Path.GetDirectoryName(asset.LocalFile);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var data = _downloader.Data;
            if (data != null && !File.Exists(asset.LocalFile)) File.WriteAllBytes(asset.LocalFile, data);
        }
        catch (Exception e)
        {
            Log.Error("DownloadSingleFiles>> error:" + asset.LocalFile + " " + e.Message);
            _isFailed = true;
            asset.onError?.Invoke();
            yield break;
        }
        _isComplete = true;
        asset.onComplete?.Invoke(asset);
        Log.Debug("DownloadSingleFiles>> success:" + asset.LocalFile);
    }
}
