/*
 * Runs the eye step on a page of four tabs. InitNowTools opens the page directly, with no tool
 * animation before it, and UpdateTab sends each choice to the preview image of its tab.
 * CloseTool5Page then carries the applied choices to the model, where the layers are built
 * differently: some hold one child per choice, some switch the frame of one display, and the
 * sticker is a loaded picture. In all of them choice 0 means the layer shows nothing.
 */
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch002.Ch002Step;

namespace Game.Chapters.Ch002;

/// <summary>
/// Chapter 2, plate slot 5: the eyes. A page with four tabs (colour, pattern, sticker, lashes);
/// closing it puts the choices on the model's eyes.
/// </summary>
public class Ch_002_Tool5 : Ch002MakeUpPage
{
    /// <summary>
    /// UpdateTab and CloseTool5Page address these rows by index (0 colour, 1 pattern, 2 sticker, 3
    /// lashes), so a new or moved row needs the same change in both.
    /// </summary>
    static readonly MakeUpTab[] EyeTabs =
    {
        new("eyeshadow_color", "ch_002raw/icon5/eyeshadow_color/y%d.png", "ch_002_tool5_1"),
        new("eyeshadow_huawen", "ch_002raw/icon5/eyeshadow_huawen/eyebcolor_0%d.png", "ch_002_tool5_2"),
        new("eyeshadow_teizhi", "ch_002raw/icon5/eyeshadow_teizhi/tiezhi_0%d.png", "ch_002_tool5_3"),
        new("eyeshadow_jiemao", "ch_002raw/icon5/eyeshadow_jiemao/jiamao%d.png", "ch_002_tool5_4"),
    };

    public GameObject? step5Page;
    public Image? changeEyeshadowColor, changeEyeshadowhuawen, changeEyeshadowTeizi, changeEyeshadowjidemao;
    /// <summary>
    /// Holds one child per colour, of which at most one is shown; the closed eye below is a single
    /// display that changes its frame.
    /// </summary>
    public Transform? model_EyeshadowColor_openeye;
    public Transform? model_EyeshadowColor_closeeye;
    public Transform? model_Eyeshadowhuawen;
    public SpriteRenderer? model_EyeshadowTeizi;
    public Transform? model_EyeshadowJiemao;
    public AudioClip? moveDragAuido;

    protected override IReadOnlyList<MakeUpTab> Tabs => EyeTabs;
    protected override GameObject? Page => step5Page;
    protected override string ToolName => "tool5";
    protected override int Slot => 5;

    public override void Init()
    {
        base.Init();
        // Hands this step's scroll to the shared UI; it comes after base.Init and is skipped when
        // there is no UI.
        if (UI.Exists()) UI.secondPlateScroll_Horizontal = secondPlateScroll;
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        StopTip();
        step5Page?.SetActive(true);
        TakePlate();
        // Sent at each opening of the page rather than when the step is initialised.
        SendPlay("tool5_step1");
        UI?.ShowShineCover();
        PlayUI("pop_up_open");
        PlayClip("lv2-08");
        // The shine cover raised above is taken off in this callback, so the page must go through
        // PopPage to become usable.
        PopPage(() => UI?.HideShineCover(), tabFirst: true);
    }

    protected override void OnChoiceParticle() => UI?.PlayToolFinishParticle(null);

    protected override void UpdateTab(int tab, int k)
    {
        switch (tab)
        {
            case 0: UpdateEyeShadowColor(k); break;
            case 1: UpdateEyeShadowhuawen(k); break;
            case 2: UpdateEyeShadowtiezhi(k); break;
            default: UpdateEyeShadowjiemao(k); break;
        }
    }

    public void UpdateEyeShadowColor(int k) => Preview("eyeshadow_color", k, changeEyeshadowColor, "ch_002raw/eyeshadow/eyeshadow_color/00");

    public void UpdateEyeShadowhuawen(int k) => Preview("eyeshadow_huawen", k, changeEyeshadowhuawen, "ch_002raw/eyeshadow/eyeshadow_huawen/sticker_0");

    // the eye-sticker preview shows the lip-sticker pictures
    public void UpdateEyeShadowtiezhi(int k) => Preview("eyeshadow_teizhi", k, changeEyeshadowTeizi, "ch_002raw/lip/tiezhi/tiezhi_0");

    public void UpdateEyeShadowjiemao(int k) => Preview("eyeshadow_jiemao", k, changeEyeshadowjidemao, "ch_002raw/eyeshadow/eyeshadow_jiemao/eyebrows_0");

    /// <summary>The page's close button: every tab's choice onto the model's eyes, reported, then the page folds.</summary>
    public void CloseTool5Page()
    {
        UI?.PlaySecondToolFinishParticle(null, GameController?.level_complete2);

        // Open and closed eye must be set together, or the colour would change when the model
        // blinks. With colour 3 the open eye shows child lv2_0000s_0003 and the closed eye takes
        // frame 0003.
        int colour = Applied(EyeTabs[0].Group);
        ShowOneChild(model_EyeshadowColor_openeye, colour == 0 ? null : "lv2_0000s_000" + colour);
        // Colour 0 has no frame of its own: the old frame stays and the next line switches the
        // renderer off.
        if (colour != 0) SetFrame(model_EyeshadowColor_closeeye, "000" + colour);
        SwitchRenderer(model_EyeshadowColor_closeeye, colour != 0);
        Report("tool5_step1_item" + colour);

        int pattern = Applied(EyeTabs[1].Group);
        // Pattern 2 shows the child eyeb_02; 0 passes null, which hides them all.
        ShowOneChild(model_Eyeshadowhuawen, pattern == 0 ? null : "eyeb_0" + pattern);
        Report("tool5_step2_item" + pattern);

        int sticker = Applied(EyeTabs[2].Group);
        ModelPicture(sticker, model_EyeshadowTeizi, "ch_002raw/eyeshadow_model/eyeshadow_teizhi/tiezhi_0");
        Report("tool5_step3_item" + sticker);

        int lashes = Applied(EyeTabs[3].Group);
        // The frame is set before the renderer goes on, so the lashes of an earlier choice do not
        // appear first.
        if (lashes != 0) SetFrame(model_EyeshadowJiemao, "jiamao" + lashes);
        SwitchRenderer(model_EyeshadowJiemao, lashes != 0);
        Report("tool5_step4_item" + lashes);

        FoldPage("lv2-07");
    }

    /// <summary>Hides every child of <paramref name="layer"/>, then shows the one named <paramref name="shown"/> (none when null).</summary>
    static void ShowOneChild(Transform? layer, string? shown)
    {
        // An unassigned layer is skipped, so the other layers and the reports in CloseTool5Page
        // still go through.
        if (layer == null) return;
        for (int i = 0; i < layer.ChildCount; i++) layer.GetChild(i).GameObject.SetActive(false);
        // A name that matches no child leaves the whole layer hidden, without an error.
        if (shown != null) layer.Find(shown)?.GameObject.SetActive(true);
    }

    static void SwitchRenderer(Transform? display, bool on)
    {
        // A null display or one without a renderer gives null here, and the switch is then
        // skipped.
        var renderer = display?.GameObject.GetComponent<Renderer>();
        if (renderer.Exists()) renderer.Enabled = on;
    }
}
