/*
 * Drives a two-target drag step in which a bottle is carried to an eye and a tweened sequence
 * plays the drop and the fading. InitNowTools wires the drag tool's callbacks, and control then
 * comes back through them: a hover over a target reaches Drop, which locks dragging, runs the
 * sequence and hands over to AfterDrop. AfterDrop either unlocks the bottle for the remaining eye
 * or ends the step through GoToNext. The dropping flag, the drop count and the target's disabled
 * collider carry the state between these calls, so Init must have run before a hover can be
 * handled.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch005.Ch005Step;

namespace Game.Chapters.Ch005;

/// <summary>
/// Chapter 5, plate slot 3: eye drops. The step opens at once; the player carries the bottle
/// from the button to each eye in turn: it tilts over the eye, a drop falls in and the eye's
/// redness fades with the progress bar over 2 s. An eye takes one drop (its collider is then
/// disabled); after the second the step ends.
/// Order: Init ("tool4_step1"), drop 1, drop 2, 0.51 s, GoToNext with 4.
/// </summary>
public class Ch_005_Tool4 : GameToolBase
{
    [NonSerialized] public Ch_005_GameController? GameController;
    [NonSerialized] public Drag_CollisionTriggerTool? itemDrag;
    /// <summary>
    /// Raised when a drop starts, not when its animation ends, so AfterDrop already sees the
    /// current drop counted.
    /// </summary>
    [NonSerialized] public int dragCount;
    /// <summary>
    /// Null until the loader's callback delivers it, so each use checks it first; the drop's timing
    /// does not depend on it.
    /// </summary>
    [NonSerialized] public MainApp_ProgressBar? m_proBar;
    public GameObject[] eyeCloses = Array.Empty<GameObject>();
    /// <summary>True from a drop until the bottle may be used again: later hover steps of the same drag are ignored.</summary>
    [NonSerialized] public bool dropping;

    public const string Key = "tool4_step1";
    public const string Icon = "tool4_1";
    public static readonly Vector2 BottleDropAt = new(-0.6f, 69.4f);

    public override void Init()
    {
        base.Init();
        GameController = Ch_005_GameController.Instance;
        // The bar arrives through a callback, which stores it only if this step still exists by
        // then.
        GamePage_GameManager.Instance.LoadProgresssBar(bar => { if (this) m_proBar = bar; });
        InitNowTools(Transform);
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        var tool = GetComponent<Drag_CollisionTriggerTool>()!;
        itemDrag = tool;
        tool.Init();
        foreach (var c in tool.v_tbCollider) if (c) c.GameObject.SetActive(true);
        tool.v_onToolStart = (handle, _) =>
        {
            HideFinger();
            ShowHeld(handle, Transform, Icon);
            // Picking up the bottle hides the closed-eye objects; letting go, or the end of a
            // drop, shows them again.
            SetEyesClosed(false);
            ZoomBg(Zoomed);
        };
        tool.v_onToolEnd = (_, _) => SetEyesClosed(true);
        tool.v_onDragToolTweenOver = handle => ShowResting(handle, Transform, Icon);
        tool.v_onHoverCollision = Drop;
        IdleHint(DragTarget);
        HideShine();
        tool.setDragEnable(true);
        SendPlay(Key);
    }

    Transform? DragTarget => itemDrag.Exists() && itemDrag.v_drag ? itemDrag.v_drag!.dragTarget : Transform;

    void SetEyesClosed(bool closed)
    {
        foreach (var e in eyeCloses) if (e) e.SetActive(closed);
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(4);
    }

    void Drop(UGUIDrag_Tavrinko handle, Collider2D target)
    {
        // Hover can be reported again during a drop or over an eye already treated; either would
        // start a second sequence and raise the count.
        if (dropping || !target.Enabled) return;
        dropping = true;
        var tool = itemDrag!;
        ShowShine();
        tool.setDragEnable(false);
        StopTip();
        tool.HideArrowTips();
        // Only the collider is switched off, as the mark of a treated eye; its object stays active
        // so its sprites can still fade.
        target.Enabled = false;
        dragCount++;

        var bottle = handle.dragTarget!;
        var bottleDrop = bottle.Find("drop") as RectTransform;
        var bottleDropImage = bottleDrop ? bottleDrop!.GameObject.GetComponent<Image>() : null;
        var eye = target.Transform;
        var moveTo = eye.Find("moveToPos");
        var dropTo = eye.Find("dropTopos");
        var eyeDrop = eye.Find("drop")?.GameObject.GetComponent<SpriteRenderer>();
        var eyeSprite = eye.GameObject.GetComponent<SpriteRenderer>();

        var seq = Tween.Sequence();
        // With all parts present the sequence takes 0.5 s to move and tilt, 0.3 s to grow the
        // drop, 0.5 s to fall and 0.3 s to fade, so the reset below comes at 1.6 s and AfterDrop
        // at 3.6 s.
        if (moveTo != null)
            seq.Append(bottle.TweenMove(moveTo.Position, 0.5f)).Join(bottle.TweenRotate(moveTo.EulerAngles, 0.5f));
        seq.AppendCallback(() => PlaySound("waterDrop"));
        if (bottleDrop.Exists())
        {
            seq.Append(bottleDrop.TweenScale(0.7f, 0.3f));
            if (dropTo != null) seq.Append(bottleDrop.TweenMove(dropTo.Position, 0.5f));
            if (bottleDropImage.Exists()) seq.Append(bottleDropImage.TweenFade(0f, 0.3f));
            if (eyeDrop.Exists()) seq.Join(eyeDrop.TweenFade(1f, 0.3f));
        }
        seq.AppendCallback(() =>
        {
            if (bottleDrop.Exists())
            {
                // Undoes the fall, growth and fade, so the next eye's drop starts from the same
                // place, at scale zero and opaque.
                bottleDrop.AnchoredPosition = BottleDropAt;
                bottleDrop.LocalScale = Vector3.Zero;
                if (bottleDropImage.Exists()) bottleDropImage.Color = Color.white;
            }
            handle.BackPosition();
            if (m_proBar.Exists())
            {
                // each drop fills the bar from empty
                m_proBar.SetPersent(0, true);
                m_proBar.ShowProgress();
                m_proBar.AutoPerSent(100, 2f);
            }
            // These fades run outside the sequence; the 2 s interval below waits for them and the
            // bar, so the three durations must change together.
            if (eyeDrop.Exists()) eyeDrop.TweenFade(0f, 2f).SetTarget(eyeDrop);
            if (eyeSprite.Exists()) eyeSprite.TweenFade(0f, 2f).SetTarget(eyeSprite);
        });
        seq.AppendInterval(2f);
        seq.AppendCallback(() =>
        {
            FinishParticle();
            if (m_proBar.Exists()) m_proBar.HideProgress(0f);
            SetEyesClosed(true);
            AfterDrop();
        });
        seq.SetTarget(this);
    }

    void AfterDrop()
    {
        var tool = itemDrag!;
        // After the first drop the count is 1 and the bottle is freed below; after the second it
        // is 2, and dropping stays true so no further hover is accepted.
        if (dragCount > 1)
        {
            ZoomBg(1f);
            ShowShine();
            PlayModel("daiji");
            tool.setDragEnable(false);
            Tween.DelayedCall(0.51f, () =>
            {
                if (!this) return;
                SendFinish(Key);
                HideShine();
                GoToNext();
            });
            return;
        }
        dropping = false;
        tool.setDragEnable(true);
        IdleHint(DragTarget, playNow: false);
        HideShine();
        FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
    }
}
