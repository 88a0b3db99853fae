/*
 * Turns queued files into a bounded set of child workers, driven by the frame loop. LoadGroup
 * hangs shared counting callbacks on its assets and passes them to LoadAsset, which only appends
 * to the waiting list. Update then moves assets one by one from that list to a new Item, which
 * invokes the asset's callbacks itself and raises a flag that a later pass uses to remove it.
 * StopLoadAsset and DisposeAll take work out of both lists.
 */
using Engine;
using Game.Framework;

namespace Game.Launch;

/// <summary>
/// The per-file download queue on "[DownloadManager]": groups of (web url, local file) wait in
/// order; every frame finished workers are dropped and, while fewer than
/// <see cref="maxLoadingCount"/> run, one new worker ("Item", a child object) is started.
/// So at most 10 transfers run and at most one starts per frame. A group reports each success
/// as progress, its first failure once, and its end when every file was counted.
/// </summary>
[CreatedByCode]
public sealed class DownloadSingleFiles : Behaviour
{
    public const string ObjectName = "[DownloadManager]";

    /// <summary>One queued file.</summary>
    public sealed class Asset
    {
        readonly string _localFile;
        readonly string _webUrl;
        public Action<Asset>? onComplete;
        public Action? onError;

        public Asset(string webUrl, string localFile)
        {
            _webUrl = webUrl;
            _localFile = localFile;
        }

        public string LocalFile => _localFile;
        public string WebUrl => _webUrl;
    }

    static DownloadSingleFiles? m_instance;

    public int maxLoadingCount = 10;
    readonly List<Asset> _allAssets = new();
    readonly List<Item> _currItems = new();

    public static DownloadSingleFiles Instance => FrameworkSingleton.Get(ref m_instance, ObjectName);

    /// <summary>
    /// Tests the field directly, so asking does not go through the lookup in Instance.
    /// </summary>
    public static bool IsInited() => m_instance;

    /// <summary>Workers running now.</summary>
    public int RunningCount => _currItems.Count(i => i);

    public int WaitingCount => _allAssets.Count;

    protected override void Awake()
    {
        if (!FrameworkSingleton.Claim(ref m_instance, this, ObjectName, persistent: true)) return;
        // Clamped only here: 0 becomes 1 and 25 becomes 10, while a value assigned after Awake is
        // used as it is.
        maxLoadingCount = Math.Clamp(maxLoadingCount, 1, 10);
    }

    protected override void OnDestroy()
    {
        // A duplicate that lost the claim in Awake must not clear the reference to the surviving
        // instance.
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>
    /// Replaces any callbacks already set on the assets. The closures of one call share count and
    /// failed, so progress covers the whole group.
    /// </summary>
    public void LoadGroup(Asset[] assetGroup, Action<Asset[]>? onLoaded, Action<Asset[]>? onLoadFailed, Action<Asset[], float>? onProgress)
    {
        int n = assetGroup.Length, count = n;
        var failed = onLoadFailed;
        foreach (var asset in assetGroup)
        {
            asset.onComplete = _ =>
            {
                count--;
                // With four files the first success leaves count at 3 and reports 1 - 3/4 = 0.25.
                // The cast keeps the division from truncating to an integer.
                FrameworkSingleton.Call("DownloadSingleFiles>> ", onProgress, assetGroup, 1f - (float)count / n);
                if (count == 0) FrameworkSingleton.Call("DownloadSingleFiles>> ", onLoaded, assetGroup);
            };
            asset.onError = () =>
            {
                count--;
                var f = failed;
                // Cleared before the call, so later failures in the group find null and the
                // handler runs once.
                failed = null;
                FrameworkSingleton.Call("DownloadSingleFiles>> ", f, assetGroup);
            };
            LoadAsset(asset);
        }
    }

    public void LoadAsset(Asset asset) => _allAssets.Add(asset);

    public void StopLoadAsset(Asset asset)
    {
        var item = _currItems.FirstOrDefault(i => i && ReferenceEquals(i.asset, asset));
        if (item.Exists())
        {
            item.StopDownload();
            _currItems.Remove(item);
            DestroyImmediate(item.GameObject);
        }
        // Covers an asset still waiting, including one queued more than once.
        _allAssets.RemoveAll(a => ReferenceEquals(a, asset));
    }

    public void DisposeAll()
    {
        StopAllCoroutines();
        _allAssets.Clear();
        foreach (var item in _currItems) if (item) item.StopDownload();
        _currItems.Clear();
        // Runs backwards because destroying a child at once shifts the indices after it.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(Transform.GetChild(i).GameObject);
    }

    protected override void Update()
    {
        for (int i = 0; i < _currItems.Count; i++)
        {
            var item = _currItems[i];
            // The step back after RemoveAt keeps the next worker, now at this index, from being
            // skipped.
            if (!item) { _currItems.RemoveAt(i--); continue; }
            if (item.isComplete || item.isFailed)
            {
                DestroyImmediate(item.GameObject);
                _currItems.RemoveAt(i--);
            }
        }
        if (_currItems.Count < maxLoadingCount && _allAssets.Count > 0)
        {
            var next = _allAssets[0];
            _allAssets.RemoveAt(0);
            var go = new GameObject("Item");
            go.Transform.SetParent(Transform, false);
            var item = go.AddComponent<Item>();
            _currItems.Add(item);
            item.StartDownload(next);
        }
    }
}
