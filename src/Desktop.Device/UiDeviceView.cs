using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Desktop.Device;

/// <summary>
/// The device's own screen layer, drawn with the engine's UI on an overlay canvas above the game
/// (kept across scenes): the banner strip at the bottom, the full-screen advert panel (a click
/// closes it), alert boxes (a click dismisses them), toasts that fade after 2 s and the loading
/// view. Every state change is also logged.
/// </summary>
public sealed class UiDeviceView : LogDeviceView
{
    public const string ObjectName = "[DesktopDevice]";
    readonly Func<AdsService?> ads;
    GameObject? root;
    GameObject? banner, panel, loading, moreGames;
    Text? panelLabel, moreGamesLabel;
    Action? closeMoreGames;
    readonly List<GameObject> alerts = new();

    public UiDeviceView(Func<AdsService?> ads) => this.ads = ads;

    Transform Root()
    {
        if (root) return root!.Transform;
        root = GameObject.CreateUI(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 30000;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        EngineObject.DontDestroyOnLoad(root);
        return root.Transform;
    }

    GameObject Box(string name, Vector2 anchorMin, Vector2 anchorMax, Color color, string label, out Text text)
    {
        var go = GameObject.CreateUI(name, Root());
        var rt = go.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        go.AddComponent<Image>().Color = color;
        var textGo = GameObject.CreateUI("Label", go.Transform);
        var trt = textGo.RectTransform!;
        trt.AnchorMin = Vector2.Zero;
        trt.AnchorMax = Vector2.One;
        trt.OffsetMin = new Vector2(20, 10);
        trt.OffsetMax = new Vector2(-20, -10);
        text = textGo.AddComponent<Text>();
        text.Content = label;
        text.FontSize = 32;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.white;
        text.RaycastTarget = false;
        return go;
    }

    public override void SetBanner(bool visible, int heightPixels)
    {
        base.SetBanner(visible, heightPixels);
        if (!banner)
        {
            banner = Box("Banner", new Vector2(0, 0), new Vector2(1, 0), new Color(0.15f, 0.15f, 0.2f, 1f), "Advert banner (desktop placeholder)", out _);
            var rt = banner.RectTransform!;
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            banner.Transform.SetAsFirstSibling();   // full-screen panels and alerts stay above it
        }
        banner!.RectTransform!.SizeDelta = new Vector2(0, heightPixels);
        banner.SetActive(visible);
    }

    public override void ShowFullScreenAd(int adType, bool rewarded)
    {
        base.ShowFullScreenAd(adType, rewarded);
        if (!panel)
        {
            panel = Box("AdvertPanel", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.85f), "", out var label);
            panelLabel = label;
            panel.AddComponent<ClickRelay>().OnClick = () => ads()?.Click();
        }
        panelLabel!.Content = (rewarded ? "Rewarded video" : "Advert") + " (desktop placeholder)\nclick to close";
        panel!.SetActive(true);
        panel.Transform.SetAsLastSibling();
    }

    public override void HideFullScreenAd()
    {
        base.HideFullScreenAd();
        if (panel) panel!.SetActive(false);
    }

    public override void ShowMoreGamesPage(string text, Action close)
    {
        base.ShowMoreGamesPage(text, close);
        closeMoreGames = close;
        if (!moreGames)
        {
            moreGames = Box("MoreGamesPage", Vector2.Zero, Vector2.One, new Color(0.1f, 0.2f, 0.35f, 0.92f), "", out var label);
            moreGamesLabel = label;
            moreGames.AddComponent<ClickRelay>().OnClick = () => closeMoreGames?.Invoke();
        }
        moreGamesLabel!.Content = text + "\n(desktop placeholder)\nclick to close";
        moreGames!.SetActive(true);
        moreGames.Transform.SetAsLastSibling();
    }

    public override void HideMoreGamesPage()
    {
        base.HideMoreGamesPage();
        if (moreGames) moreGames!.SetActive(false);
    }

    public override void ShowAlert(string message)
    {
        base.ShowAlert(message);
        var box = Box("Alert", new Vector2(0.25f, 0.35f), new Vector2(0.75f, 0.65f), new Color(0.2f, 0.25f, 0.35f, 0.95f), message + "\n\n(click to close)", out _);
        alerts.Add(box);
        box.AddComponent<ClickRelay>().OnClick = () =>
        {
            alerts.Remove(box);
            EngineObject.Destroy(box);
        };
    }

    public override void ShowToast(string message)
    {
        base.ShowToast(message);
        var toast = Box("Toast", new Vector2(0.3f, 0.15f), new Vector2(0.7f, 0.25f), new Color(0.1f, 0.1f, 0.1f, 0.8f), message, out _);
        toast.GetComponent<Image>()!.RaycastTarget = false;
        EngineObject.Destroy(toast, 2f);
    }

    public override void SetLoadingView(bool visible)
    {
        base.SetLoadingView(visible);
        if (!loading)
        {
            loading = Box("Loading", new Vector2(0.4f, 0.45f), new Vector2(0.6f, 0.55f), new Color(0f, 0f, 0f, 0.7f), "Loading…", out _);
            loading.GetComponent<Image>()!.RaycastTarget = false;
        }
        loading!.SetActive(visible);
    }

    /// <summary>Turns a pointer click on its object into a call.</summary>
    sealed class ClickRelay : Behaviour, IPointerClickHandler
    {
        public Action? OnClick;
        public void OnPointerClick(PointerEventData eventData) => OnClick?.Invoke();
    }
}
