/*
 * Builds a two-stage step on MixingPageStep, with the base's isStep1 deciding what a tap or drop
 * of the same button means. During stage 1 a tap, or a drop on "ModelSpr", goes through
 * InitNowTools to OpenPage; the base reports the end of mixing through MixingDone, and ChangeStage
 * turns the button into the bottle carrier. From then on OnDrop looks for a cup and passes it to
 * ShowEndAnim, one long tween sequence that pours, plays the drinking animation and calls
 * GoToNext. The callbacks set in Init serve both stages, so they test isStep1 when they run.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch004.Ch004Step;

namespace Game.Chapters.Ch004;

/// <summary>
/// Chapter 4, plate slot 3: mixing and pouring the drink. Stage 1 is the mixing page (right
/// ingredients "1", "4", "6" into the bowl, the spoon stirs and pours into the bottle); stage 2
/// the button carries the bottle: dropped on "cup1" or "cup2" it pours into that cup and then
/// the other, the character drinks and the step hands over with 3.
/// </summary>
public class Ch_004_Tool3 : MixingPageStep
{
    [NonSerialized] public Ch_004_GameController? GameController;
    public GameObject? tool3Page;
    /// <summary>
    /// Tells the tween-over callback to hide the inner "tool3_1" picture that ChangeStage switched
    /// on, once the pouring is over.
    /// </summary>
    [NonSerialized] public bool step2IsEnd;
    /// <summary>
    /// Keeps the "lv4-03" line to the first drag of stage 2; later drags start without it.
    /// </summary>
    [NonSerialized] public bool isplaydragvo;

    public Ch_004_Tool3() : base(right: new[] { "1", "4", "6" }, hintOrder: new[] { "1", "4", "6" }) { }

    protected override GameObject? Page => tool3Page;
    protected override string ChapterAudio => Audio4;
    protected override MixingPour Pour { get; } = new(ParticleUnderPage: false, Seconds: 0.5f, WaitAfterPour: 1f, WaitAfterFill: 1f, Ease.InBack);

    Transform? Icon => toolItem ? toolItem!.Transform.Find("tool3_1") : null;

    public override void Init()
    {
        base.Init();
        GameController = Ch_004_GameController.Instance;
        var button = toolItem!;
        button.OnClickToolEvent = t =>
        {
            GameController?.StopItemRotate();
            InitNowTools(t);
        };
        button.OnBeginDragActionEvent = handle =>
        {
            HideFinger();
            if (isStep1) return;
            SetActive(handle.dragTarget, true);
            SetActive(Icon, false);
            if (isplaydragvo) return;
            isplaydragvo = true;
            Play4("lv4-03");
        };
        button.OnEndDragActionEvent = _ => { };
        button.OnTweenOverActionEvent = handle =>
        {
            if (isStep1) return;
            SetActive(handle.dragTarget, false);
            SetActive(Icon, true);
            if (step2IsEnd) SetActive(Icon?.Find("tool3_1"), false);
        };
        button.OnDragActionEvent = OnDrop;

        button.SetDragEnabled(true);
        EnableButton(this, "tool3_1", false);
        HideShine();
        FingerManager.Instance?.PlayScale(button.Transform);
        SendPlay("tool3_step1");
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        // A tap in stage 2 does nothing, as the mixing page has done its work by then.
        if (isStep1) OpenPage();
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(3);
    }

    protected override void MixingDone() => ChangeStage();

    void ChangeStage()
    {
        var button = CarryBottleOnButton();
        SetActive(button.Transform.Find("tool3_1/tool3_1"), true);
        var cup1 = GameController ? GameController!.Transform.Find("cup1") : null;
        // The hint starts from the button's first child if it has one, else from the button
        // itself; without a controller its target is null.
        Hint(() => ShowDrag(button.Transform.ChildCount > 0 ? button.Transform.GetChild(0) : button.Transform, cup1), false);
        SendFinish("tool3_step1");
        SendPlay("tool3_step2");
        button.SetDragEnabled(true);
        FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
    }

    void OnDrop(UGUIDrag_Tavrinko handle, Collider2D[] colliders)
    {
        if (isStep1)
        {
            if (!HitsNamed(colliders, "ModelSpr")) return;
            GameController?.StopItemRotate();
            handle.Enabled = false;
            var target = handle.dragTarget;
            if (target.Exists())
            {
                // Puts the dragged picture back under handle.m_parent at normal size before the
                // page opens; the tweens are killed first so that none can change the scale after
                // it is set.
                if (handle.m_parent) target.SetParent(handle.m_parent, false);
                target.KillTweens();
                target.LocalScale = Vector3.One;
            }
            handle.BackPosition();
            toolItem!.CheckShowDone();
            if (target.Exists() && target.GameObject.GetComponent<Image>() is { } image && image) image.RaycastTarget = true;
            InitNowTools(handle.Transform);
            return;
        }
        // The first cup in the array wins, so a drop that touches both cups starts one pour
        // sequence, not two.
        foreach (var c in colliders)
        {
            if (!c || (c.GameObject.Name != "cup1" && c.GameObject.Name != "cup2")) continue;
            ShowEndAnim(handle, c.Transform);
            return;
        }
    }

    /// <summary>The dropped cup first, then the other: "cup2" after "cup1" and "cup1" after "cup2".</summary>
    public static string[] PourOrder(string dropped) => dropped == "cup2" ? new[] { "cup2", "cup1" } : new[] { "cup1", "cup2" };

    /// <summary>
    /// Queues the whole ending as one sequence and returns at once. A cup takes 3.2 s (0.5 + 0.5 +
    /// 0.6 + 0.3 + 0.3 + 1), so two take 6.4 s, and the drinking part adds 0.52 + 2.5 + 4.5 = 7.52
    /// s before GoToNext. The bottle, toolItem and GameController must be set by then.
    /// </summary>
    public void ShowEndAnim(UGUIDrag_Tavrinko sd, Transform col)
    {
        StopTip();
        ShowShine();
        var canvas = GameObject.Find("Canvas");
        if (canvas.Exists()) bottle!.SetParent(canvas.Transform, true);
        bottle!.GameObject.SetActive(true);
        toolItem!.SetDragEnabled(false);
        var controller = GameController!.Transform;
        var fill = bottle.Find("in")?.GameObject.GetComponent<Image>();
        var parPos = bottle.Find("parPos");
        var seq = Tween.Sequence().SetTarget(this);
        var order = PourOrder(col.GameObject.Name);
        for (int k = 0; k < order.Length; k++)
        {
            var cup = controller.Find(order[k]);
            if (cup == null) continue;
            var pose = cup.Find("bottlepos")!;
            var drink = cup.Find("in");
            // Fill left in the bottle after this pour: (2 - 0) * 0.25 = 0.5 after the first cup,
            // (2 - 1) * 0.25 = 0.25 after the second. Declared inside the loop, so each callback
            // keeps its own value.
            float amount = (2 - k) * 0.25f;
            // The pose is read now, while the sequence is being built, so the cups must stay where
            // they are until the bottle reaches them. If Fade gives null, an equal 0.3 s wait
            // keeps the timing.
            seq.Append(bottle.TweenMove(pose.Position, 0.5f))
               .Append(bottle.TweenRotate(pose.EulerAngles, 0.5f))
               .AppendCallback(() =>
               {
                   Play4("drink_use");
                   if (finishPar.Exists())
                   {
                       if (UI.Exists()) finishPar.Transform.SetParent(UI.Transform, true);
                       if (parPos != null) finishPar.Transform.Position = parPos.Position;
                       finishPar.Play();
                       if (drink != null) finishPar.Transform.TweenMove(drink.Position, 0.6f);
                   }
                   fill?.TweenFillAmount(amount, 0.3f);
               })
               .AppendInterval(0.6f)
               .AppendCallback(() => finishPar?.Stop(false))
               .Append(Fade(drink, 1f, 0.3f) ?? Tween.Sequence().AppendInterval(0.3f))
               .Append(bottle.TweenRotate(Vector3.Zero, 0.3f))
               .AppendInterval(1f);
        }
        var model = GameController.modelSpr;
        seq.AppendCallback(() =>
            {
                // Must be set before BackPosition, because the tween-over callback reads it. The
                // 0.52 s that follow give the flight back time to end before the model takes over.
                step2IsEnd = true;
                sd.BackPosition();
            })
            .AppendInterval(0.52f)
            .AppendCallback(() =>
            {
                SetActive(model?.Transform.Find("slots/BsarmL/BsarmL"), false);
                model?.Play("drink");
                SetActive(controller.Find("cup2"), false);
                SetActive(controller.Find("cup1"), false);
            })
            .AppendInterval(2.5f)
            .AppendCallback(() => Play4("drinkwater"))
            .AppendInterval(4.5f)
            .AppendCallback(() => UI?.PlayToolFinishParticle(null))
            .AppendCallback(() =>
            {
                toolItem!.SetDragEnabled(false);
                if (SQLiteExtension.SQLite.Instance.GetValue("mainapp", "ch_002_clothes", 1) == 5)
                {
                    SetActive(model?.Transform.Find("slots/BsarmL/BarmL4"), true);
                    SetActive(model?.Transform.Find("slots/BsarmL/drink3"), false);
                }
                model?.Play("LV4standby mode");
                SendFinish("tool3_step2");
                GoToNext();
            });
    }
}
