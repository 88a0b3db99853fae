using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch003;

/// <summary>
/// Chapter 3, plate slot 3, in two stages. Stage 1 ("tool3_step1"): a page with a wrench
/// button; each tap swings the wrench, raises an item and fills the bar by a third; the third
/// tap closes the page. Stage 2 ("tool3_step2"): the button's child "tool3_2" becomes the tool,
/// dragged over the two odour spots; each vanishes on its tenth hover step and when both are
/// gone the step hands over with 3.
/// </summary>
public class Ch_003_Tool3 : Ch003ToolStep
{
    public const string SpotLeft = "body odorL";
    public const string SpotRight = "body odorR";

    [NonSerialized] public Drag_CollisionTriggerTool? itemDrag;
    [NonSerialized] public int addTime;
    [NonSerialized] public float finishTime = 4f;
    [NonSerialized] public bool isplayPar;
    /// <summary>Hover steps per spot, by the spot's object name.</summary>
    [NonSerialized] public Dictionary<string, int> hoverCount;
    [NonSerialized] public int endCount;
    public GameObject? step3Page;
    public GameObject? step3Page_BG;
    public GameObject? button_click;
    public RectTransform? item_move;
    public MainApp_ProgressBar? m_proBar;
    [NonSerialized] bool tapping;

    public Ch_003_Tool3() => hoverCount = new Dictionary<string, int>(StringComparer.Ordinal) { [SpotLeft] = 0, [SpotRight] = 0 };

    protected override int Number => 3;

    public override void InitNowTools(Transform buttonTemp)
    {
        step3Page?.SetActive(true);
        StopTip();
        ShowShine();
        PlayUI("pop_up_open");
        step3Page_BG!.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            var b = button_click!.Transform;
            Hint(() =>
            {
                var finger = FingerManager.Instance;
                if (!finger.Exists()) return;
                finger.PlayDrag(b.Position - new Vector3(0.5f, 0, 0), b.Position + new Vector3(0.5f, 0, 0), 1f);
            });
            HideShine();
        });
    }

    /// <summary>One wrench tap, from the page's button; ignored while the last tap's motion runs.</summary>
    public void ClickBtn()
    {
        if (tapping || addTime > 2) return;
        tapping = true;
        ShowShine();
        addTime++;
        HideFinger();
        PlayLevel("wrench");
        var button = (RectTransform)button_click!.Transform;
        var seq = Tween.Sequence()
            .Append(button.TweenAnchorPosX(130.1f, 0.3f).SetEase(Ease.Linear))
            .Join(item_move!.TweenAnchorPosY(15 * addTime, 0.3f).SetEase(Ease.Linear))
            .AppendCallback(() => button.AnchoredPosition = button.AnchoredPosition with { X = 0 })
            .SetTarget(this);
        if (addTime <= 2)
        {
            m_proBar?.AutoPerSent(33 * addTime, 0.3f);
            seq.AppendCallback(() =>
            {
                tapping = false;
                HideShine();
            });
            return;
        }
        SendFinish("tool3_step1");
        m_proBar?.AutoPerSent(100, 0.3f);
        StopTip();
        seq.AppendCallback(() => PlayUI("pop_up_close"))
            .Append(step3Page_BG!.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack))
            .AppendCallback(() =>
            {
                InitStep2();
                SendPlay("tool3_step2");
                Transform.Find("tool3_1")?.GameObject.SetActive(false);
                Transform.Find("tool3_2")?.GameObject.SetActive(true);
                step3Page?.SetActive(false);
                HideShine();
                toolItem?.SetDragEnabled(false);
            });
    }

    /// <summary>Stage 2: the button's child "tool3_2" becomes the tool over the two odour spots.</summary>
    public void InitStep2()
    {
        var tool = Transform.Find("tool3_2")!.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
        itemDrag = tool;
        tool.Init();
        foreach (var c in tool.v_tbCollider) if (c) c.GameObject.SetActive(true);
        tool.v_onToolStart = (_, _) => HideFinger();
        tool.v_onHoverCollision = (_, c) => HoverSpot(c);
        tool.v_onToolEnd = (_, _) => { };
        endCount = 0;
        ShowShine();
        StartCoroutine(ArmStage2(tool));
    }

    System.Collections.IEnumerator ArmStage2(Drag_CollisionTriggerTool tool)
    {
        yield return null;
        ToolLive(tool, GameController?.ChangeScaleNode?.Find("right/slots/" + SpotRight));
    }

    /// <summary>One hover step over a spot: its tenth makes it vanish; both gone finish the step.</summary>
    public void HoverSpot(Collider2D spot)
    {
        string name = spot.GameObject.Name;
        if (!hoverCount.TryGetValue(name, out int count) || !spot.Enabled) return;
        hoverCount[name] = ++count;
        if (count <= 9) return;
        spot.Enabled = false;
        var mesh = spot.GameObject.GetComponent<Renderer>();
        if (mesh.Exists()) mesh.Enabled = false;
        endCount++;
        itemDrag?.HideArrowTips(spot);
        if (endCount != 2) return;
        var tool = itemDrag!;
        SendFinish("tool3_step2");
        StopTip();
        ShowShine();
        tool.v_drag?.BackPosition();
        GamePage_UIManager.Instance?.PlayToolFinishParticle(null);
        Tween.DelayedCall(0.51f, () =>
        {
            if (!this) return;
            tool.setDragEnable(false);
            HideShine();
            GoToNext();
        });
    }
}
