using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using LuaFramework_Tavrinko;

namespace Game.Chapters;

/// <summary>
/// The design every chapter controller shares, on the scene object "GameContent". Order of a
/// chapter: start sequence (music, 0.7 s, loading cover removed, 0.2 s, intro story page, banner)
/// → <see cref="beganPlay"/> when the intro ends (tools plate in, slot 0's step) → each step ends
/// in <see cref="ShowNextTool"/> → past the finish number the finish particle and, 2 s later,
/// the page's <c>BackToMap</c>. The chapter classes differ only in the values they override.
/// </summary>
public abstract class ChapterGameController<TSelf> : Behaviour where TSelf : ChapterGameController<TSelf>
{
    public const string ParticlesBundle = ChapterScene.ParticlesBundle;
    public const string ContentPath = "Scroll View/Viewport/Content";

    protected static TSelf? _instance;

    public StoryPage? storyPage;
    public Armature? modelSpr;
    public Transform? modelTip;
    public Transform? toolsContent;
    public Sequence? rotateSeq;
    public Transform? rotateItem;

    bool started;

    /// <summary>How a hand-over treats the shine cover.</summary>
    protected enum ShineCoverRule { HideAlways, HideWhenSlot, Leave }

    /// <summary>The registered controller, else the one on "GameContent" (then registered).</summary>
    public static TSelf? Instance
    {
        get
        {
            if (_instance) return _instance;
            var found = GameObject.Find("GameContent")?.GetComponent<TSelf>();
            if (found) _instance = found;
            return found;
        }
    }

    // ---- what the chapters differ in ----

    protected abstract string MusicId { get; }

    /// <summary>The last step number before the finish: steps 1 to it hand over to the slot of their own number.</summary>
    protected virtual int FinishAfter => 5;

    /// <summary>The plate slot that follows the finished step <paramref name="toolIndex"/>, or -1 for none.</summary>
    protected virtual int NextSlot(int toolIndex) => toolIndex >= 1 && toolIndex <= FinishAfter ? toolIndex : -1;

    protected virtual bool IsFinish(int toolIndex) => toolIndex > FinishAfter;

    protected virtual bool ClearsIconSizeHook => true;

    protected virtual ShineCoverRule ShineCover => ShineCoverRule.Leave;

    protected virtual bool KeepsWiggleHandle => false;

    /// <summary>Runs between the music and the first wait (chapter 4 dresses its character).</summary>
    protected virtual void AfterMusic() { }

    /// <summary>Runs after the second wait, before the story page opens.</summary>
    protected virtual void BeforeStory() { }

    /// <summary>Runs first in the start sequence (chapter 1's screen check).</summary>
    protected virtual IEnumerator BeforeMusic() { yield break; }

    /// <summary>The tool phase starts through this gate (chapter 1 waits for its script).</summary>
    protected virtual void WhenReadyToPlay(Action play) => play();

    /// <summary>Runs right before slot 0's step starts (chapter 5 un-greys its icon).</summary>
    protected virtual void BeforeFirstStep() { }

    /// <summary>Runs right after slot 0's step started (chapter 1's wiggle hint).</summary>
    protected virtual void AfterFirstStep() { }

    /// <summary>The chapter's finish: particle, then <see cref="BackToMap"/> 2 s later.</summary>
    protected virtual void FinishChapter()
    {
        PlayFinishParticle();
        BackToMapAfter(2f);
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (!_instance) _instance = (TSelf)this;
    }

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        StartCoroutine(StartSequence());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    IEnumerator StartSequence()
    {
        yield return BeforeMusic();
        GameRes_Tavrinko.Instance.PlaySubBGM(MusicId);
        AfterMusic();
        yield return new WaitForSeconds(0.7f);
        RemoveLoadingCover();
        yield return new WaitForSeconds(0.2f);
        BeforeStory();
        InitToolsContral();
        OpenStoryPage(activate: true);
        GamePage_UIManager.Instance?.ShowBanner();
    }

    protected void OpenStoryPage(bool activate)
    {
        if (!storyPage.Exists()) return;
        if (activate) storyPage.GameObject.SetActive(true);
        storyPage.StartPlayAnim();
    }

    /// <summary>Calls "Remove" of the loading cover's script component, when the cover and a script table exist.</summary>
    protected static void RemoveLoadingCover() => ChapterScene.RemoveLoadingCover();

    // ---- operations ----

    public void InitToolsContral()
    {
        var plate = GamePage_UIManager.Instance?.toolsPlate_1;
        toolsContent = plate ? plate!.Transform.Find(ContentPath) : null;
    }

