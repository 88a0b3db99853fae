using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch001.Ch001Step;

namespace Game.Chapters.Ch001;

/// <summary>
/// Chapter 1, plate slot 3: the spots. The player drags the magnifier (the step's button) over
/// each of three spots on the face; each opens a close-up in which a tap lets the tweezers pull
/// the spot out (2.9 s). Order: Init ("tool3_step1"), per spot: hover opens the close-up,
/// <see cref="ClickDou"/> pulls; after the third the step ends with GoToNext (done mark, then 4).
/// The hand with the tweezers is an armature with the animations "null" and "step4_finger_anim".
/// </summary>
public class Ch_001_Tool4 : GameToolBase
{
    [NonSerialized] public Ch_001_GameController? GameController;
    public GameObject? tool4Page;
    public GameObject? Mask;
    public Transform? glass;
    public Armature? fingerAnimator;
    [NonSerialized] public List<Transform> dou_itemList = new();
    [NonSerialized] public Image? item_dou;
    [NonSerialized] public List<Transform> dou_AnimList = new();
    [NonSerialized] public Drag_CollisionTriggerTool? itemDrag;
    [NonSerialized] public int clickCount;
    [NonSerialized] public Collider2D? nowCollider;
    [NonSerialized] public bool canClickDou = true;

    public override void Init()
    {
        base.Init();
        GameController = Ch_001_GameController.Instance;
        toolItem!.OnDragActionEvent = (_, _) => { };
        item_dou = glass!.Find("item")?.GameObject.GetComponent<Image>();
        foreach (var name in new[] { "1", "2", "3" })
            if (glass.Find(name) is { } frame) dou_AnimList.Add(frame);
        itemDrag = GetComponent<Drag_CollisionTriggerTool>()!;
        itemDrag.Init();
        foreach (var c in itemDrag.v_tbCollider) dou_itemList.Add(c.Transform);
        itemDrag.v_onToolStart = (_, _) => HideFinger();
        itemDrag.v_onHoverCollision = (_, c) => OpenGlass(c);
        Hint(SpotHint);
        SendPlay("tool3_step1");
    }

    public override void GoToNext()
    {
        base.GoToNext();
        toolItem?.CheckShowDone();
        GameController?.ShowNextTool(4);
    }

    void SpotHint()
    {
        foreach (var spot in dou_itemList)
        {
            var c = spot.GameObject.GetComponent<Collider2D>();
            if (!c || !c!.Enabled) continue;
            ShowDrag(Transform, spot);
            return;
        }
    }

    void OpenGlass(Collider2D spot)
    {
        nowCollider = spot;
        ShowShine();
        var drag = itemDrag!;
        drag.setDragEnable(false);
        drag.HideArrowTips();
        var handle = drag.v_drag!;
        handle.BackPosition();
        Mask?.SetActive(true);
        tool4Page?.SetActive(true);
        glass!.Position = spot.Transform.Position with { Z = glass.Position.Z };
        glass.GameObject.SetActive(true);
        StopTip();
        PlayUI("pop_up_open");
        canClickDou = true;
        glass.TweenScale(Vector3.One, 0.5f).OnComplete(() =>
        {
            FingerManager.Instance?.PlayTap(glass);
            HideShine();
        });
        ResetDragTarget(handle);
        handle.Enabled = true;
    }

    /// <summary>The close-up's button: the tweezers pull the spot out.</summary>
    public void ClickDou()
    {
        if (!canClickDou) return;
        PlayLevel("tweezers_pullout");
        HideFinger();
        canClickDou = false;
        clickCount++;
        if (nowCollider.Exists())
        {
            nowCollider.Enabled = false;
            nowCollider.GameObject.SetActive(false);
        }
        fingerAnimator?.Play("step4_finger_anim");
        bool last = clickCount > 2;
        if (last) SendFinish("tool3_step1");
        var frames = dou_AnimList;
        if (frames.Count > 0) frames[0].GameObject.SetActive(true);
        var seq = Tween.Sequence()
            .AppendInterval(1f)
            .Append(frames.Count > 0 ? frames[0].TweenScale(Vector3.One, 0.1f) : Tween.Sequence().AppendInterval(0.1f))
            .AppendInterval(0.1f)
            .AppendCallback(() => { if (frames.Count > 1) frames[1].GameObject.SetActive(true); })
            .AppendInterval(0.2f)
            .AppendCallback(() => { if (frames.Count > 2) frames[2].GameObject.SetActive(true); })
            .AppendInterval(0.2f)
            .AppendCallback(() =>
            {
                foreach (var f in frames) Fade(f, 0f, 0.5f);
                Fade(item_dou, 0f, 0.5f);
            })
            .AppendInterval(0.8f)
            .AppendCallback(() => PlayUI("pop_up_close"))
            .Append(glass!.TweenScale(Vector3.Zero, 0.5f))
            .AppendCallback(() =>
            {
                GamePage_UIManager.Instance?.PlayPSmall(glass!.Position);
                ClearGlass();
                tool4Page?.SetActive(false);
                itemDrag!.setDragEnable(true);
                HideShine();
                if (glass!.GameObject.GetComponent<Button>() is { } button && button) button.Enabled = true;
                Hint(SpotHint, playNow: false);
            });
        if (!last) return;
        seq.AppendCallback(() =>
        {
            HideShine();
            itemDrag!.setDragEnable(false);
            GoToNext();
        });
    }

    /// <summary>Resets the close-up: the hand idle, the first frame at scale 1, every frame hidden and opaque white, the spot opaque white.</summary>
    public void ClearGlass()
    {
        fingerAnimator?.Play("null");
        if (dou_AnimList.Count > 0) dou_AnimList[0].LocalScale = Vector3.One;
        foreach (var frame in dou_AnimList)
        {
            frame.GameObject.SetActive(false);
            if (frame.GameObject.GetComponent<Image>() is { } image && image) image.Color = Color.white;
        }
        if (item_dou.Exists()) item_dou.Color = Color.white;
    }
}
