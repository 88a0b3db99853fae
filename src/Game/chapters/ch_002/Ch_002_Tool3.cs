/*
 * Plays the lip step in three stages. InitNowTools moves the balm between two marks on the model
 * and then opens the page, whether or not the balm could be animated. While the page is open,
 * UpdateTab turns a tab index and a choice into a preview picture. CloseTool3Page reads the
 * applied choice of each tab, puts it on the matching model renderer, reports it and folds the
 * page.
 */
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch002.Ch002Step;

namespace Game.Chapters.Ch002;

/// <summary>
/// Chapter 2, plate slot 3: the lips. The lip balm dabs the lips, then a page with three tabs
/// (colour, pattern, sticker) opens; closing it puts the choices on the model.
/// </summary>
public class Ch_002_Tool3 : Ch002MakeUpPage
{
    const string BalmLoop = "lipbalm being used";

    /// <summary>
    /// The order is a contract: the index is the tab number in UpdateTab and the row of layers in
    /// CloseTool3Page, and index plus 1 is the step number reported there. Reordering one means
    /// reordering all of them.
    /// </summary>
    static readonly MakeUpTab[] LipTabs =
    {
        new("lipColor", "ch_002raw/icon3/color/kh%d.png", "ch_002_tool2_1"),
        new("liphuawen", "ch_002raw/icon3/huawen/mousebilibilicolor_0%d.png", "ch_002_tool2_2"),
        new("liptiezhi", "ch_002raw/icon3/tiezhi/tiezhi_0%d.png", "ch_002_tool2_3"),
    };

    public GameObject? step3Page;
    public Image? changeLipColor, changeLiphuawen, changeLipTeizi;
    public SpriteRenderer? model_LipColor, model_Liphuawen, model_eLipTeizi;
    public AudioClip? moveLipAuido;

    protected override IReadOnlyList<MakeUpTab> Tabs => LipTabs;
    protected override GameObject? Page => step3Page;
    protected override string ToolName => "tool3";
    protected override int Slot => 3;

    protected override void AfterInit()
    {
        base.AfterInit();
        if (firstClickClose) SendPlay("tool3_step1");
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        StopTip();
        TakePlate();
        var handle = toolItem ? toolItem!.GetComponent<UGUIDrag_Tavrinko>() : null;
        var balm = handle?.dragTarget;
        var makeUp = GameController?.modelSpr_MakeUp ? GameController!.modelSpr_MakeUp!.Transform : null;
        var pos1 = makeUp?.Find("tool3Pos/pos1");
        var pos2 = makeUp?.Find("tool3Pos/pos2");
        var seq = Tween.Sequence();
        if (balm != null && pos1 != null && pos2 != null)
        {
            // Ends a move still running on the balm, which would otherwise pull against the
            // sequence built below.
            balm.KillTweens();
            if (UI.Exists()) balm.SetParent(UI.Transform, true);
            // Every target takes the balm's own depth, so the strokes move it only in x and y.
            float z = balm.Position.Z;
            seq.Append(balm.TweenMove(pos1.Position with { Z = z }, 0.3f))
               .AppendCallback(() => StartMusic(moveLipAuido, BalmLoop));
            // Four strokes of 0.4 s follow the 0.3 s approach, so the loop sound stops 1.9 s in
            // and the page opens 0.51 s after that.
            for (int i = 0; i < 4; i++)
                seq.Append(balm.TweenMove(pos2.Position with { Z = z }, 0.2f))
                   .Append(balm.TweenMove(pos1.Position with { Z = z }, 0.2f));
            seq.AppendCallback(() =>
            {
                StopMusic(BalmLoop);
                handle!.BackPosition();
            });
        }
        else Log.Warning("Ch_002>>> the lip balm or its places are missing");
        // Appended outside the branch, so a missing balm still leads to the page, after 0.51 s
        // alone.
        seq.AppendInterval(0.51f).AppendCallback(() =>
        {
            step3Page?.SetActive(true);
            UI?.ShowShineCover();
            HideFinger();
            PlayUI("pop_up_open");
            PopPage(() => UI?.HideShineCover());
        }).SetTarget(this);
    }

    protected override void OnChoiceParticle() => UI?.PlayToolFinishParticle(GameController?.modelTip);

    protected override void UpdateTab(int tab, int k)
    {
        switch (tab)
        {
            case 0: UpdateLipColor(k); break;
            case 1: UpdateLiphuawen(k); break;
            default: UpdateLiptiezhi(k); break;
        }
    }

    public void UpdateLipColor(int k) => Preview("lipColor", k, changeLipColor, "ch_002raw/lip/color/mousecolor_0");

    public void UpdateLiphuawen(int k) => Preview("liphuawen", k, changeLiphuawen, "ch_002raw/lip/huawen/mousebilibili_0");

    public void UpdateLiptiezhi(int k) => Preview("liptiezhi", k, changeLipTeizi, "ch_002raw/lip/tiezhi/tiezhi_0");

    /// <summary>The page's close button: every tab's choice onto the model, reported, then the page folds.</summary>
    public void CloseTool3Page()
    {
        var layers = new[]
        {
            (model_LipColor, "ch_002raw/modelLip/color/mousecolor_0"),
            (model_Liphuawen, "ch_002raw/modelLip/huawen/mousebilibili_0"),
            (model_eLipTeizi, "ch_002raw/modelLip/tiezhi/tiezhi_0"),
        };
        for (int t = 0; t < LipTabs.Length; t++)
        {
            // With choice 2 on the third tab, t is 2 and the report reads tool3_step3_item2.
            int c = Applied(LipTabs[t].Group);
            ModelPicture(c, layers[t].Item1, layers[t].Item2);
            Report("tool3_step" + (t + 1) + "_item" + c);
        }
        UI?.PlaySecondToolFinishParticle(null, GameController?.level_complete2);
        FoldPage("lv2-05");
    }
}