    public void InitNowTools(Transform buttonTemp) { }

    /// <summary>The tool phase: the tools plate's first entry and, 0.3 s later, slot 0's step.</summary>
    public void beganPlay() => WhenReadyToPlay(() =>
    {
        GamePage_UIManager.Instance?.ToolsPlatePop(true, 0);
        Tween.DelayedCall(0.3f, () =>
        {
            if (!this) return;
            BeforeFirstStep();
            Slot(0)?.GetComponent<GameToolBase>()?.Init();
            AfterFirstStep();
        });
    });

    /// <summary>Hands over from the finished step <paramref name="toolIndex"/> to the next slot, or finishes the chapter.</summary>
    public void ShowNextTool(int toolIndex)
    {
        var page = GamePage_UIManager.Instance;
        if (ClearsIconSizeHook && page) page!.SetIconTextureSize = null;
        if (IsFinish(toolIndex))
        {
            FinishChapter();
            return;
        }
        int s = NextSlot(toolIndex);
        var button = s >= 0 ? Slot(s) : null;
        if (button != null)
        {
            var icon = button.Find("tool" + (s + 1) + "_1")?.GameObject.GetComponent<Image>();
            if (icon.Exists()) icon.Material = null;
            button.GetComponent<GameToolBase>()?.Init();
            var click = button.GetComponent<Button>();
            if (click.Exists()) click.Enabled = true;
            var drag = button.GetComponent<UGUIDrag_Tavrinko>();
            if (drag.Exists()) drag.Enabled = true;
            ScrollPlateTo(button);
        }
        if (ShineCover == ShineCoverRule.HideAlways || (ShineCover == ShineCoverRule.HideWhenSlot && button != null))
            page?.HideShineCover();
    }

    /// <summary>
    /// Scrolls the tools plate so that the button of the step just handed over lies whole inside
    /// the plate's view (0.3 s): a plate with more buttons than its view holds would otherwise
    /// keep the next step's button below its edge, with nothing telling a player to scroll.
    /// </summary>
    public static void ScrollPlateTo(Transform button)
    {
        if (button is not RectTransform b || b.Parent is not RectTransform content || content.Parent is not RectTransform viewport) return;
        var r = b.Rect;
        float lift = content.LocalPosition.Y + b.LocalPosition.Y, view = viewport.Rect.y, viewTop = view + viewport.Rect.height;
        float bottom = lift + r.y, top = bottom + r.height, shift = 0;
        if (bottom < view) shift = view - bottom;
        else if (top > viewTop) shift = viewTop - top;
        if (shift == 0) return;
        var scroll = viewport.GameObject.GetComponentInParent<ScrollRect>();
        scroll?.StopMovement();
        content.KillTweens();
        content.TweenAnchorPosY(content.AnchoredPosition.Y + shift, 0.3f).SetTarget(content);
    }

    protected Transform? Slot(int s) => toolsContent != null && s >= 0 && s < toolsContent.ChildCount ? toolsContent.GetChild(s) : null;

    protected void BackToMapAfter(float seconds) => Tween.DelayedCall(seconds, () =>
    {
        if (this) GamePage_UIManager.Instance?.BackToMap();
    });

    /// <summary>The chapter-finish particle, under the controller at world (0, 0, −2), with "Star_Dust_SFX".</summary>
    public void PlayFinishParticle() => ChapterScene.PlayFinishParticle(Transform, Transform);

    /// <summary>The wiggle hint: +5°, −5°, 0° about z in 0.1, 0.2 and 0.1 s, looped.</summary>
    public Sequence ShowItemRotate(Transform item)
    {
        StopItemRotate();
        rotateItem = item;
        var seq = Tween.Sequence()
            .Append(item.TweenLocalRotate(new Vector3(0, 0, 5), 0.1f))
            .Append(item.TweenLocalRotate(new Vector3(0, 0, -5), 0.2f))
            .Append(item.TweenLocalRotate(Vector3.Zero, 0.1f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(item);
        if (KeepsWiggleHandle) rotateSeq = seq;
        return seq;
    }

    public void StopItemRotate()
    {
        if (rotateSeq == null) return;
        rotateSeq.Kill();
        if (rotateItem.Exists()) rotateItem.LocalRotation = Quaternion.Identity;
        rotateSeq = null;
    }

    /// <summary>A second start routine that nothing starts; kept for the scripts.</summary>
    public virtual IEnumerator beginGame()
    {
        yield return new WaitForSeconds(0.7f);
        RemoveLoadingCover();
        yield return new WaitForSeconds(0.2f);
        InitToolsContral();
        OpenStoryPage(activate: false);
    }
}
