using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Shows an image loaded by url at run time through the resource manager, on the object's UI
/// image, its sprite renderer or a material: a whole image or one named frame of an atlas. A
/// transparent placeholder stands in until the image arrives; an answer for an url that has
/// changed meanwhile is ignored. <see cref="Init"/> preloads the images of many components as
/// one group with progress.
/// Order: Awake gives an empty UI image the placeholder; Start marks the first frame and, with
/// <see cref="autoLoad"/>, loads the url; OnDisable may put the material's texture back;
/// OnDestroy may dispose the asset.
/// </summary>
public class DynamicAsset_Tavrinko : Behaviour
{
    const string Prefix = "ResManager>>>>> ";

    public bool autoLoad;
    public bool textureReadonly = true;
    [SerializeField] string m_url = "";
    [SerializeField] string m_frameName = "";
    public bool replaceMatTexture;
    public Material? material;
    public string nameId = "_MainTex";
    public bool restoreOnDisable;
    public Texture? prevTex;
    public SceneEvent onInited = new();
    public bool cacheAsset;
    public bool autoDisposeAsset;

    ResManager_Tavrinko.Asset? m_asset;
    Image? image;
    bool started;

    static Sprite? s_transparent;

    /// <summary>The shared placeholder: a 2×2 fully transparent white sprite, pivot (0, 0).</summary>
    public static Sprite transparentSprite
    {
        get
        {
            if (s_transparent.Exists()) return s_transparent;
            var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { Name = "transparent" };
            var clear = new Color(1, 1, 1, 0);
            texture.SetPixels(new[] { clear, clear, clear, clear });
            texture.Apply();
            s_transparent = Sprite.Create(texture, new Rect(0, 0, 2, 2), Vector2.Zero, 100f, 0, SpriteMeshType.FullRect);
            s_transparent.Name = "transparent";
            return s_transparent;
        }
    }

    /// <summary>The asset shown, if any.</summary>
    public ResManager_Tavrinko.Asset? asset => m_asset;

    /// <summary>The relative url of the image or atlas description; the resource manager's search path is taken off its front.</summary>
    public string url
    {
        get
        {
            m_url = WithoutSearchPath(m_url);
            return m_url;
        }
        set
        {
            value = WithoutSearchPath(value ?? "");
            if (value == m_url) return;
            m_url = value;
            if (!started && autoLoad) return;
            if (m_url.Length == 0) RemoveSprite(false);
            else LoadSprite();
        }
    }

    /// <summary>The atlas frame to show.</summary>
    public string frameName
    {
        get => m_frameName;
        set
        {
            value ??= "";
            if (value == m_frameName) return;
            m_frameName = value;
            if (value.Length == 0) RemoveSprite(false);
            else ShowSprite();
        }
    }

    static string WithoutSearchPath(string u)
    {
        if (!ResManager_Tavrinko.IsInited()) return u;
        string prefix = ResManager_Tavrinko.Instance.searchPath;
        return prefix.Length > 0 && u.StartsWith(prefix, StringComparison.Ordinal) ? u[prefix.Length..] : u;
    }

    /// <summary>A request for the packaged location: an atlas (".xml" after the first character) or a sprite.</summary>
    public static ResManager_Tavrinko.Asset CreateAsset(string url, bool textureReadonly)
    {
        url ??= "";
        var type = url.Length > 1 && url.IndexOf(".xml", 1, StringComparison.Ordinal) > 0
            ? ResManager_Tavrinko.AssetType.Sprites
            : ResManager_Tavrinko.AssetType.Sprite;
        return new ResManager_Tavrinko.Asset(url, type, ResManager_Tavrinko.AssetPath.StreamingAssets, false)
        {
            meshType = SpriteMeshType.FullRect,
            warpMode = TextureWrapMode.Clamp,
            textureReadonly = textureReadonly,
        };
    }

