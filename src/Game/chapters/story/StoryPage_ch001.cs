/*
 * Plays the scripted opening of chapter 1 and hands over to the chapter controller. Up to the ring
 * panel, CheckShowNextAnim is the hub: it looks at nowIsPlayStoryState and passes control to
 * Narration, PhoneDialogue or NightScene, which pick the next line by the index counters kept with
 * the page. ClickClose leads from the board to the phone scene, and the end of the night scene or
 * PhoneSceneSkip leads to ShowStep2. From there the two answers drive the panel, and OnClickBg2
 * must run before pieces can be placed, since it wires up their callbacks. HandOver and
 * CloseStep2_bg2 both end the page, and toolPhaseStarted lets one of them through.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters.Ch001;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch001.Ch001Step;

namespace Game.Chapters;

/// <summary>
/// Chapter 1's story page, played before the first step: the intro board (two narration
/// lines), the phone scene (the phone rings, the character talks on it), the night scene (the
/// window opens, a light flashes, the character turns and morning comes: three monologue
/// lines), and the ring panel: where is the ring (under the bed: not here; on the table), then
/// placing its pieces into their slots. The tool phase then starts through the controller's
/// beganPlay. Reports "board1", "story_talk1" and "board2".
/// The tool phase starts once: a second press of the placing game's skip, or a press of the
/// panel's close button while the skip or the placing game is handing over, starts nothing more.
/// </summary>
public class StoryPage_ch001 : StoryPage
{
    public Armature? phone_model;
    public Armature? xixuegui;
    public Image? lightImg;
    public GameObject? step2Obj;
    public Transform? step2_bg1;
    public Transform? step2_bad;
    public Transform? step2_bg2;
    /// <summary>
    /// Its Enabled state doubles as the record that the bed answer is still open: HideOnTheBAd
    /// clears it and Step2BtnAnim reads it.
    /// </summary>
    public Button? onBadBtn;
    public Material? grayMat;
    public Texture2D? liang_chuanglian;
    /// <summary>
    /// The order matters: the piece at index j belongs to the child "moveTo" + (j + 1) of
    /// step2_bg2, so index 0 goes to "moveTo1".
    /// </summary>
    public List<Drag_CollisionTriggerTool> itemList = new();
    public AudioClip? audio_openWindow, audio_jianjiao, audio_Nohere, audio_Ohitshere;
    /// <summary>The Chinese voices for the empty bed and the found ring, played instead when the page plays in Chinese.</summary>
    public AudioClip? chineseAudio_Nohere, chineseAudio_Ohitshere;
    public ParticleSystem? par_end;
    /// <summary>
    /// Keeps the loop in Step2BtnAnim going; cleared by OnClickBg2 or by the loop itself once only
    /// the table answer is left.
    /// </summary>
    [NonSerialized] public bool runningStep2BtnAinm = true;

    /// <summary>Pieces placed in the placing game.</summary>
    [NonSerialized] public int placed;
    /// <summary>The skip of the placing game was pressed (its hand-over is under way).</summary>
    [NonSerialized] public bool skippingStep2;
    /// <summary>The tool phase was started (by the hand-over or by the close button).</summary>
    [NonSerialized] public bool toolPhaseStarted;

    /// <summary>
    /// Looked up by InitDragItem; stays null when step2_bg2 has no "ProgressBar" child, and
    /// progress updates are then skipped.
    /// </summary>
    MainApp_ProgressBar? placingBar;

    /// <summary>
    /// Read anew at each use and possibly null, so callers test it or use "?.".
    /// </summary>
    static Ch_001_GameController? Controller => Ch_001_GameController.Instance;

    // ---- intro board ----

    public override void StartPlayAnim()
    {
        SendPlay("board1");
        base.StartPlayAnim();
        // The board is the parent of the narration text, so without BGText there is nothing to
        // open and no line is played.
        var board = BGText ? BGText!.Transform.Parent : null;
        if (board == null) return;
        board.GameObject.SetActive(true);
        PlayUI("pop_up_open");
        board.TweenScale(1f, 0.5f).OnComplete(() =>
        {
            // The first line waits for the board's 0.5 s opening; with no narration loaded the
            // board opens empty and waits for its close button.
            if (BGdialogAsset.Count == 0) return;
            Log.Debug("BGdialogAsset[0][1]>>>>" + BGdialogAsset[0][1]);
            PlayBGdialog(BGdialogAsset[0][1], bgDialogAudios.Count > 0 ? bgDialogAudios[0] : null, 2, true, false);
        });
    }

    public override void showNextAnim()
    {
        base.showNextAnim();
        // Narration moves on by itself when a line ends, while dialogue and monologue do so only
        // under autoPlay.
        if (autoPlay || nowIsPlayStoryState == StoryState.bgDialog) CheckShowNextAnim();
    }

    public override void CheckShowNextAnim()
    {
        switch (nowIsPlayStoryState)
        {
            case StoryState.monologue: NightScene(); break;
            case StoryState.dialog: PhoneDialogue(); break;
            case StoryState.bgDialog: Narration(); break;
        }
        // Runs after each branch, so it also follows the call with false that Narration makes,
        // even when Narration has no further line to play.
        ShowDialogTextSacleAnim(true);
    }

    void Narration()
    {
        ShowDialogTextSacleAnim(false);
        if (BGdialogIndex != 1 || BGdialogAsset.Count < 2) return;
        // The second line goes straight to Typewriter, so the index is set by hand. When that line
        // ends, showNextAnim comes back here with index 2, the test above fails, and the board
        // stays until ClickClose.
        BGdialogIndex = 2;
        StartCoroutine(Typewriter(BGText, BGdialogAsset[1][1], 4f, null, showNextAnim));
    }

    /// <summary>The intro board's close button.</summary>
    public void ClickClose()
    {
        SendFinish("board1");
        StopNowAnim();
        if (phoneText.Exists())
        {
            phoneText.Find("cn")?.GameObject.SetActive(gIsChinese);
            phoneText.Find("en")?.GameObject.SetActive(!gIsChinese);
        }
        phone_model?.GameObject.SetActive(true);
        var board = BGText ? BGText!.Transform.Parent : null;
        // Steps are appended only for objects that exist, so a missing phone or text shortens the
        // sequence instead of breaking it. The dialogue still starts at the end, 2.5 s after the
        // phone model begins "talk lv1-02".
        var seq = Tween.Sequence();
        if (board != null) seq.Append(board.TweenScale(0f, 0.5f));
        seq.AppendCallback(() => phone?.GameObject.SetActive(true));
        if (phone.Exists())
        {
            seq.Append(phone.TweenAnchorPosX(0, 0.5f))
               .AppendCallback(() => PlayLevel("phonemsg"))
               .Append(Shake(phone, 5, 4));
        }
        if (phoneText.Exists()) seq.Append(phoneText.TweenScale(1f, 0.5f));
        seq.AppendInterval(0.5f);
        if (phone.Exists()) seq.Append(phone.TweenAnchorPosX(-1000, 0.5f));
        if (phone_model.Exists()) seq.Append(phone_model.Transform.TweenLocalMoveX(0, 0.5f));
        seq.AppendCallback(() => phone_model?.Play("talk lv1-02"))
           .AppendInterval(2.5f)
           .AppendCallback(StartPhoneDialogue)
           .SetTarget(this);
    }

    void StartPhoneDialogue()
    {
        SendPlay("story_talk1");
        btnFullScreen?.GameObject.SetActive(true);
        phone_model?.Play("talk lv1-02_1");
        leftItem?.Parent?.GameObject.SetActive(true);
        PlayUI("swipe lot");
        if (dialogAsset.Count > 0) PlayDialog(dialogAsset[0], Clip(dialoAudios, 0), 1);
        ShowBtnSkip(PhoneSceneSkip);
    }

    /// <summary>
    /// Gives null for an index past the end, so a line without a recording is still shown.
    /// </summary>
    static AudioClip? Clip(List<AudioClip> clips, int i) => i < clips.Count ? clips[i] : null;

    void PhoneDialogue()
    {
        int k = dialogIndex;
        if (k < dialogAsset.Count)
        {
            string? anim = k switch { 1 => "talk lv1-03", 2 => "talk lv1-04", 3 => "talk lv1-05", _ => null };
            if (anim != null) phone_model?.Play(anim);
            PlayDialog(dialogAsset[k], Clip(dialoAudios, k), 1);
            return;
        }
        rightItem?.GameObject.SetActive(false);
        phone_model?.Play("talk lv1-06");
        ShowShine();
        // The shine lasts 4.5 s before the first monologue line. The page may be destroyed in that
        // time, hence the test of this inside the callback.
        Tween.DelayedCall(4.5f, () =>
        {
            if (!this) return;
            HideShine();
            phone_model?.Play("talk lv1-07");
            if (monologueAsset.Count > 0) PlayMonologue(monologueAsset[0][1], Clip(monologueAudios, 0), 1);
        });
    }

    void NightScene()
    {
        int m = monologueIndex;
        if (m == 1)
        {
            leftItem?.GameObject.SetActive(false);
            var sun = Controller?.bg_sun;
            var window = sun != null ? sun.Find("armatureName")?.GameObject.GetComponent<Armature>() : null;
            window?.Play("animation");
            AudioManager_Tavrinko.Instance.PlaySoundEffect(audio_openWindow, 1f, 0f);
            // With a light image the times are: fade-in from 1.0 to 1.5 s, character swapped at
            // 1.7 s, night changed to day at 2.0 s, fade-out from 2.1 to 2.6 s, then the next
            // line. Both swaps thus happen while the light is at full strength; keep them between
            // the two fades.
            var seq = Tween.Sequence().AppendInterval(1f);
            if (lightImg.Exists())
            {
                seq.AppendCallback(() => lightImg.GameObject.SetActive(true))
                   .Append(lightImg.TweenFade(1f, 0.5f));
            }
            seq.AppendInterval(0.2f)
               .AppendCallback(() =>
               {
                   AudioManager_Tavrinko.Instance.PlaySoundEffect(audio_jianjiao, 1f, 0f);
                   if (xixuegui.Exists())
                   {
                       xixuegui.GameObject.SetActive(true);
                       // The vampire takes over the exact place of the phone model, which is
                       // hidden right after, so the two look like one character turning.
                       if (phone_model.Exists()) xixuegui.Transform.Position = phone_model.Transform.Position;
                   }
                   phone_model?.GameObject.SetActive(false);
                   xixuegui?.Play("vampire");
               })
               .AppendInterval(0.3f)
               .AppendCallback(() =>
               {
                   if (window && liang_chuanglian) window!.ShowTexture("导出切图{道具}_0000_窗帘", liang_chuanglian!, DisplayKind.Mesh);
                   Controller?.bg_night?.GameObject.SetActive(false);
                   sun?.GameObject.SetActive(true);
               })
               .AppendInterval(0.1f);
            if (lightImg.Exists()) seq.Append(lightImg.TweenFade(0f, 0.5f)).AppendCallback(() => lightImg.GameObject.SetActive(false));
            seq.AppendCallback(() =>
            {
                if (monologueAsset.Count > 1) PlayMonologue(monologueAsset[1][1], Clip(monologueAudios, 1), 1);
            }).SetTarget(this);
            return;
        }
        if (m == 2)
        {
            if (monologueAsset.Count > 2) PlayMonologue(monologueAsset[2][1], Clip(monologueAudios, 2), 1);
            return;
        }
        monologueItem?.GameObject.SetActive(false);
        SendFinish("story_talk1");
        ShowStep2();
    }

    /// <summary>The skip button's action in the phone and night scenes: straight to the ring panel.</summary>
    public void PhoneSceneSkip()
    {
        StopTypewriterAudio();
        StopNowAnim();
        monologueItem?.GameObject.SetActive(false);
        rightItem?.GameObject.SetActive(false);
        leftItem?.GameObject.SetActive(false);
        // Leaves the characters as the night scene would: vampire shown, phone model hidden.
        // HandOver and CloseStep2_bg2 later hide the vampire again.
        xixuegui?.GameObject.SetActive(true);
        phone_model?.GameObject.SetActive(false);
        SendFinish("story_talk1");
        ShowStep2();
    }

    // ---- ring panel ----

    public void ShowStep2()
    {
        HideBtnSkip();
        SendPlay("board2");
        // Unlike most references here, step2Obj is required: a null one throws. The Chinese texts
        // are written before the panel becomes active; in other languages the texts already in the
        // panel stay.
        var panel = step2Obj!.Transform;
        if (MainAppUtil_Tavrinko.Instance.IsChinese)
        {
            SetText(panel, "bg1/Text", "我的戒指在哪？");
            SetText(panel, "bg1/Btn1/Text", "在床下");
            SetText(panel, "bg1/Btn2/Text", "在桌子上");
            SetText(panel, "bg1/bed/Text", "这里没有，只有灰尘。");
        }
        step2Obj.SetActive(true);
        PlayUI("pop_up_open");
        // The answers start to pulse only once the panel has fully opened.
        step2_bg1?.TweenScale(1f, 0.5f).OnComplete(() => StartCoroutine(Step2BtnAnim()));
    }

    static void SetText(Transform root, string path, string text)
    {
        // A path that is missing or has no Text is passed over silently.
        var t = root.Find(path)?.GameObject.GetComponent<Text>();
        if (!t.Exists()) return;
        t.Content = text;
        MainAppUtil_Tavrinko.Instance.GetChineseFont(t);
    }

    /// <summary>
    /// Draws attention to the two answers in turn while both are open, then to the table answer
    /// alone.
    /// </summary>
    IEnumerator Step2BtnAnim()
    {
        var btn1 = step2Obj!.Transform.Find("bg1/Btn1");
        var btn2 = step2Obj.Transform.Find("bg1/Btn2");
        var current = btn1;
        while (runningStep2BtnAinm)
        {
            if (onBadBtn.Exists() && onBadBtn.Enabled)
            {
                var pulsing = current;
                if (pulsing != null)
                    pulsing.TweenScale(0.9f, 0.35f).SetLoops(5, LoopType.Yoyo).OnComplete(() =>
                    {
                        pulsing.TweenScale(1f, 0.35f);
                        current = pulsing == btn1 ? btn2 : btn1;
                    });
            }
            else
            {
                // With the bed answer used up, the table answer pulses without end, so the loop
                // has no more work and stops itself.
                btn2?.TweenScale(0.9f, 0.35f).SetLoops(-1, LoopType.Yoyo);
                runningStep2BtnAinm = false;
            }
            yield return new WaitForSeconds(2f);
        }
    }

    /// <summary>The answer "under the bed".</summary>
    public void OnClickOnTheBad()
    {
        // This panel is opened and closed by its scale, 1 or 0, and not by its active state.
        if (step2_bad != null) step2_bad.LocalScale = Vector3.One;
        AudioManager_Tavrinko.Instance.PlaySoundEffect(Voice(audio_Nohere, chineseAudio_Nohere), 1f, 0f);
    }

    /// <summary>Closes the not-here panel; that answer is used up.</summary>
    public void HideOnTheBAd()
    {
        if (onBadBtn.Exists())
        {
            // Step2BtnAnim sees this at its next pass and changes to the endless pulse of the
            // other button.
            onBadBtn.Enabled = false;
            // The image gets its own Material made from grayMat, so the shared asset is not the
            // one assigned.
            if (onBadBtn.GetComponent<Image>() is { } image && image && grayMat) image.Material = new Material(grayMat!);
        }
        if (step2_bad != null) step2_bad.LocalScale = Vector3.Zero;
        step2Obj?.Transform.Find("bg1/Btn1")?.KillTweens();
    }

    /// <summary>The answer "on the table": the placing game opens.</summary>
    public void OnClickBg2()
    {
        if (step2_bg2 != null) step2_bg2.LocalScale = Vector3.One;
        AudioManager_Tavrinko.Instance.PlaySoundEffect(Voice(audio_Ohitshere, chineseAudio_Ohitshere), 1f, 0f);
        // Needs step2_bg2 to be set, although the line that shows it tolerates null.
        InitDragItem();
        InitBtnSkipStep2();
        runningStep2BtnAinm = false;
    }

    /// <summary>
    /// The ring panel's close button: the tool phase starts without placing the character. The
    /// character is shown where it stands (the vampire hidden), or no step could be dropped on it.
    /// </summary>
    public void CloseStep2_bg2()
    {
        // A skip or final-piece sequence may still be waiting to call HandOver; it tests the same
        // flag and then does nothing.
        if (toolPhaseStarted) return;
        toolPhaseStarted = true;
        var model = Controller ? Controller!.modelSpr : null;
        if (model && !model!.GameObject.ActiveSelf)
        {
            model.GameObject.SetActive(true);
            xixuegui?.GameObject.SetActive(false);
        }
        step2Obj?.SetActive(false);
        GameObject.SetActive(false);
        Controller?.beganPlay();
    }

    /// <summary>The placing game's skip button.</summary>
    public void SkipStep2Drag()
    {
        if (skippingStep2 || toolPhaseStarted) return;
        skippingStep2 = true;
        FingerManager.Instance?.HideFinger();
        // Panels start closing at 0.51 s and take 0.5 s; HandOver follows at 2.01 s. If the last
        // piece was placed meanwhile, both sequences reach HandOver and the first one wins.
        Tween.Sequence()
            .AppendInterval(0.51f)
            .AppendCallback(ClosePanels)
            .AppendInterval(0.5f + 1f)
            .AppendCallback(HandOver)
            .SetTarget(this);
    }

    void ClosePanels()
    {
        // Both tweens take 0.5 s; the sequences that call this wait 0.5 + 1 s before going on, so
        // the panels are fully closed by then.
        step2_bg1?.TweenScale(0f, 0.5f);
        step2_bg2?.TweenScale(0f, 0.5f);
    }

    void InitBtnSkipStep2()
    {
        var panel = step2Obj!.Transform;
        bool zh = MainAppUtil_Tavrinko.Instance.IsChinese;
        // The language decides which of the two buttons is active; both get the pulse, which shows
        // only on the active one.
        foreach (var (path, active) in new[] { ("bg2/SkipBtnCN", zh), ("bg2/SkipBtn", !zh) })
        {
            var button = panel.Find(path);
            if (button == null) continue;
            button.GameObject.SetActive(active);
            button.TweenScale(0.9f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    void InitDragItem()
    {
        placed = 0;
        var bar = step2_bg2!.Find("ProgressBar");
        placingBar = bar != null ? bar.GameObject.GetComponent<MainApp_ProgressBar>() : null;
        for (int j = 0; j < itemList.Count; j++)
        {
            var piece = itemList[j];
            // The callback needs its own copy: a for loop has a single j, so capturing it would
            // give each piece the value itemList.Count when the drop happens.
            int index = j;
            piece.Init();
            piece.v_onToolStart = (_, _) => FingerManager.Instance?.HideFinger();
            piece.v_onHoverCollision = (handle, _) => PlacePiece(index, handle);
        }
        var finger = FingerManager.Instance;
        if (!finger.Exists()) return;
        finger.AddEventAfter3SecondTip(PiecesHint);
        GamePage_UIManager.Instance?.shineCover?.SetActive(false);
        finger.showfinger3SecondCallback?.Invoke();
    }

    /// <summary>A drag for every piece still to place; the last one shown is the last unplaced piece.</summary>
    void PiecesHint()
    {
        for (int j = 0; j < itemList.Count; j++)
        {
            var piece = itemList[j];
            // PlacePiece turns off dragging for a dropped piece, which is how placed pieces leave
            // the hint.
            if (!piece.v_drag || !piece.v_drag!.Enabled) continue;
            var slot = step2_bg2!.Find("moveTo" + (j + 1));
            if (slot != null) FingerManager.Instance?.PlayDrag(piece.Transform, slot, 1f);
        }
    }

    void PlacePiece(int j, UGUIDrag_Tavrinko handle)
    {
        // Dragging goes off before anything else, so the piece cannot be pulled away while it
        // flies to its slot or be counted again by another hover.
        handle.Enabled = false;
        var piece = itemList[j];
        piece.setDragEnable(false);
        var slot = step2_bg2!.Find("moveTo" + (j + 1))!;
        var cover = GamePage_UIManager.Instance?.shineCover;
        cover?.SetActive(true);
        var finger = FingerManager.Instance;
        finger?.Pause3SecondTip();
        var t = piece.Transform;
        var slotAngles = slot.LocalEulerAngles;
        var slotScale = slot.LocalScale;
        // The landing takes 1.5 s: 0.5 s to the slot's position and angle, 0.5 s for a full turn
        // while growing to 1.5 times the slot's scale, then 0.5 s back to the slot's scale. Steps
        // added to seq further down start after that.
        var seq = Tween.Sequence()
            .Append(t.TweenMove(slot.Position, 0.5f))
            .Join(t.TweenLocalRotate(slotAngles, 0.5f))
            .Append(t.TweenLocalRotate(slotAngles + new Vector3(0, 0, 360), 0.5f, RotateMode.Beyond360))
            .Join(t.TweenScale(slotScale * 1.5f, 0.5f))
            .AppendCallback(() => PlayLevel("Click"))
            .Append(t.TweenScale(slotScale, 0.5f))
            .SetTarget(this);
        // Counted at the drop, not at the landing, so the last piece is recognised even while
        // earlier ones are still moving.
        placed++;
        // The cast avoids integer division: with 4 pieces, the second one gives 2 / 4f * 100 = 50.
        // The list cannot be empty here, since the piece came from it.
        placingBar?.AutoPerSent(placed / (float)itemList.Count * 100f, 0.5f);
        if (placed < itemList.Count)
        {
            // Between pieces the cover goes down again at once and the hint timer resumes after
            // the landing. For the last piece neither happens: the cover stays up during the
            // finale.
            cover?.SetActive(false);
            seq.AppendCallback(() => FingerManager.Instance?.Start3SecondTip());
            return;
        }
        finger?.Stop3SecondTip();
        var done = step2_bg2.Find("done");
        seq.AppendCallback(() =>
            {
                foreach (var p in itemList) Fade(p, 0f, 0.5f);
                Fade(done, 1f, 0.5f);
                PlayLevel("shiningmagic");
                PlayLevel("lv1-14");
            })
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                var page = GamePage_UIManager.Instance;
                // Moved out of step2_bg2 with its world placement kept, because ClosePanels scales
                // that panel to 0 and would shrink the finished ring with it.
                if (done != null && page) done.SetParent(page!.Transform, true);
                step2_bg2.Find("line")?.GameObject.SetActive(false);
                step2_bg2.Find("back")?.GameObject.SetActive(false);
                if (done != null)
                {
                    done.TweenScale(1.3f, 0.5f);
                    // The spin lasts 2 s and the shrinking below starts 0.51 + 1.5 = 2.01 s later,
                    // so the turn is complete first. Change these times together.
                    done.TweenLocalRotate(new Vector3(0, 0, 720), 2f, RotateMode.Beyond360);
                }
                par_end?.Play();
            })
            .AppendInterval(0.51f)
            .AppendCallback(ClosePanels)
            .AppendInterval(0.5f + 1f)
            .Append(done != null ? done.TweenScale(0f, 0.5f) : Tween.Sequence())
            .AppendCallback(HandOver);
    }

    /// <summary>Places the character for the tool phase and starts it, once.</summary>
    void HandOver()
    {
        if (toolPhaseStarted) return;
        // Set before any other work, so neither the close button nor a second pending sequence can
        // start the tool phase again.
        toolPhaseStarted = true;
        var c = Controller;
        var model = c ? c!.modelSpr : null;
        if (model.Exists())
        {
            var t = model.Transform;
            // Placed before it is shown, so the character appears at this starting point and then
            // glides and grows to its working position within 0.5 s.
            t.LocalPosition = new Vector3(0.09f, -7.42f, 0);
            t.LocalScale = new Vector3(1.7f, 1.7f, 1.7f);
            model.GameObject.SetActive(true);
            xixuegui?.GameObject.SetActive(false);
            model.Play("daiji");
            t.TweenLocalMove(new Vector3(0.46f, -7.47f, 0.5f), 0.5f);
            t.TweenScale(1.8f, 0.5f);
        }
        // The panel and page are hidden before beganPlay, so the tool phase starts with the story
        // out of view. Without a controller the start is left out, but the end of "board2" is
        // still reported.
        step2Obj?.SetActive(false);
        GameObject.SetActive(false);
        c?.beganPlay();
        SendFinish("board2");
    }

    /// <summary>The Chinese voice when the page plays in Chinese and has one, else the English one.</summary>
    AudioClip? Voice(AudioClip? english, AudioClip? chinese) => gIsChinese && chinese ? chinese : english;
}
