/*
 * Leads the player through combing, dyeing and the choice of a colour. While isStep1 holds, a tap
 * or drop opens the comb page through InitNowTools; the comb's hover events run Comb, which adds
 * up addTime until Combed clears isStep1, removes the page and calls InitTool2. The brush's finish
 * opens the plate with ShowSecondTool, and OnSecondDonebtn confirms the colour and, the first
 * time, leads to GoToNext. Comb and StopCombLoop share the loop sound's state in isplayMusic,
 * musicGUid and combLoopAsk.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch002.Ch002Step;

namespace Game.Chapters.Ch002;

/// <summary>
/// Chapter 2, plate slot 2: the hair. First a combing page: four seconds of combing over the hair
/// smooth it in three phases ("tool2_step1"); then the dye brush paints it ("tool2_step2"); then an
/// option plate offers eight hair colours. The first confirmation moves on to slot 3; afterwards a
/// drop of the brush on the model or the end of a brush drag reopens the colour plate.
/// </summary>
public class Ch_002_Tool2 : GameToolBase
{
    const string Group = "haircolor";
    const string CombLoop = "comb_use";

    [NonSerialized] public Ch_002_GameController? GameController;
    [NonSerialized] public Transform? body, body_default, nowChooseCloth;
    /// <summary>
    /// True until the combing is complete. It gates the tap, InitNowTools and Comb, and decides
    /// whether a drop opens the comb page or the colour plate.
    /// </summary>
    [NonSerialized] public bool isStep1 = true;
    [NonSerialized] public Drag_CollisionTriggerTool? itemDrag;
    /// <summary>
    /// Seconds combed so far. Opening the page again keeps this value but clears the phase flags,
    /// so the next hover event applies the phases already reached once more.
    /// </summary>
    [NonSerialized] public float addTime;
    /// <summary>
    /// Divides addTime, so it must be above zero. With 4, the phase changes at 0.33, 0.66 and 0.99
    /// fall at 1.32, 2.64 and 3.96 s.
    /// </summary>
    public float finishTime = 4f;
    [NonSerialized] public MainApp_ProgressBar? m_proBar;
    public GameObject? step2Page;
    /// <summary>
    /// The index in hairupTb and hairDownTb is the phase, 0 before the first change and 3 after the
    /// last. hairMidTb differs: its entry 0 goes off at the first change and its entry 1 comes on
    /// at the last.
    /// </summary>
    public MeshRenderer[] hairupTb = Array.Empty<MeshRenderer>();
    public MeshRenderer[] hairDownTb = Array.Empty<MeshRenderer>();
    public MeshRenderer[] hairMidTb = Array.Empty<MeshRenderer>();
    public SpriteRenderer? hairup, hairDown;
    [NonSerialized] public bool v_isCanClickSecondDonebtn = true;
    [NonSerialized] public Drag_AlphaChangeTool? alphaChangeTool;
    [NonSerialized] public SpriteRenderer? changeHairSprite;
    /// <summary>
    /// Set by GoToNext. Until then the end of a brush drag does not open the plate; the brush's
    /// finish callback does that.
    /// </summary>
    [NonSerialized] public bool tool2_2isuseEnd;
    [NonSerialized] public bool tool2_1isplayVO;
    [NonSerialized] public bool firstClickClose = true;
    /// <summary>
    /// The last colour picked. It ends the key that the confirmation reports: colour 3 gives
    /// "tool2_step2_item3".
    /// </summary>
    [NonSerialized] public int hairColorIndex;
    [NonSerialized] public bool step1_1end, step1_2end, step1_3end, isplayMusic;
    /// <summary>
    /// Null while the loop's clip is still being fetched, which is why StopCombLoop tests it apart
    /// from isplayMusic.
    /// </summary>
    [NonSerialized] public string? musicGUid;

    public override void Init()
    {
        base.Init();
        GameController = Ch_002_GameController.Instance;
        var button = toolItem!;
        button.canReUse = true;
        button.OnClickToolEvent = t =>
        {
            HideFinger();
            // Once the combing is done, a tap merely hides the finger; the plate is reopened by
            // dragging.
            if (!isStep1) return;
            GameController?.StopItemRotate();
            PlayVoiceOnce();
            InitNowTools(t);
        };
        button.OnBeginDragActionEvent = _ =>
        {
            HideFinger();
            PlayUI("button36");
            PlayVoiceOnce();
        };
        button.OnEndDragActionEvent = _ => { };
        button.OnDragActionEvent = (drag, colliders) =>
        {
            if (!HitsMakeUpModel(colliders)) return;
            Dropped(button, drag);
            if (isStep1)
            {
                InitNowTools(drag.Transform);
                return;
            }
            // Counts from the handle's children: with 5 of them the target gets sibling index 3.
            drag.dragTarget?.SetSiblingIndex(drag.Transform.ChildCount - 2);
            ShowSecondTool();
        };
        EnableButton(button, "tool2_1");
        Hint(() => ShowDrag(Transform, GameController?.modelTip));
        SendPlay("tool2_step1");
    }

    /// <summary>
    /// Tap and drag share one flag, so the voice plays once, whichever comes first.
    /// </summary>
    void PlayVoiceOnce()
    {
        if (tool2_1isplayVO) return;
        tool2_1isplayVO = true;
        PlayClip("lv2-03");
    }

    /// <summary>Opens the combing page (only while the combing is still to be done).</summary>
    public override void InitNowTools(Transform buttonTemp)
    {
        if (!isStep1) return;
        itemDrag = step2Page ? step2Page!.Transform.Find("tool")?.GameObject.GetComponent<Drag_CollisionTriggerTool>() : null;
        if (!itemDrag)
        {
            Log.Warning("Ch_002>>> the combing page has no comb");
            return;
        }
        var comb = itemDrag!;
        comb.Init();
        step1_1end = step1_2end = step1_3end = isplayMusic = false;
        musicGUid = null;
        // The bar is delivered through a callback, so the handlers below test m_proBar before
        // using it.
        GamePage_GameManager.Instance.LoadProgresssBar(bar => m_proBar = bar);
        comb.v_onToolStart = (_, _) =>
        {
            HideFinger();
            if (!m_proBar.Exists()) return;
            m_proBar.ShowProgress();
            // Shows earlier combing at once: 1 s out of 4 gives 25.
            m_proBar.SetPersent(addTime / finishTime * 100f);
        };
        comb.v_onToolEnd = (_, _) =>
        {
            if (m_proBar.Exists()) m_proBar.HideProgress(0f);
            StopCombLoop();
        };
        comb.v_onHoverCollision = (_, _) => Comb();
        step2Page!.SetActive(true);
        UI?.ShowShineCover();
        // The comb becomes draggable when its slide has ended, so the player's drag and the tween
        // do not both move it.
        if (comb.Transform is RectTransform rect)
            rect.TweenAnchorPosX(191f, 0.5f).OnComplete(() =>
            {
                Hint(() => ShowDrag(comb.Transform, GameController?.modelTip), playNow: false);
                UI?.HideShineCover();
                comb.setDragEnable(true);
                FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
            });
    }

    /// <summary>Counts the comb loop's clip requests; a clip that arrives for an older one (released since) is not played.</summary>
    int combLoopAsk;

    void StopCombLoop()
    {
        combLoopAsk++;
        if (!isplayMusic) return;
        if (musicGUid != null) AudioManager_Tavrinko.Instance.StopMusicByGUID(musicGUid);
        musicGUid = null;
        isplayMusic = false;
    }

    /// <summary>One hover event of the comb over the hair.</summary>
    void Comb()
    {
        if (!isStep1) return;
        // Each hover event adds one frame's time, so pauses without contact do not count.
        addTime += Time.DeltaTime;
        double p = addTime / (double)finishTime;
        if (!isplayMusic)
        {
            // Set before the clip arrives, so the hover events in between do not request it again.
            isplayMusic = true;
            int ask = ++combLoopAsk;
            GameRes_Tavrinko.Instance.GetLevelAudioClip(Ch002Step.Audio, CombLoop, clip =>
            {
                // Example: request 1 is pending, the comb is released (count 2) and put back
                // (request 3). Clip 1 then finds 1 against 3 and is dropped; clip 3 plays.
                if (isplayMusic && ask == combLoopAsk) musicGUid = AudioManager_Tavrinko.Instance.PlayMusic(clip, 1f, true, false);
            });
        }
        // The three tests are separate and in rising order, so one event can pass through several
        // phases. On a page reopened at 2.8 s of 4, p is 0.7 and the first two run in turn, ending
        // with the layers of index 2 on.
        if (p >= 0.33 && !step1_1end)
        {
            step1_1end = true;
            Switch(hairupTb, 0, false); Switch(hairDownTb, 0, false);
            Switch(hairupTb, 1, true); Switch(hairDownTb, 1, true);
            Switch(hairMidTb, 0, false);
        }
        if (p >= 0.66 && !step1_2end)
        {
            step1_2end = true;
            Switch(hairupTb, 1, false); Switch(hairDownTb, 1, false);
            Switch(hairupTb, 2, true); Switch(hairDownTb, 2, true);
        }
        if (p >= 0.99 && !step1_3end)
        {
            step1_3end = true;
            Switch(hairupTb, 2, false); Switch(hairDownTb, 2, false);
            Switch(hairupTb, 3, true); Switch(hairDownTb, 3, true);
            Switch(hairMidTb, 1, true);
        }
        // Capped at 100, because the last frame can carry p past 1.
        if (m_proBar.Exists()) m_proBar.SetPersent(p >= 1 ? 100f : (float)(p * 100));
        if (p < 1) return;
        Combed();
    }

    /// <summary>
    /// Arrays may be shorter than the phases need: an index beyond the end or an empty entry is
    /// skipped. The index must not be negative.
    /// </summary>
    static void Switch(MeshRenderer[] layers, int index, bool on)
    {
        if (index < layers.Length && layers[index]) layers[index].Enabled = on;
    }

    void Combed()
    {
        StopCombLoop();
        SendFinish("tool2_step1");
        StopTip();
        var bar = m_proBar;
        if (bar.Exists()) bar.HideProgress(0.5f);
        UI?.ShowShineCover();
        UI?.PlayToolFinishParticle(GameController?.modelTip);
        var comb = itemDrag!;
        comb.v_drag?.BackPosition();
        // Cleared before the delayed part, so hover events arriving meanwhile neither add time nor
        // finish the combing twice.
        isStep1 = false;
        Tween.DelayedCall(0.51f, () =>
        {
            if (comb.Transform is not RectTransform rect) return;
            rect.TweenAnchorPosX(-800f, 0.5f).OnComplete(() =>
            {
                comb.setDragEnable(false);
                step2Page?.SetActive(false);
                var handle = toolItem ? toolItem!.GetComponent<UGUIDrag_Tavrinko>() : null;
                // Comb and brush share one button: the comb's drag target is hidden and the child
                // "tool2_2" shown before InitTool2 sets that child up.
                handle?.dragTarget?.GameObject.SetActive(false);
                toolItem?.Transform.Find("tool2_2")?.GameObject.SetActive(true);
                InitTool2();
            });
        }).SetTarget(this);
    }

    /// <summary>Prepares the dye brush on the button's child "tool2_2".</summary>
    public void InitTool2()
    {
        alphaChangeTool = toolItem ? toolItem!.Transform.Find("tool2_2")?.GameObject.GetComponent<Drag_AlphaChangeTool>() : null;
        if (!alphaChangeTool)
        {
            Log.Warning("Ch_002>>> the hair dye brush is missing");
            return;
        }
        var brush = alphaChangeTool!;
        brush._UseType = Drag_AlphaChangeTool.HoverType.Show;
        brush.HideSpeed = 3;
        brush.HidePerAlpha = 0.05f;
        brush.Init();
        foreach (var c in brush.v_tbCollider)
            if (c) c.GameObject.SetActive(true);
        brush.resetCollider();
        // The first collider's sprite is also the layer that ChangeHairColor repaints. With no
        // collider it is null, and ShowPicture then leaves everything as it is.
        changeHairSprite = brush.v_tbCollider.Count > 0 && brush.v_tbCollider[0] ? brush.v_tbCollider[0].GameObject.GetComponent<SpriteRenderer>() : null;
        var ownImage = brush.GameObject.GetComponent<Image>();
        brush.v_onToolStart = (handle, _) =>
        {
            HideFinger();
            handle.dragTarget?.GameObject.SetActive(true);
            // The brush's own image and its drag target take turns: this hides the image for the
            // drag, and v_onDragToolTweenOver swaps them back.
            if (ownImage.Exists()) ownImage.Enabled = false;
        };
        brush.v_onToolEnd = (_, _) => { };
        brush.v_onDragToolTweenOver = handle =>
        {
            handle.dragTarget?.GameObject.SetActive(false);
            if (ownImage.Exists()) ownImage.Enabled = true;
            if (tool2_2isuseEnd) ShowSecondTool();
        };
        brush._toolFinishCall = () =>
        {
            StopTip();
            UI?.ShowShineCover();
            brush.v_drag?.BackPosition();
            UI?.PlayToolFinishParticle(GameController?.modelTip);
            // Dragging is switched off 0.51 s after the finish and the plate opens at 1.01 s.
            Tween.Sequence()
                .AppendInterval(0.51f).AppendCallback(() => brush.setDragEnable(false))
                .AppendInterval(0.5f).AppendCallback(ShowSecondTool)
                .SetTarget(this);
        };
        brush.setDragEnable(true);
        Hint(() => ShowDrag(brush.Transform, GameController?.modelTip));
        UI?.HideShineCover();
        SendPlay("tool2_step2");
    }

    /// <summary>Opens the hair-colour plate.</summary>
    public void ShowSecondTool()
    {
        // Set before OpenPlate fills the icons; OnSecondDonebtn clears it, so the size does not
        // carry over to other plates.
        if (UI.Exists()) UI.SetIconTextureSize = SmallIcon;
        OpenPlate((_, k) => ChangeHairColor(k), OnSecondDonebtn, "ch_002raw/icon2/hair-0%d.png", Group, 8, "ch_002_icon2", false);
    }

    public void ChangeHairColor(int color_index)
    {
        hairColorIndex = color_index;
        UI?.PlayToolFinishParticle(GameController?.modelTip);
        // The picture arrives by callback, so the old colour stays until then. Colour 3 loads
        // "h_03.png".
        ShowPicture("ch_002raw/haircolor/h_0" + color_index + ".png", changeHairSprite);
    }

    public void OnSecondDonebtn()
    {
        if (!v_isCanClickSecondDonebtn) return;
        v_isCanClickSecondDonebtn = false;
        StartCoroutine("waitcanClick");
        ClosePlate(null);
        SendFinish("tool2_step2_item" + hairColorIndex);
        if (UI.Exists()) UI.SetIconTextureSize = null;
        var button = toolItem;
        // Runs for every confirmation, while the steps after the test below belong to the first
        // one.
        Tween.DelayedCall(1f, () => { if (button.Exists()) button.SetDragEnabled(true); }).SetTarget(this);
        if (!firstClickClose) return;
        // Cleared now and not in the delayed call: presses are accepted again after 0.5 s, and one
        // made before the full second is over must not advance the chapter twice.
        firstClickClose = false;
        Tween.DelayedCall(1f, () =>
        {
            var handle = button ? button!.GetComponent<UGUIDrag_Tavrinko>() : null;
            // Combed has hidden the comb's drag target, so both of the handle's references move to
            // the brush; later drags of the button then carry the brush.
            if (handle && button!.Transform.Find("tool2_2") is RectTransform brush)
            {
                handle!.dragTarget = brush;
                handle.triggerPos = brush;
                // The brush now stands for the step on its button, in place of the comb's icon.
                brush.GameObject.SetActive(true);
            }
            GoToNext();
        }).SetTarget(this);
    }

    /// <summary>
    /// OnSecondDonebtn starts this by its name as a string, so the two must be renamed together.
    /// </summary>
    public IEnumerator waitcanClick()
    {
        yield return new WaitForSeconds(0.5f);
        v_isCanClickSecondDonebtn = true;
    }

    public override void GoToNext()
    {
        base.GoToNext();
        tool2_2isuseEnd = true;
        GameController?.ShowNextTool(2);
    }
}