    /// <summary>
    /// Loads the urls of the components as one group (one request per distinct non-empty url),
    /// passing the finished fraction to <paramref name="onProgress"/>; then every component loads
    /// (each finds its asset loaded) and <paramref name="onInited"/> is called. With no url at all
    /// the group ends at once (progress 1).
    /// </summary>
    public static void Init(DynamicAsset_Tavrinko[] dynamicAssets, Action? onInited, Action<float>? onProgress)
    {
        var components = (dynamicAssets ?? Array.Empty<DynamicAsset_Tavrinko>()).Where(d => d).ToArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var group = new List<ResManager_Tavrinko.Asset>();
        foreach (var d in components)
        {
            string u = d.url;
            if (u.Length == 0 || !seen.Add(u)) continue;
            group.Add(CreateAsset(u, d.textureReadonly));
        }
        ResManager_Tavrinko.Instance.LoadGroup(group.ToArray(),
            _ =>
            {
                foreach (var d in components)
                    if (d) d.LoadSprite();
                FrameworkSingleton.Call(Prefix, onInited);
            },
            (_, progress) => FrameworkSingleton.Call(Prefix, onProgress, progress));
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image.Exists() && image.Sprite == null) image.Sprite = transparentSprite;
    }

    protected override void Start()
    {
        started = true;
        if (autoLoad) LoadSprite();
    }

    /// <summary>Loads the url (from the cache when the resource manager holds it) and shows it; an empty url removes the image.</summary>
    public virtual void LoadSprite()
    {
        string requested = url;
        if (requested.Length == 0)
        {
            RemoveSprite(false);
            return;
        }
        var res = ResManager_Tavrinko.Instance;
        var have = res.GetAsset(requested, ResManager_Tavrinko.AssetPath.StreamingAssets);
        if (have != null)
        {
            Take(have);
            return;
        }
        res.LoadAsset(CreateAsset(requested, textureReadonly), loaded =>
        {
            if (!this) return;
            if (url.Length == 0) { RemoveSprite(false); return; }
            if (url != requested) return;
            Take(loaded);
        }, null);
    }

    void Take(ResManager_Tavrinko.Asset loaded)
    {
        m_asset = loaded;
        if (cacheAsset) loaded.cached = true;
        ShowSprite();
        onInited?.Invoke();
    }

    /// <summary>Shows the asset: its texture in the material, or its frame or sprite on the image or sprite renderer.</summary>
    public virtual void ShowSprite()
    {
        if (m_asset == null) return;
        if (replaceMatTexture)
        {
            if (material && m_asset.texture) material!.SetTexture(nameId, m_asset.texture);
            return;
        }
        Sprite? sprite = null;
        if (m_asset.sprites != null && m_frameName.Length > 0 && m_asset.sprites.TryGetValue(m_frameName, out var frame) && frame) sprite = frame;
        else if (!url.ToLowerInvariant().Contains(".xml")) sprite = m_asset.sprite;
        if (sprite == null) return;
        if (image.Exists()) image.Sprite = sprite;
        else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }

    /// <summary>Shows the placeholder (or no sprite, or the material's earlier texture); with <paramref name="disposeAsset"/> also releases the asset.</summary>
    public virtual void RemoveSprite(bool disposeAsset)
    {
        if (!replaceMatTexture)
        {
            if (image.Exists()) image.Sprite = transparentSprite;
            else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = null;
        }
        else if (material && restoreOnDisable) material!.SetTexture(nameId, prevTex);

        if (disposeAsset && m_asset != null && ResManager_Tavrinko.IsInited())
        {
            ResManager_Tavrinko.Instance.DisposeAsset(m_asset);
            m_asset = null;
        }
    }

    protected override void OnDisable()
    {
        if (replaceMatTexture && restoreOnDisable && material) material!.SetTexture(nameId, prevTex);
    }

    protected override void OnDestroy()
    {
        if (!cacheAsset && autoDisposeAsset) RemoveSprite(true);
    }
}
