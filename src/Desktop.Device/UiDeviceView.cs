/*
 * Builds the device's panels on demand under one root canvas: Root makes the canvas at first use
 * and Box makes each panel as its child. The banner, advert, more-games page and loading view are
 * built once and then switched on and off, while alerts, questions and toasts are new objects that
 * get destroyed. Sibling order under the root decides what is drawn on top and also what
 * CloseTopmost picks. ClickRelay carries clicks out: alerts and questions close themselves, but
 * the advert and more-games panels hand the click to their service and are hidden through the Hide
 * methods.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Desktop.Device;

/// <summary>
/// The device's own screen layer, drawn with the engine's UI on an overlay canvas above the game
/// (kept across scenes): the banner strip at the bottom, the full-screen advert panel (a click
/// closes it), alert boxes (a click dismisses them), yes/no questions, toasts that fade after 2 s
/// and the loading view. The back key closes the topmost of its panels (<see cref="CloseTopmost"/>).
/// Every state change is also logged.
/// </summary>
public sealed class UiDeviceView : LogDeviceView
{
    public const string ObjectName = "[DesktopDevice]";
    /// <summary>
    /// Asked again at each click or back key, so the view can be built before the advert service
    /// exists; while it gives null, the click does nothing.
    /// </summary>
    readonly Func<AdsService?> ads;
    GameObject? root;
    /// <summary>
    /// Null until first shown. The methods that show them build them when absent, and the Hide
    /// methods check first because they may run before any show.
    /// </summary>
    GameObject? banner, panel, loading, moreGames;
    Text? panelLabel, moreGamesLabel;
    /// <summary>
    /// Callback of the latest ShowMoreGamesPage call, used by both the page click and the back key.
    /// </summary>
    Action? closeMoreGames;
    readonly List<GameObject> alerts = new();   // alerts and questions, the last on top

    public UiDeviceView(Func<AdsService?> ads) => this.ads = ads;

    /// <summary>
    /// Returns the canvas transform, building it when there is none or it has been destroyed.
    /// Panels must be created through here to share one parent, because CloseTopmost compares their
    /// sibling indexes.
    /// </summary>
    Transform Root()
    {
        if (root.Exists()) return root.Transform;
        root = GameObject.CreateUI(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        // High enough to draw over game canvases with a lower sorting order.
        canvas.SortingOrder = 30000;
        root.AddComponent<CanvasScaler>();
        // Without a raycaster on this canvas its panels would get no pointer clicks.
        root.AddComponent<GraphicRaycaster>();
        EngineObject.DontDestroyOnLoad(root);
        return root.Transform;
    }

    /// <summary>
    /// Makes a coloured box with a centred label as the last child of the root, so it starts on
    /// top. The anchors are fractions of the parent and the offsets are zero, so the box fills
    /// exactly that rectangle: (0.25, 0.35) to (0.75, 0.65) is the middle half of the width and 30%
    /// of the height.
    /// </summary>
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
        // Insets the label 20 units at the sides and 10 at top and bottom; the maximum corner
        // needs negative values to move inwards.
        trt.OffsetMin = new Vector2(20, 10);
        trt.OffsetMax = new Vector2(-20, -10);
        text = textGo.AddComponent<Text>();
        text.Content = label;
        text.FontSize = 32;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.white;
        // Presses pass the label and land on the box's Image, whose object carries the ClickRelay.
        text.RaycastTarget = false;
        return go;
    }

    /// <summary>The placeholder banner's words, in the system's language.</summary>
    static string BannerLabel => Application.SystemLanguage is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
        ? "广告横幅（桌面占位）" : "Advert banner (desktop placeholder)";

    public override void SetBanner(bool visible, int heightPixels)
    {
        base.SetBanner(visible, heightPixels);
        if (!banner)
        {
            // Both anchors lie on the bottom edge, so the strip spans the full width but has no
            // height until SizeDelta sets it.
            banner = Box("Banner", new Vector2(0, 0), new Vector2(1, 0), new Color(0.15f, 0.15f, 0.2f, 1f), BannerLabel, out _);
            var rt = banner.RectTransform!;
            // With the pivot at the bottom, the height grows upwards from the screen edge instead
            // of half of it falling below.
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            banner.Transform.SetAsFirstSibling();   // full-screen panels and alerts stay above it
        }
        // Zero width here means no difference from the anchored width, so a height of 100 gives a
        // full-width strip 100 units tall. It is set on each call, so a new height applies to the
        // existing banner.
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
            // The click does not hide the panel itself; it only tells the advert service.
            panel.AddComponent<ClickRelay>().OnClick = () => ads()?.Click();
        }
        panelLabel!.Content = (rewarded ? "Rewarded video" : "Advert") + " (desktop placeholder)\nclick to close";
        panel!.SetActive(true);
        // Brings a reused panel above alerts opened since it was built, which also makes it the
        // back key's first choice.
        panel.Transform.SetAsLastSibling();
    }

    public override void HideFullScreenAd()
    {
        base.HideFullScreenAd();
        if (panel.Exists()) panel.SetActive(false);
    }

    public override void ShowMoreGamesPage(string text, Action close)
    {
        base.ShowMoreGamesPage(text, close);
        // Stored before the panel check because the click handler is wired only once. Capturing
        // the parameter there would keep calling the first caller's callback on later shows.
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
        if (moreGames.Exists()) moreGames.SetActive(false);
    }

    public override void ShowAlert(string message)
    {
        base.ShowAlert(message);
        var box = Box("Alert", new Vector2(0.25f, 0.35f), new Vector2(0.75f, 0.65f), new Color(0.2f, 0.25f, 0.35f, 0.95f), message + "\n\n(click to close)", out _);
        // The list is how CloseTopmost finds the alert, so each way of closing removes it here as
        // well as destroying it.
        alerts.Add(box);
        box.AddComponent<ClickRelay>().OnClick = () =>
        {
            alerts.Remove(box);
            EngineObject.Destroy(box);
        };
    }

    /// <summary>Asks a yes/no question: "Yes" closes it and calls <paramref name="yes"/>, "No" (or the back key) only closes it.</summary>
    public void Ask(string message, string yesLabel, string noLabel, Action yes)
    {
        Log.Info("Device>> question: " + message);
        // a dimmed full-screen blocker: nothing under the question takes a press
        var box = Box("Question", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.5f), "", out _);
        // This local hides the advert field of the same name. Box first puts it under the root,
        // and the next line moves it into the blocker, so destroying the blocker removes the whole
        // question.
        var panel = Box("Panel", new Vector2(0.25f, 0.3f), new Vector2(0.75f, 0.7f), new Color(0.2f, 0.25f, 0.35f, 0.97f), message, out var text);
        // False keeps the local anchors and offsets; the blocker fills the screen, so the panel's
        // fractions give the same rectangle as before.
        panel.Transform.SetParent(box.Transform, false);
        // Raises the label's lower edge to leave room for the buttons, which take up 8% to 32% of
        // the panel's height.
        text.RectTransform!.OffsetMin = new Vector2(20, 110);
        alerts.Add(box);
        void Close() { alerts.Remove(box); EngineObject.Destroy(box); }
        // Closes first, so the question is already off the list when the action runs, even if that
        // action opens another panel or throws.
        AnswerButton(panel, "Yes", yesLabel, new Vector2(0.08f, 0.08f), new Vector2(0.46f, 0.32f), () => { Close(); yes(); });
        AnswerButton(panel, "No", noLabel, new Vector2(0.54f, 0.08f), new Vector2(0.92f, 0.32f), Close);
    }

    /// <summary>
    /// Adds one button, placed by fractions of the given box. The Image makes it clickable and the
    /// relay runs the action.
    /// </summary>
    static void AnswerButton(GameObject box, string name, string label, Vector2 anchorMin, Vector2 anchorMax, Action click)
    {
        var go = GameObject.CreateUI(name, box.Transform);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        go.AddComponent<Image>().Color = new Color(0.3f, 0.55f, 0.85f, 1f);
        go.AddComponent<ClickRelay>().OnClick = click;
        var textGo = GameObject.CreateUI("Label", go.Transform);
        var trt = textGo.RectTransform!;
        trt.AnchorMin = Vector2.Zero;
        trt.AnchorMax = Vector2.One;
        trt.OffsetMin = Vector2.Zero;
        trt.OffsetMax = Vector2.Zero;
        var text = textGo.AddComponent<Text>();
        text.Content = label;
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.white;
        text.RaycastTarget = false;
    }

    /// <summary>Closes the topmost open panel of the device (an alert or question, the full-screen advert, the more-games page) as the back key does; false when none is open.</summary>
    public bool CloseTopmost()
    {
        // Collects the open panels, each with its own way to close, and runs only the topmost
        // one's. With an alert at index 2 and an advert raised to 3, the first press closes the
        // advert and the next the alert. Toasts, the banner and the loading view are not
        // candidates.
        var open = new List<(GameObject go, Action close)>();
        foreach (var a in alerts.ToList())
            if (a) open.Add((a, () => { alerts.Remove(a); EngineObject.Destroy(a); }));
        // Takes the same route as a mouse click, so the service learns of the closing.
        if (panel.Exists() && panel.ActiveSelf) open.Add((panel, () => ads()?.Click()));
        if (moreGames.Exists() && moreGames.ActiveSelf) open.Add((moreGames, () => closeMoreGames?.Invoke()));
        if (open.Count == 0) return false;
        var top = open.MaxBy(o => o.go.Transform.GetSiblingIndex());
        Log.Info("Device>> back key closes " + top.go.Name);
        top.close();
        return true;
    }

    public override void ShowToast(string message)
    {
        base.ShowToast(message);
        var toast = Box("Toast", new Vector2(0.3f, 0.15f), new Vector2(0.7f, 0.25f), new Color(0.1f, 0.1f, 0.1f, 0.8f), message, out _);
        // Lets presses through to whatever lies under the toast.
        toast.GetComponent<Image>()!.RaycastTarget = false;
        // Delayed destroy: each toast is its own object and goes 2 seconds after it was made,
        // whatever else is shown.
        EngineObject.Destroy(toast, 2f);
    }

    public override void SetLoadingView(bool visible)
    {
        base.SetLoadingView(visible);
        if (!loading)
        {
            loading = Box("Loading", new Vector2(0.4f, 0.45f), new Vector2(0.6f, 0.55f), new Color(0f, 0f, 0f, 0.7f), "Loading…", out _);
            // The loading view informs but does not block: presses reach the controls beneath it.
            loading.GetComponent<Image>()!.RaycastTarget = false;
        }
        // Only switches visibility and leaves the sibling order alone, so a panel raised later
        // covers the loading view.
        loading!.SetActive(visible);
    }

    /// <summary>Turns a pointer click on its object into a call.</summary>
    sealed class ClickRelay : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Holds the click action; while it is null, clicks are ignored. The object also needs a
        /// graphic that takes raycasts, which Box and AnswerButton supply with their Image.
        /// </summary>
        public Action? OnClick;
        public void OnPointerClick(PointerEventData eventData) => OnClick?.Invoke();
    }
}
