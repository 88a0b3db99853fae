using System.Collections;
using Engine;
using Game.Framework;

namespace LuaFramework_Tavrinko;

/// <summary>
/// Loads content bundles (".velto3d") by relative url, the update folder first, after the bundles
/// its folder's manifest says it depends on. Requests of a url that is loading join the running
/// load and are answered newest first. Loaded bundles stay until released; manifests stay for good.
/// Persistent on "[AssetBundleManager]".
/// </summary>
[CreatedByCode]
public sealed class AssetBundleManager_Tavrinko : Behaviour
{
    public const string ObjectName = "[AssetBundleManager]";
    const string Prefix = "AssetBundleManager>>> ";
    const string CountPrefix = "AssetBundleManager>>>>> ";
    const string CommDependency = "comm.velto3d";
    const string MainAppComm = "mainapp/comm.velto3d";

    static AssetBundleManager_Tavrinko? instance;

    /// <summary>A request waiting for its bundle.</summary>
    public sealed class Bundles
    {
        public string name = "";
        public Action<AssetBundle>? onSuccess;
        public Action? onFailed;
    }

    public bool disposeAssetsOnSceneLoad;
    public int maxLoadingCount = 5;
    public bool debug = true;

    public readonly Dictionary<string, AssetBundle> m_LoadedKV = new();
    public readonly List<Bundles> m_LoadingAssets = new();
    public int m_CurrentCount;
    public readonly Dictionary<string, AssetBundleManifest> m_ManifestKV = new();

    bool subscribed;

    public static AssetBundleManager_Tavrinko Instance => FrameworkSingleton.Get(ref instance, ObjectName);

    public static bool IsInited() => instance;

    protected override void Awake()
    {
        if (!FrameworkSingleton.Claim(ref instance, this, ObjectName, persistent: true)) return;
        SceneManager.SceneLoaded += OnSceneLoaded;
        subscribed = true;
        maxLoadingCount = Math.Clamp(maxLoadingCount, 1, 20);
    }

