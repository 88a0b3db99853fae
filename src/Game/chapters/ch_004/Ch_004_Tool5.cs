/*
 * Plays a fixed chain of care tools on one close-up panel, where the end of one tool's tween
 * sequence sets up the next. InitNowTools shows the finger and InitDragItem opens the panel; a
 * click on icon1 starts InitTool1, whose two drags (Dip, then Spread) lead to InitTool2,
 * InitTool3, InitTool4 and last PlayEndAnim. ArmIcon does the shared set-up of the last three
 * tools, and a collision with fingerCollider sets off their animation. Progress is held in
 * istoo1_step1 and dragTool4Count, while drag locks and ShowShine keep a tool from being used
 * during its own animation.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch004.Ch004Step;

namespace Game.Chapters.Ch004;

/// <summary>
/// Chapter 4, plate slot 5, the last: treating the finger. Opening shows the hurt finger with a
/// thought line for 3 s, then a care panel whose four tools are used in turn: the ointment
/// (spreader to the bottle, then to the finger), the needle (four stitch points), the squirt
/// with its bar, and the bandage (three wraps). After the third wrap the panel closes and the
/// story page's end dialogue finishes the chapter; the step never hands over itself.
/// </summary>
public class Ch_004_Tool5 : GameToolBase
{
    [NonSerialized] public Ch_004_GameController? GameController;
    public GameObject? step5Page;
    public Transform? bg;
    public Armature? fingerAnim;
    public Transform? fingerCollider;
    [NonSerialized] public Transform? icon1;
    [NonSerialized] public Transform? Tool1;
    [NonSerialized] public Transform? hand;
    [NonSerialized] public int dragTool4Count;
    /// <summary>
    /// Needle stops in order, as anchored positions under bg; XY drops the z. Entry i goes with
    /// child i of the finger's "tool2", so another stop needs another child there.
    /// </summary>
    [NonSerialized] public List<Vector3> tool2MovePos = new() { new(-24.1f, 118.1f, 0), new(-19.3f, 100.6f, 0), new(-19.3f, 91.6f, 0), new(-19.3f, 76.5f, 0) };
    /// <summary>
    /// Where the bandage starts each wrap. The length also sets how many wraps are needed, and wrap
    /// i shows child i of the finger's "tool4".
    /// </summary>
    [NonSerialized] public List<Vector3> tool4MovePos = new() { new(31.1f, 158.2f, 0), new(31.1f, 128.9f, 0), new(31.1f, 99.3f, 0) };
    /// <summary>
    /// True while the spreader still has to be dipped in the bottle, false once it carries ointment
    /// and may touch the finger.
    /// </summary>
    [NonSerialized] public bool istoo1_step1 = true;
    [NonSerialized] public List<Transform> itemList = new();
    [NonSerialized] public bool isplayPar;

    StoryPage_ch004? Story => GameController ? GameController!.storyPage as StoryPage_ch004 : null;

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    public override void Init()
    {
        base.Init();
        GameController = Ch_004_GameController.Instance;
        icon1 = bg?.Find("icon1");
        Tool1 = bg?.Find("tool1");
        hand = bg?.Find("hand");
        BindOpenHooks(this, () => "ModelSpr");
        EnableButton(this, "tool5_1", true);
        SetCollider(GameController?.plate, true);
        FingerManager.Instance?.PlayScale(Transform);
        HideShine();
        SendPlay("tool5_step1");
    }

    /// <summary>The close-up has been opened: a later tap or drop of the button opens nothing more (the panel's tools would be set up twice).</summary>
    [NonSerialized] public bool pageOpened;

    public override void InitNowTools(Transform buttonTemp)
    {
        if (pageOpened) return;
        pageOpened = true;
        step5Page?.SetActive(true);
        StopTip();
        ShowShine();
        var finger = fingerAnim!;
        finger.GameObject.SetActive(true);
        var story = Story;
        // The finger takes 0.5 s to rise, stays 3 s and takes 0.5 s to sink, so the care panel
        // starts to open after 4 s.
        Tween.Sequence()
            .Append(finger.Transform.TweenLocalMoveY(-405, 0.5f).SetEase(Ease.OutBack))
            .AppendCallback(() =>
            {
                finger.Play("animation");
                if (story.Exists())
                {
                    story.GameObject.SetActive(true);
                    // The thought line is lent to the finger's parent while the close-up is shown,
                    // keeping its world position. The later callback puts it back beside leftItem,
                    // so the story page is whole again for the end dialogue.
                    story.monologueItem?.SetParent(finger.Transform.Parent, true);
                    story.PlayTool5_Finger(null);
                }
            })
            .AppendInterval(3f)
            .Append(finger.Transform.TweenLocalMoveY(-1421, 0.5f).SetEase(Ease.InBack))
            .AppendCallback(() =>
            {
                step5Page?.SetActive(false);
                if (story.Exists())
                {
                    story.GameObject.SetActive(false);
                    var mono = story.monologueItem;
                    if (mono.Exists())
                    {
                        if (story.leftItem.Exists()) mono.SetParent(story.leftItem.Parent, true);
                        mono.GameObject.SetActive(false);
                    }
                }
                HideShine();
                InitDragItem();
            })
            .SetTarget(this);
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(5);
    }

    /// <summary>
    /// Opens the care panel. It adds a click listener to icon1, so a second run would make one
    /// click start InitTool1 twice; pageOpened in InitNowTools prevents that.
    /// </summary>
    public void InitDragItem()
    {
        if (icon1?.GameObject.GetComponent<Button>() is { } b && b) b.OnClick.AddListener(InitTool1);
        var mono = Story ? Story!.monologueItem : null;
        if (mono.Exists()) mono.GameObject.SetActive(false);
        step5Page?.SetActive(true);
        ShowShine();
        bg!.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (icon1 != null)
                for (int i = 0; i < icon1.ChildCount - 1; i++)
                    if (icon1.GetChild(i).GameObject.GetComponent<Image>() is { } image && image) image.Material = null;
            if (icon1 != null) FingerManager.Instance?.PlayScale(icon1);
            HideShine();
        });
    }

    /// <summary>The start of every sub-tool's touch: input blocked, the tool locked, no idle hint, the tool put under <paramref name="parent"/>.</summary>
    void TouchStart(Drag_CollisionTriggerTool tool, UGUIDrag_Tavrinko handle, Transform? parent)
    {
        ShowShine();
        tool.setDragEnable(false);
        StopTip();
        // Falls back to the tool itself if the handle has no drag target. The move keeps the world
        // position, but anchored positions set later are relative to the new parent.
        var moved = handle.dragTarget ?? (Transform)tool.Transform;
        if (parent != null) moved.SetParent(parent, true);
    }

    /// <summary>
    /// Picks what to animate: the handle's drag target, else the tool's own drag target, else the
    /// tool itself. It must agree with what TouchStart has just moved, or the tweens would use
    /// coordinates of the wrong parent.
    /// </summary>
    static RectTransform Moved(Drag_CollisionTriggerTool tool, UGUIDrag_Tavrinko? handle)
        => (handle?.dragTarget ?? tool.v_drag?.dragTarget ?? (RectTransform)tool.Transform) as RectTransform ?? (RectTransform)tool.Transform;

    void ToolHint(Transform from, Transform? to) => Hint(() => ShowDrag(from, to));

    void Burst() => GamePage_UIManager.Instance?.PlayToolFinishParticle(fingerCollider);

    static void ShowDone(Transform? icon) => SetActive(icon?.Find("done"), true);

    bool IsFinger(Collider2D c) => fingerCollider != null && c.GameObject.Name == fingerCollider.GameObject.Name;

    public void InitTool1()
    {
        HideFinger();
        // One click is enough: the disabled button stops a second InitTool1 from replaying the
        // entrance.
        if (icon1?.GameObject.GetComponent<Button>() is { } b && b) b.Enabled = false;
        SetActive(Tool1, true);
        var bottle = (RectTransform)Tool1!.Find("bottle")!;
        var top = bottle.Find("top") as RectTransform;
        var spreader = (RectTransform)Tool1.Find("nizi_drag")!;
        var tool = spreader.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
        tool.Init();
        tool.v_onToolStart = (_, _) => HideFinger();
        // One handler serves both drags, and the phase decides which collider counts: the bottle
        // before dipping, the finger after it. Touching them in the wrong order does nothing.
        tool.v_onHoverCollision = (handle, c) =>
        {
            if (istoo1_step1 && c.GameObject.Name == bottle.GameObject.Name) Dip(tool, handle, bottle, top);
            else if (!istoo1_step1 && IsFinger(c)) Spread(tool, handle, bottle);
        };
        Tween.Sequence()
            .Append(spreader.TweenAnchorPosX(122, 0.5f))
            .Join(bottle.TweenAnchorPosX(-165, 0.5f))
            .AppendCallback(() =>
            {
                ToolHint(spreader, bottle);
                istoo1_step1 = true;
                FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
                HideShine();
                tool.setDragEnable(true);
            })
            .SetTarget(this);
    }

    void Dip(Drag_CollisionTriggerTool tool, UGUIDrag_Tavrinko handle, RectTransform bottle, RectTransform? top)
    {
        TouchStart(tool, handle, Tool1);
        var spreader = Moved(tool, handle);
        // As first sibling the spreader is drawn behind the bottle and seems to go into it. It
        // must already be under Tool1 for this, which TouchStart has seen to.
        spreader.SetAsFirstSibling();
        Play4("Close bottle");
        var seq = Tween.Sequence();
        if (top != null) seq.Append(top.TweenAnchorPosY(8, 0.3f)).Append(top.TweenAnchorPosX(-354, 0.3f));
        seq.Append(spreader.TweenAnchorPos(new Vector2(-156, 113.8f), 0.5f))
           .Join(spreader.TweenLocalRotate(new Vector3(0, 0, 150), 0.5f))
           .AppendCallback(() => StartMusic(Audio4, "crave"));
        // Three strokes of 0.4 s, from 113.8 down to 31.9 and back; the "crave" sound started
        // before them is stopped right after.
        for (int i = 0; i < 3; i++)
            seq.Append(spreader.TweenAnchorPosY(31.9f, 0.2f)).Append(spreader.TweenAnchorPosY(113.8f, 0.2f));
        seq.AppendCallback(() => StopMusic("crave"))
           .Append(spreader.TweenAnchorPos(new Vector2(-106, -43), 0.3f))
           .Join(spreader.TweenLocalRotate(Vector3.Zero, 0.3f))
           .AppendCallback(() =>
           {
               // In front again for the next drag. The flag changes before the drag is enabled, so
               // the next collision that counts is the one with the finger.
               spreader.SetAsLastSibling();
               ToolHint(spreader, fingerCollider);
               istoo1_step1 = false;
               FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
               HideShine();
               tool.setDragEnable(true);
           })
           .SetTarget(this);
    }

    void Spread(Drag_CollisionTriggerTool tool, UGUIDrag_Tavrinko handle, RectTransform bottle)
    {
        TouchStart(tool, handle, Tool1);
        var spreader = Moved(tool, handle);
        var ointment = fingerCollider!.Find("tool1");
        var seq = Tween.Sequence()
            .Append(spreader.TweenAnchorPos(new Vector2(21.3f, 71.9f), 0.5f))
            .AppendCallback(() =>
            {
                Play4("lv4-05");
                // The fade runs beside the sequence: its 1.2 s match the three strokes of 0.4 s
                // queued below.
                Fade(ointment, 1f, 1.2f);
                StartMusic(Audio4, "crave");
            });
        for (int i = 0; i < 3; i++)
            seq.Append(spreader.TweenAnchorPosY(20.7f, 0.2f)).Append(spreader.TweenAnchorPosY(71.9f, 0.2f));
        seq.AppendCallback(() => StopMusic("crave"))
           .AppendInterval(0.3f)
           .AppendCallback(Burst)
           .Append(spreader.TweenAnchorPosX(800, 0.5f))
           .Join(bottle.TweenAnchorPosX(-800, 0.5f))
           .AppendCallback(() =>
           {
               ShowDone(icon1);
               SetActive(Tool1, false);
               SendFinish("tool5_step1");
               InitTool2();
           })
           .SetTarget(this);
    }

    /// <summary>
    /// Readies one of the later tools with a default start handler and a drag hint towards the
    /// finger. It returns the tool so that the caller can add v_onHoverCollision straight away, in
    /// the same call and before the player can drag. greyImage picks the image whose material is
    /// cleared; a null result skips that.
    /// </summary>
    Drag_CollisionTriggerTool ArmIcon(string name, Func<Drag_CollisionTriggerTool, Image?> greyImage, string playKey)
    {
        var icon = bg!.Find(name)!;
        var tool = icon.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
        tool.Init();
        tool.v_onToolStart = (_, _) => HideFinger();
        var from = tool.v_drag?.dragTarget ?? (Transform)icon;
        ToolHint(from, fingerCollider);
        if (greyImage(tool) is { } image && image) image.Material = null;
        FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
        HideShine();
        tool.setDragEnable(true);
        SendPlay(playKey);
        return tool;
    }

    static Image? OwnImage(Drag_CollisionTriggerTool tool)
        => (tool.v_drag?.dragTarget ?? (Transform)tool.Transform).GameObject.GetComponent<Image>();

    public void InitTool2()
    {
        var icon = bg!.Find("icon2")!;
        var stitches = fingerCollider!.Find("tool2");
        Drag_CollisionTriggerTool tool = null!;
        tool = ArmIcon("icon2", OwnImage, "tool5_step2");
        // Replaces ArmIcon's start handler, so HideFinger has to be repeated here. While dragged,
        // the needle shows its first child in place of its own image; the tween-over handler swaps
        // them back.
        tool.v_onToolStart = (handle, _) =>
        {
            HideFinger();
            SetImage(handle.dragTarget, false);
            if (handle.dragTarget is { ChildCount: > 0 } t) t.GetChild(0).GameObject.SetActive(true);
        };
        tool.v_onDragToolTweenOver = handle =>
        {
            SetImage(handle.dragTarget, true);
            if (handle.dragTarget is { ChildCount: > 0 } t) t.GetChild(0).GameObject.SetActive(false);
        };
        tool.v_onHoverCollision = (handle, c) =>
        {
            if (!IsFinger(c)) return;
            TouchStart(tool, handle, bg);
            var needle = Moved(tool, handle);
            // The first stop takes 0.5 + 0.5 s and the three others 0.2 + 0.5 + 0.3 s each, which
            // makes 4 s of stitching before the burst.
            var seq = Tween.Sequence()
                .Append(needle.TweenAnchorPos(XY(tool2MovePos[0]), 0.5f))
                .Append(needle.TweenLocalRotate(new Vector3(0, 0, 360), 0.5f, RotateMode.Beyond360))
                .AppendCallback(() =>
                {
                    SetActive(stitches?.GetChild(0), true);
                    SetActive(hand?.Find("shangkou"), false);
                });
            for (int i = 1; i < tool2MovePos.Count; i++)
            {
                int k = i;
                seq.Append(needle.TweenAnchorPos(XY(tool2MovePos[k]), 0.2f))
                   .AppendCallback(() => Play4("needle"))
                   .Append(needle.TweenLocalRotate(new Vector3(0, 0, 360), 0.5f, RotateMode.Beyond360))
                   .AppendCallback(() =>
                   {
                       // Moves the visible stitch on by one: at k = 2 child 2 appears and child 1
                       // goes. The last child stays on when the stitching is done.
                       SetActive(stitches?.GetChild(k), true);
                       SetActive(stitches?.GetChild(k - 1), false);
                   })
                   .AppendInterval(0.3f);
            }
            seq.AppendCallback(Burst)
               .Append(needle.TweenAnchorPosX(800, 0.5f))
               .AppendCallback(() =>
               {
                   // The needle has left to the side at x = 800. It is put back at zero size, in
                   // bg's coordinates because TouchStart moved it there, and then grows in. Its
                   // drag stays locked, as the stitching is done once.
                   needle.KillTweens();
                   needle.LocalScale = Vector3.Zero;
                   needle.AnchoredPosition = new Vector2(-44.2f, -222.5f);
                   if (needle.ChildCount > 0) needle.GetChild(0).GameObject.SetActive(false);
                   SetImage(needle, true);
                   needle.TweenScale(1f, 0.3f);
                   ShowDone(icon);
                   SendFinish("tool5_step2");
                   InitTool3();
               })
               .SetTarget(this);
        };
    }

    public void InitTool3()
    {
        var icon = bg!.Find("icon3")!;
        var squirt = fingerCollider!.Find("tool3")!;
        var bar = bg.Find("ProgressBar")?.GameObject.GetComponent<MainApp_ProgressBar>();
        var tool = ArmIcon("icon3", t =>
        {
            // The image to clear is on the first child of the drag target here, not on the target
            // itself as OwnImage expects.
            var own = t.v_drag?.dragTarget ?? (Transform)t.Transform;
            return own.ChildCount > 0 ? own.GetChild(0).GameObject.GetComponent<Image>() : null;
        }, "tool5_step3");
        tool.v_onHoverCollision = (handle, c) =>
        {
            if (!IsFinger(c)) return;
            TouchStart(tool, handle, bg);
            var t = Moved(tool, handle);
            var liquid = squirt.ChildCount > 0 ? squirt.GetChild(0) : null;
            // From the touch on: 0.5 s to arrive, 0.5 s for the first squirt, 0.5 s to leave, 2 s
            // of stretching, 4 s for the bar and 1 s of pause, 8.5 s in all.
            Tween.Sequence()
                .Append(t.TweenAnchorPos(new Vector2(3.3f, 179.4f), 0.5f))
                .AppendCallback(() => Play4("bloodsquirthard"))
                .Append(squirt.TweenScale(1f, 0.5f))
                .Append(t.TweenAnchorPosX(800, 0.5f))
                .Append(squirt.TweenScale(new Vector3(0.77f, 5.73f, 1), 2f))
                .AppendCallback(() =>
                {
                    // The bar fills in 4 s, the length of the 2 s interval plus the 2 s fade that
                    // follow. Without a bar those waits still run, and if the liquid cannot be
                    // faded an interval of 2 s takes its place.
                    if (!bar.Exists()) return;
                    bar.ShowProgress();
                    bar.AutoPerSent(100f, 4f);
                })
                .AppendInterval(2f)
                .Append(Fade(liquid, 0f, 2f) ?? Tween.Sequence().AppendInterval(2f))
                .AppendCallback(() =>
                {
                    bar?.HideProgress(0f);
                    Burst();
                })
                .AppendInterval(1f)
                .AppendCallback(() =>
                {
                    t.KillTweens();
                    t.LocalScale = Vector3.Zero;
                    t.LocalRotation = Quaternion.Identity;
                    t.AnchoredPosition = new Vector2(41.7f, -224.5f);
                    t.TweenScale(1f, 0.3f);
                    ShowDone(icon);
                    SendFinish("tool5_step3");
                    InitTool4();
                })
                .SetTarget(this);
        };
    }

    public void InitTool4()
    {
        var icon = bg!.Find("icon4")!;
        var strips = fingerCollider!.Find("tool4");
        var tool = ArmIcon("icon4", OwnImage, "tool5_step4");
        tool.v_onHoverCollision = (handle, c) =>
        {
            if (!IsFinger(c) || dragTool4Count >= tool4MovePos.Count) return;
            // Taken before the count goes up, so the callbacks of the three wraps see 0, 1 and 2.
            int wrap = dragTool4Count;
            // Locks input and the tool as TouchStart does, but without its StopTip: the drag hint
            // is still needed for the wraps to come and is stopped after the last one.
            ShowShine();
            tool.setDragEnable(false);
            var bandage = Moved(tool, handle);
            bandage.SetParent(bg, true);
            dragTool4Count++;
            if (wrap == 0) Play4("lv4-06");
            var seq = Tween.Sequence()
                .Append(bandage.TweenAnchorPos(XY(tool4MovePos[wrap]), 0.5f))
                .AppendCallback(() =>
                {
                    Play4("bandage");
                    bandage.TweenAnchorPosX(-50.8f, 0.5f).SetTarget(bandage);
                })
                .AppendInterval(0.2f)
                .AppendCallback(() => SetActive(strips?.GetChild(wrap), true))
                .AppendInterval(0.32f);
            // A count of 1 or 2 sends the bandage back for another wrap; at 3 the code below ends
            // the treatment. The drag is enabled again 0.52 s after BackPosition, which leaves
            // time for the return flight.
            if (dragTool4Count < tool4MovePos.Count)
            {
                seq.AppendCallback(() => handle.BackPosition())
                   .AppendInterval(0.52f)
                   .AppendCallback(() =>
                   {
                       HideShine();
                       tool.setDragEnable(true);
                       FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
                   })
                   .SetTarget(this);
                return;
            }
            seq.AppendCallback(() =>
               {
                   Burst();
                   StopTip();
               })
               .Append(bandage.TweenAnchorPosX(-800, 0.5f))
               .AppendCallback(() =>
               {
                   ShowDone(icon);
                   bandage.GameObject.SetActive(false);
                   // Calls the base version because this class's override would also run
                   // ShowNextTool(5); the chapter goes on to its end dialogue through PlayEndAnim
                   // instead.
                   base.GoToNext();
                   SendFinish("tool5_step4");
                   PlayEndAnim();
               })
               .SetTarget(this);
        };
    }

    /// <summary>
    /// Ends the step: disables the tools, shrinks the panel in 0.5 s and gives control to the story
    /// page. No HideShine follows in this method, and without a story page the panel closes and
    /// nothing further starts.
    /// </summary>
    public void PlayEndAnim()
    {
        SendPlay("story_talk1");
        GameController?.DisableAllTools();
        ShowShine();
        bg!.TweenScale(0f, 0.5f).SetEase(Ease.InBack).OnComplete(() =>
        {
            step5Page?.SetActive(false);
            var story = Story;
            if (!story.Exists()) return;
            SetImage(story, false);
            story.GameObject.SetActive(true);
            GameRes_Tavrinko.Instance.PlaySubBGM("4", "4_2");
            story.PlayTool5_end();
        });
    }
}
