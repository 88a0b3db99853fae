/*
 * Runs the drink step in two stages that share one plate button, with the inherited isStep1
 * deciding which stage a tap or drop starts. Init wires the button's events, and both tap and drop
 * lead through InitNowTools to either the mixing page or Drink. The base step drives the mixing
 * and calls back here for sounds, bowl layers and its end, where MixingDone puts the bottle on the
 * button for the second stage. Drink then plays one timed sequence whose last callback calls
 * GoToNext. This class only reads isStep1.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch001.Ch001Step;

namespace Game.Chapters.Ch001;

/// <summary>
/// Chapter 1, plate slot 1: mixing the drink. A tap on the step's button (or its drop on the
/// character) opens the mixing page; the player drags the three right ingredients of eight
/// numbered bottles into the bowl (the five wrong ones are refused with a shaking bowl), stirs
/// with the spoon, watches the mix poured into the bottle, then carries the bottle from the
/// button to the character, who drinks: the dark circles and bloodshot eyes fade.
/// Order: Init (hooks, hint, "tool1_step1"); InitNowTools opens the page while <see cref="MixingPageStep.isStep1"/>,
/// the drinking once it is false; GoToNext hands over with 1.
/// </summary>
public class Ch_001_Tool1 : MixingPageStep
{
    [NonSerialized] public Ch_001_GameController? GameController;
    public GameObject? tool1Page;
    [NonSerialized] public bool isplayvo_too1;

    /// <summary>
    /// Both arrays hold the same three bottles, and only their order differs. The numbers also
    /// serve as child names: PouredLayer turns "7" into "in/7" under the bowl.
    /// </summary>
    public Ch_001_Tool1() : base(right: new[] { "7", "5", "4" }, hintOrder: new[] { "7", "4", "5" }) { }

    protected override GameObject? Page => tool1Page;
    protected override string ChapterAudio => Audio;
    protected override MixingPour Pour { get; } = new(ParticleUnderPage: true, Seconds: 1f, WaitAfterPour: 2.5f, WaitAfterFill: 0f, Ease.OutBack);
    protected override float SettleAfterPour => 0.51f;

    public override void Init()
    {
        // Must come first, because toolItem is used below without a null check.
        base.Init();
        GameController = Ch_001_GameController.Instance;
        var button = toolItem!;
        button.OnClickToolEvent = t =>
        {
            HideFinger();
            PlayLevel("lv1-15");
            GameController?.StopItemRotate();
            InitNowTools(t);
        };
        // In the mixing stage the drag only hides the hint finger. Once the bottle is on the
        // button, the carried picture replaces the button's own "tool1_2", and the end handler
        // swaps them back, so just one of the two shows.
        button.OnBeginDragActionEvent = handle =>
        {
            HideFinger();
            if (isStep1) return;
            handle.dragTarget?.GameObject.SetActive(true);
            button.Transform.Find("tool1_2")?.GameObject.SetActive(false);
        };
        button.OnEndDragActionEvent = handle =>
        {
            if (isStep1) return;
            handle.dragTarget?.GameObject.SetActive(false);
            button.Transform.Find("tool1_2")?.GameObject.SetActive(true);
        };
        button.OnDragActionEvent = OnDropOnCharacter;

        button.SetDragEnabled(true);
        var click = button.GetComponent<Button>();
        if (click.Exists()) click.Enabled = true;
        if (button.Transform.Find("tool1_1")?.GameObject.GetComponent<Image>() is { } icon && icon) icon.Material = null;
        UI?.HideShineCover();

        Hint(() => FingerManager.Instance?.PlayScale(button.Transform));
        SendPlay("tool1_step1");
    }

    /// <summary>The ingredient's poured part is its "down" picture, which the handle carries and aims with.</summary>
    protected override void SetUpIngredient(Transform item, Drag_CollisionTriggerTool tool)
    {
        var down = item.Find("down") as RectTransform;
        tool.v_drag!.dragTarget = down;
        tool.v_drag.triggerPos = down;
    }

    /// <summary>
    /// The spoken line accompanies the first right pour only; the flag is set here and not cleared
    /// in this class, so the second and third pours stay silent.
    /// </summary>
    protected override void OnRightPour(string number)
    {
        if (isplayvo_too1) return;
        PlayLevel("lv1-16");
        isplayvo_too1 = true;
    }

    protected override Transform? PouredLayer(string number) => bowl!.Find("in/" + number);

    protected override void OnIngredientBack(UGUIDrag_Tavrinko handle)
    {
        var bowlCollider = bowl!.GameObject.GetComponent<Collider2D>();
        UI?.PlayPSmall(bowlCollider ? bowlCollider!.Transform.Position : bowl.Position);
        if (handle.GetComponent<Image>() is { } image && image) image.Enabled = false;
    }

    /// <summary>
    /// Reached from a tap and from a drop on the character alike, so in the second stage a tap on
    /// the button also starts the drinking.
    /// </summary>
    public override void InitNowTools(Transform buttonTemp)
    {
        if (isStep1) OpenPage();
        else Drink();
    }

    /// <summary>
    /// Reports the finished step's number. The controller's NextSlot turns it into a zero-based
    /// slot, by default slot 1, which is the second button.
    /// </summary>
    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(1);
    }

    protected override void MixingDone()
    {
        SendFinish("tool1_step1");
        ChangeStage();
    }

    void ChangeStage()
    {
        var button = CarryBottleOnButton();
        button.Transform.Find("tool1_1")?.GameObject.SetActive(false);
        button.Transform.Find("tool1_2")?.GameObject.SetActive(true);
        bottle!.Find("top")?.GameObject.SetActive(false);
        Hint(() => ShowDrag(button.Transform.ChildCount > 0 ? button.Transform.GetChild(0) : button.Transform, GameController?.modelTip));
        // Needed because a drop that opened the mixing page left the handle disabled, and the
        // bottle could not be carried otherwise.
        button.SetDragEnabled(true);
        SendPlay("tool1_step2");
    }

    /// <summary>
    /// The sequence lasts 4 s: 0.5 s to bring the bottle up, 1 s of drinking, a 2 s wait and 0.5 s
    /// to slide it out. The eye fades take 1 s and start with the wait, so they end 1 s before the
    /// bottle leaves.
    /// </summary>
    void Drink()
    {
        StopTip();
        ShowShine();
        var button = toolItem!;
        var canvas = GameObject.Find("Canvas");
        // Moving the bottle under the canvas keeps its world position, so the tween starts from
        // where it was seen and no longer depends on the button.
        if (canvas.Exists()) bottle!.SetParent(canvas.Transform, true);
        bottle!.GameObject.SetActive(true);
        var click = button.GetComponent<Button>();
        // Tap and drag are both switched off so that a second Drink cannot start while this one
        // plays.
        if (click.Exists()) click.Enabled = false;
        button.SetDragEnabled(false);
        var model = GameController?.modelSpr;
        model?.Play("drink");
        var to = UI ? UI!.Transform.Find("step_bottleToPos") : null;
        var toolTopos = model ? model!.Transform.Find("toolTopos") : null;
        Tween.Sequence()
            .Append(bottle.TweenMove(to != null ? to.Position : bottle.Position, 0.5f))
            .Join(bottle.TweenScale(new Vector3(2, 2, 2), 0.5f))
            .AppendCallback(() =>
            {
                PlayLevel("drinkwater");
                if (!finishPar.Exists()) return;
                finishPar.Transform.Position = bottle.Find("parPos")!.Position;
                // Without a particle, an empty 1 s interval takes the place of its flight, which
                // keeps the later steps at the same times.
                finishPar.Play();
            })
            .Append(finishPar ? finishPar!.Transform.TweenMove(toolTopos != null ? toolTopos.Position : bottle.Position, 1f) : Tween.Sequence().AppendInterval(1f))
            .AppendCallback(() =>
            {
                finishPar?.Stop(false);
                Fade(blackeye, 0f, 1f);
                var last = Fade(xuesi, 0f, 1f);
                void Rested()
                {
                    model?.Play("daiji");
                    UI?.PlayToolFinishParticle(to);
                }
                // Fade may give no tween to wait for; the character then returns to "daiji" at
                // once instead of staying in the drinking pose.
                if (last != null) last.OnComplete(Rested);
                else Rested();
            })
            .AppendInterval(2f)
            .Append(bottle.TweenAnchorPosX(-1200, 0.5f))
            .AppendCallback(() =>
            {
                button.Transform.Find("tool1_2")?.GameObject.SetActive(true);
                bottle.GameObject.SetActive(false);
                SendFinish("tool1_step2");
                HideShine();
                GoToNext();
            });
    }

    /// <summary>
    /// A drop that misses the character changes nothing here. A hit disables the handle before the
    /// stage starts, and only the mixing stage resets the drag target, since Drink moves the bottle
    /// on from its current place.
    /// </summary>
    void OnDropOnCharacter(UGUIDrag_Tavrinko handle, Collider2D[] colliders)
    {
        if (!HitsCharacter(colliders)) return;
        GameController?.StopItemRotate();
        handle.Enabled = false;
        toolItem!.CheckShowDone();
        if (isStep1) ResetDragTarget(handle);
        InitNowTools(handle.Transform);
    }
}
