using Engine;
using Engine.UI;
using Game.Framework;
using LuaFramework_Tavrinko;

namespace Game.Activity;

/// <summary>
/// The game page's loader "[GamePageManager]", one per chapter scene: instantiates named objects
/// out of bundles, hands out the shared progress bar and the bat transition canvas, and loads
/// groups of loose images for the option plates. Failures are logged and leave the callback
/// uncalled, except the image group, which always answers once.
/// </summary>
public sealed class GamePage_GameManager : Behaviour
{
    public const string ObjectName = "[GamePageManager]";
    public const string ProgressBundle = "mainapp/mainapp_ui_progress_prefab.velto3d";
    public const string ProgressName = "ProgressBar";
    public const string BatBundle = "mainapp/mainapp_prefab_loading.velto3d";
    public const string BatName = "BatCanvas";
    public const string BatKeptName = "[BatCanvas]";

    public static GamePage_GameManager? m_instance;

    // Callers waiting for the progress bar while its one load runs.
    List<Action<MainApp_ProgressBar>>? progressWaiters;

    public static GamePage_GameManager Instance
    {
        get
        {
            if (m_instance.Exists()) return m_instance;
            var made = new GameObject(ObjectName).AddComponent<GamePage_GameManager>();
            return m_instance ? m_instance! : made;
        }
    }

    protected override void Awake()
    {
        if (m_instance && !ReferenceEquals(m_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        m_instance = this;
        GameObject.Name = ObjectName;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Instantiates the stored object <paramref name="objName"/> of a bundle, named as stored, under <paramref name="parent"/> (world position kept).</summary>
    public void loadAssetPrefab(string bundleUrl, string objName, Transform? parent, Action<GameObject>? callback)
        => loadAssetPrefab(bundleUrl, objName, parent, callback, null);

    void loadAssetPrefab(string bundleUrl, string objName, Transform? parent, Action<GameObject>? callback, Action? failed)
    {
        AssetBundleManager_Tavrinko.Instance.LoadAsset(bundleUrl, bundle =>
        {
            var stored = bundle.LoadAsset<GameObject>(objName);
            if (!stored)
            {
                Log.Warning("资源为空>>>>>" + objName);
                FrameworkSingleton.Call("GamePageManager>>> ", failed);
                return;
            }
            var copy = Instantiate(stored!);
            copy.Name = stored!.Name;
            if (parent) copy.Transform.SetParent(parent, true);
            else
            {
                var canvas = copy.GetComponent<Canvas>();
                if (canvas.Exists())
                {
                    canvas.WorldCamera = Camera.Main;
                    // A copy that woke without a camera placed itself as an overlay; enabling it
                    // again places it in the camera's view.
                    canvas.Enabled = false;
                    canvas.Enabled = true;
                }
            }
            FrameworkSingleton.Call("GamePageManager>>> ", callback, copy);
        }, () =>
        {
            Log.Warning("资源地址为空>>>>>" + bundleUrl);
            FrameworkSingleton.Call("GamePageManager>>> ", failed);
        });
    }

    /// <summary>
    /// The scene's one progress bar: the top-level "ProgressBar" when present, else loaded once.
    /// Requests made while that load runs wait for it, so two requests in one frame share one bar.
    /// </summary>
    public void LoadProgresssBar(Action<MainApp_ProgressBar>? callback)
    {
        var found = FindTopLevel(ProgressName)?.GetComponent<MainApp_ProgressBar>();
        if (found.Exists())
        {
            FrameworkSingleton.Call("GamePageManager>>> ", callback, found);
            return;
        }
        if (progressWaiters != null)
        {
            if (callback != null) progressWaiters.Add(callback);
            return;
        }
        progressWaiters = new List<Action<MainApp_ProgressBar>>();
        if (callback != null) progressWaiters.Add(callback);
        void Answer(MainApp_ProgressBar? bar)
        {
            var waiting = progressWaiters ?? new();
            progressWaiters = null;
            if (!bar.Exists()) return;
            foreach (var w in waiting) FrameworkSingleton.Call("GamePageManager>>> ", w, bar);
        }
        loadAssetPrefab(ProgressBundle, ProgressName, null, copy => Answer(copy.GetComponent<MainApp_ProgressBar>()), () => Answer(null));
    }

    /// <summary>
    /// A bat transition canvas: a scene's own "BatCanvas", else the kept "[BatCanvas]" of an earlier
    /// chapter end (reused, not piled up), else one loaded from the bundle and named "[BatCanvas]".
    /// </summary>
    public void LoadBatCanvas(Action<BatCanvasController>? callback) => LoadBatCanvas(callback, null);

    /// <summary>As <see cref="LoadBatCanvas(Action{BatCanvasController})"/>; <paramref name="failed"/> runs when no canvas can be had.</summary>
    public void LoadBatCanvas(Action<BatCanvasController>? callback, Action? failed)
    {
        var found = (FindTopLevel(BatName) ?? FindTopLevel(BatKeptName))?.GetComponent<BatCanvasController>();
        if (found.Exists())
        {
            FrameworkSingleton.Call("GamePageManager>>> ", callback, found);
            return;
        }
        loadAssetPrefab(BatBundle, BatName, null, copy =>
        {
            copy.Name = BatKeptName;
            var bat = copy.GetComponent<BatCanvasController>();
            if (bat.Exists()) FrameworkSingleton.Call("GamePageManager>>> ", callback, bat);
            else
            {
                Log.Warning("资源为空>>>>>" + BatName);
                FrameworkSingleton.Call("GamePageManager>>> ", failed);
            }
        }, failed);
    }

    /// <summary>Loads every image path as a packaged sprite; answers once, in input order, when all have arrived or failed (failed entries empty).</summary>
    public void LoadStreamImageGroup(string[] strPathTab, Action<ResManager_Tavrinko.Asset?[]>? callback)
    {
        var result = new ResManager_Tavrinko.Asset?[strPathTab.Length];
        int count = strPathTab.Length;
        if (count == 0)
        {
            FrameworkSingleton.Call("GamePageManager>>> ", callback, result);
            return;
        }
        for (int i = 0; i < strPathTab.Length; i++)
        {
            int index = i;
            var asset = new ResManager_Tavrinko.Asset(strPathTab[i], ResManager_Tavrinko.AssetType.Sprite, ResManager_Tavrinko.AssetPath.StreamingAssets, false);
            ResManager_Tavrinko.Instance.LoadAsset(asset, loaded =>
            {
                result[index] = loaded;
                if (--count == 0) FrameworkSingleton.Call("GamePageManager>>> ", callback, result);
            }, failedAsset =>
            {
                Log.Warning("loadFiled>>>>" + failedAsset.path);
                if (--count == 0) FrameworkSingleton.Call("GamePageManager>>> ", callback, result);
            });
        }
    }

    static GameObject? FindTopLevel(string name) => GameObject.Find("/" + name);
}
