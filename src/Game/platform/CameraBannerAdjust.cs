using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Game.Platform;

/// <summary>
/// Placed on a camera: while the banner advert is open it squeezes the camera's picture into the
/// upper part of the screen and fills the freed bottom strip with a black bar (drawn over
/// everything and taking the touches there). The squeeze eases in and out. <see cref="Disable"/>
/// and <see cref="Enable"/> switch every adjuster off and on.
/// Order: Start registers the adjuster (on a device, or with <see cref="debug"/>); Update eases
/// the share of the screen left to the picture and updates the projection; OnDestroy leaves the
/// registry.
/// </summary>
public class CameraBannerAdjust : Behaviour
{
    public const string BarCanvasName = "__BottomCanvas__";
    public const string BarImageName = "__Img__";
    public const int NotchPixels = 34;
    /// <summary>The picture keeps at least this share of the screen, whatever banner height the service reports.</summary>
    public const float MinHeightScale = 0.5f;
    const float Settled = 1e-4f;

    public bool debug;

    [NonSerialized] public Camera? m_Camera;
    [NonSerialized] public float m_HeightScale = 1f;
    [NonSerialized] public float m_CurrHeightScale = 1f;
    [NonSerialized] public float m_OffsetY;

    static readonly List<CameraBannerAdjust> _instances = new();
    static RectTransform? s_bottomBar;

    public Camera? cam => m_Camera;

    /// <summary>The registered adjusters that still exist.</summary>
    public static IReadOnlyList<CameraBannerAdjust> instances => _instances.Where(a => a).ToList();

    /// <summary>The shared bottom bar, when it exists.</summary>
    public static RectTransform? bottomBar => s_bottomBar ? s_bottomBar : null;

    public static void Enable()
    {
        if (bottomBar is { } bar) bar.GameObject.SetActive(true);
        foreach (var a in Live())
        {
            a.Enabled = true;
            a.UpdateProjection();
        }
    }

    public static void Disable()
    {
        foreach (var a in Live())
        {
            a.Enabled = false;
            a.m_Camera!.ResetProjectionMatrix();
        }
        if (bottomBar is { } bar) bar.GameObject.SetActive(false);
    }

    static List<CameraBannerAdjust> Live() => _instances.Where(a => a && a.m_Camera).ToList();

    protected override void Start()
    {
        if (!Device.IsDevice && !debug) return;
        m_Camera = GetComponent<Camera>();
        if (!_instances.Contains(this)) _instances.Add(this);
    }

    protected override void Update()
    {
        if (!m_Camera) return;
        var hub = PluginManager.Instance;
        if (hub.CheckAdIsShowed(AdType.AdTypeBannerAds))
        {
            if (m_HeightScale == 1f)
            {
                float height = hub.adsPlugin.GetBannerSize().Y;
                if (hub.internalSDk.hasNotch()) height += NotchPixels;
                m_HeightScale = HeightScaleFor(height, Screen.Height);
            }
        }
        else m_HeightScale = 1f;

        if (m_CurrHeightScale != m_HeightScale)
        {
            float next = m_CurrHeightScale + (m_HeightScale - m_CurrHeightScale) * Math.Min(1f, Time.UnscaledDeltaTime * 3f);
            m_CurrHeightScale = MathF.Abs(m_HeightScale - next) < Settled ? m_HeightScale : next;
            UpdateProjection();
        }
    }

    /// <summary>The share of the screen left to the picture above a bar of that height; a height that is not a number or below zero counts as none.</summary>
    internal static float HeightScaleFor(float barPixels, int screenPixels)
    {
        if (screenPixels <= 0 || !(barPixels > 0)) return 1f;
        return Math.Clamp(1f - barPixels / screenPixels, MinHeightScale, 1f);
    }

    /// <summary>Applies the current share: the picture fills the top share of the screen and the bar the rest.</summary>
    public void UpdateProjection()
    {
        if (!m_Camera.Exists()) return;
        m_Camera.ResetProjectionMatrix();
        var m = m_Camera.ProjectionMatrix;
        float s = m_CurrHeightScale;
        m_OffsetY = 1f - s;
        m.SetEntry(1, 1, m.GetEntry(1, 1) * s);
        m.SetEntry(1, 3, m.GetEntry(1, 3) + (1f - s));
        m_Camera.ProjectionMatrix = m;

        if (!s_bottomBar) s_bottomBar = CreateBottomBar();
        s_bottomBar!.SizeDelta = new Vector2(0f, m_OffsetY * Screen.Height);
    }

    /// <summary>The bar: a hidden overlay canvas of order 9999 with a raycaster, and a black image along the bottom edge (full width, height set by <see cref="UpdateProjection"/>).</summary>
    static RectTransform CreateBottomBar()
    {
        var root = GameObject.CreateUI(BarCanvasName);
        root.HideInHierarchy = true;
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalScale = Vector3.One;
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 9999;
        root.AddComponent<GraphicRaycaster>();

        var img = GameObject.CreateUI(BarImageName, root.Transform);
        img.Transform.LocalPosition = Vector3.Zero;
        img.Transform.LocalScale = Vector3.One;
        img.AddComponent<Image>().Color = Color.black;
        var rt = img.RectTransform!;
        rt.AnchoredPosition = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.OffsetMin = Vector2.Zero;
        return rt;
    }

    protected override void OnDestroy()
    {
        _instances.Remove(this);
        _instances.RemoveAll(a => !a);
    }
}