    protected override void OnDestroy()
    {
        if (subscribed) SceneManager.SceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single && disposeAssetsOnSceneLoad) DisposeAll();
    }

    // ---- urls ----

    /// <summary>The manifest url of a bundle url: its folder + "/" + the innermost folder's name; "StreamingAssets" without a folder.</summary>
    public string GetManifestUrlByBundleUrl(string bundleUrl)
    {
        string url = bundleUrl.Replace("//", "/");
        int slash = url.LastIndexOf('/');
        if (slash <= 0) return "StreamingAssets";
        string folder = url[..slash];
        return folder + "/" + folder[(folder.LastIndexOf('/') + 1)..];
    }

    /// <summary>The urls (folder + "/" + name) of every bundle the loaded manifest lists for the bundle; empty when it is not loaded.</summary>
    public List<string> GetDependBundles(string bundleUrl)
    {
        string url = bundleUrl.ToLowerInvariant();
        var result = new List<string>();
        if (!m_ManifestKV.TryGetValue(GetManifestUrlByBundleUrl(url), out var manifest)) return result;
        string folder = FolderOf(url);
        foreach (var name in manifest.GetAllDependencies(FileNameOf(url))) result.Add(InFolder(folder, name));
        return result;
    }

    /// <summary>The bundle file in the update folder, else in the packaged folder; null when neither holds it.</summary>
    public string? GetFileRealUrl(string url)
    {
        if (!ContentPaths.IsSafeRelative(url))
        {
            Log.Error(Prefix + "refused url outside the content folders: " + url);
            return null;
        }
        string updated = Application.PersistentDataPath + "/" + url;
        if (File.Exists(updated)) return updated;
        string packaged = Application.StreamingAssetsPath + "/" + url;
        if (File.Exists(packaged)) return packaged;
        if (debug) Log.Warning(Prefix + "文件不存在:" + url);
        return null;
    }

    static string FolderOf(string url) => url.Contains('/') ? url[..url.LastIndexOf('/')] : "";

    /// <summary>A dependency's url: its file name within the bundle's folder (no folder for a bundle at the root).</summary>
    static string InFolder(string folder, string name) => (folder.Length == 0 ? name : folder + "/" + name).ToLowerInvariant();

    static string FileNameOf(string url) => url[(url.LastIndexOf('/') + 1)..];

    public AssetBundle? GetAssetBundle(string bundleUrl)
        => m_LoadedKV.TryGetValue(bundleUrl.ToLowerInvariant(), out var b) ? b : null;

    // ---- loading ----

    public void LoadAsset(string bundleUrl, Action<AssetBundle>? onLoaded, Action? onLoadFailed)
    {
        if (bundleUrl == null || !ContentPaths.IsSafeRelative(bundleUrl))
        {
            Log.Error(Prefix + "refused url outside the content folders: " + bundleUrl);
            FrameworkSingleton.Call(Prefix, onLoadFailed);
            return;
        }
        string url = bundleUrl.ToLowerInvariant();
        if (m_LoadedKV.TryGetValue(url, out var loaded)) { FrameworkSingleton.Call(Prefix, onLoaded, loaded); return; }
        if (m_LoadingAssets.Any(b => b.name == url))
        {
            m_LoadingAssets.Add(new Bundles { name = url, onSuccess = onLoaded, onFailed = onLoadFailed });
            return;
        }
        StartCoroutine(LoadRoutine(url, GetManifestUrlByBundleUrl(url), onLoaded, onLoadFailed));
    }

    IEnumerator LoadRoutine(string bundleUrl, string? manifestUrl, Action<AssetBundle>? onLoaded, Action? onLoadFailed)
    {
        while (m_CurrentCount >= maxLoadingCount) yield return null;

        string url = bundleUrl.ToLowerInvariant();
        m_LoadingAssets.Add(new Bundles { name = url, onSuccess = onLoaded, onFailed = onLoadFailed });
        m_CurrentCount++;
        if (debug) Log.Debug(CountPrefix + "Load CurrentCount :" + m_CurrentCount);

        if (manifestUrl != null)
        {
            LoadAssetBundleManifest(manifestUrl);
            if (m_ManifestKV.TryGetValue(manifestUrl, out var manifest)) yield return LoadDependencies(url, manifest);
        }

        if (m_LoadedKV.TryGetValue(url, out var already)) InvokeCallBack(url, true, already);
        else
        {
            var bundle = OpenBundle(url);
            if (bundle != null)
            {
                if (manifestUrl != null)
                {
                    m_LoadedKV[url] = bundle;
                    if (debug) Log.Debug(Prefix + "加载成功:" + url);
                }
                InvokeCallBack(url, true, bundle);
            }
            else InvokeCallBack(url, false, null);
        }

        m_CurrentCount--;
        if (debug) Log.Debug(CountPrefix + "Load CurrentCount :" + m_CurrentCount);
    }

    IEnumerator LoadDependencies(string url, AssetBundleManifest manifest)
    {
        string folder = FolderOf(url);
        foreach (var name in manifest.GetAllDependencies(FileNameOf(url)))
        {
            string dependency = InFolder(folder, name);
            if (name.Equals(CommDependency, StringComparison.OrdinalIgnoreCase) && m_LoadedKV.ContainsKey(MainAppComm)) continue;
            if (debug) Log.Debug(Prefix + "加载依赖:" + dependency);
            if (m_LoadedKV.ContainsKey(dependency)) continue;
            if (GetFileRealUrl(dependency) == null) continue;
            var bundle = OpenBundle(dependency);
            if (bundle != null)
            {
                m_LoadedKV[dependency] = bundle;
                if (debug) Log.Debug(Prefix + "加载依赖成功:" + dependency);
            }
            else if (debug) Log.Warning(Prefix + "加载失败:" + dependency);
            yield return null;
        }
    }

    /// <summary>Reads the bundle file whole and opens it from memory; null when it is missing or cannot be opened.</summary>
    AssetBundle? OpenBundle(string url)
    {
        string? path = GetFileRealUrl(url);
        if (path == null) return null;
        try { return AssetBundle.LoadFromMemory(File.ReadAllBytes(path)); }
        catch (Exception e)
        {
            Log.Warning(Prefix + "加载失败:" + url + " " + e.Message);
            return null;
        }
    }

    /// <summary>Answers every pending request of the url, newest first, and forgets them.</summary>
    void InvokeCallBack(string name, bool isSuccess, AssetBundle? bundle)
    {
        for (int i = m_LoadingAssets.Count - 1; i >= 0; i--)
        {
            if (i >= m_LoadingAssets.Count) continue; // a callback may have released everything
            var entry = m_LoadingAssets[i];
            if (entry.name != name) continue;
            m_LoadingAssets.RemoveAt(i);
            if (isSuccess) FrameworkSingleton.Call(Prefix, entry.onSuccess, bundle!);
            else FrameworkSingleton.Call(Prefix, entry.onFailed);
        }
    }

    // ---- manifests ----

    public void LoadAssetBundleManifest(string manifestUrl)
    {
        if (m_ManifestKV.ContainsKey(manifestUrl)) return;
        var bundle = OpenBundle(manifestUrl);
        if (bundle != null) KeepManifest(manifestUrl, bundle);
    }

    /// <summary>The same as a load routine; <paramref name="onLoaded"/> is called once the attempt is over (at once when it is loaded).</summary>
    public void LoadAssetBundleManifest(string manifestUrl, Action? onLoaded)
    {
        if (m_ManifestKV.ContainsKey(manifestUrl)) { FrameworkSingleton.Call(Prefix, onLoaded); return; }
        StartCoroutine(LoadRoutine(manifestUrl, null,
            bundle => { KeepManifest(manifestUrl, bundle); FrameworkSingleton.Call(Prefix, onLoaded); },
            () => FrameworkSingleton.Call(Prefix, onLoaded)));
    }

    void KeepManifest(string manifestUrl, AssetBundle bundle)
    {
        var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.ObjectName);
        bundle.Unload(false);
        if (manifest == null) return;
        m_ManifestKV[manifestUrl] = manifest;
        if (debug) Log.Debug(CountPrefix + "加载Manifest成功 :" + manifestUrl);
    }

    // ---- release ----

    public void DisposeAsset(string bundleUrl)
    {
        string url = bundleUrl.ToLowerInvariant();
        if (!m_LoadedKV.Remove(url, out var bundle)) return;
        bundle.Unload(true);
        if (debug) Log.Debug(Prefix + "Dispose:" + url);
    }

    public void DisposeAll() => DisposeAll(Array.Empty<string>());

    /// <summary>Ends every running load unanswered and releases every bundle whose url contains none of the exclusion texts.</summary>
    public void DisposeAll(string[]? excludes)
    {
        StopAllCoroutines();
        m_CurrentCount = 0;
        var keep = (excludes ?? Array.Empty<string>()).Where(e => !string.IsNullOrEmpty(e)).Select(e => e.ToLowerInvariant()).ToArray();
        foreach (var (url, bundle) in m_LoadedKV.ToArray())
        {
            if (keep.Any(url.Contains)) continue;
            bundle.Unload(true);
            m_LoadedKV.Remove(url);
        }
        m_LoadingAssets.Clear();
    }
}
