using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch005.Ch005Step;

namespace Game.Chapters.Ch005;

/// <summary>
/// Chapter 5, plate slot 4: the hair. A tap on the button, or its drop on the hair target
/// "中发1", opens the hair page; the player holds the tool over the hair for 4 s in all, over
/// any number of drags, and the hair changes in three stages with the bar. Then the bat flies
/// over, the character shows its changed form and the story page's end dialogue takes over.
/// Order: Init ("tool5_step1"), InitNowTools (page, zoom, tool slides in), the hair timer,
/// the finish (slide out), GoToNext (bat, "talk1", the end dialogue).
/// </summary>
public class Ch_005_Tool5 : GameToolBase
{
    public const string Key = "tool5_step1";
    public const string TalkKey = "talk1";
    public const string DropTarget = "中发1";
    public const string Voice = "lv5-05";

    [NonSerialized] public Ch_005_GameController? GameController;
    [NonSerialized] public Drag_CollisionTriggerTool? itemDrag;
    [NonSerialized] public float addTime;
    public float finishTime = 4f;
    [NonSerialized] public MainApp_ProgressBar? m_proBar;
    public GameObject? step5Page;
    public Transform? hair;
    public List<SpriteRenderer> spritesHiar = new();
    [NonSerialized] public bool voicePlayed;
    [NonSerialized] public bool finished;
    /// <summary>The hair page has opened: a later tap or drop on the hair does not set its tool up a second time (its hover steps would count twice).</summary>
    [NonSerialized] public bool opened;

    public override void Init()
    {
        base.Init();
        GameController = Ch_005_GameController.Instance;
        var button = toolItem!;
        BindOpenHooks(button, () => GameController?.StopItemRotate(), colliders => HitsNamed(colliders, DropTarget), InitNowTools,
            onTap: PlayVoiceOnce,
            onPickUp: () =>
            {
                PlayUI("button36");
                PlayVoiceOnce();
            });
        var click = GetComponent<Button>();
        if (click.Exists()) click.Enabled = true;
        if (button.drag_self.Exists()) button.drag_self.Enabled = true;
        IdleHint(button.drag_self ? button.drag_self!.dragTarget : Transform);
        HideShine();
        SendPlay(Key);
    }

    void PlayVoiceOnce()
    {
        if (voicePlayed) return;
        voicePlayed = true;
        PlaySound(Voice);
    }

    Transform? Arrow => hair?.Find("Arrow");

    public override void InitNowTools(Transform buttonTemp)
    {
        if (opened) return;
        opened = true;
        var tool = step5Page!.Transform.Find("tool")!.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
        itemDrag = tool;
        tool.Init();
        GamePage_GameManager.Instance.LoadProgresssBar(bar => { if (this) m_proBar = bar; });
        tool.v_onToolStart = (_, _) =>
        {
            HideFinger();
            if (m_proBar.Exists())
            {
                m_proBar.ShowProgress();
                m_proBar.SetPersent(addTime / finishTime * 100f);
            }
            Arrow?.GameObject.SetActive(true);
        };
        tool.v_onToolEnd = (_, _) =>
        {
            if (m_proBar.Exists()) m_proBar.HideProgress(0f);
            Arrow?.GameObject.SetActive(false);
        };
        tool.v_onHoverCollision = (_, _) => HairStep();
        step5Page.SetActive(true);
        ShowShine();
        var rect = (RectTransform)tool.Transform;
        Tween.Sequence()
            .Append(ZoomBg(Zoomed) ?? Tween.Sequence())
            .Append(rect.TweenAnchorPos(new Vector2(194, -256), 0.5f))
            .AppendCallback(() =>
            {
                IdleHint(tool.Transform, playNow: false);
                HideShine();
                FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
                tool.setDragEnable(true);
            })
            .SetTarget(this);
    }

    /// <summary>One hover step over the hair: the time grows by the frame's delta and the stages cross-fade at the half.</summary>
    void HairStep()
    {
        if (finished) return;
        addTime += Time.DeltaTime;
        float s = Math.Min(addTime / finishTime, 1f);
        ShowStages(s);
        if (m_proBar.Exists()) m_proBar.SetPersent(s * 100f);
        if (s >= 1f) Finish();
    }

    /// <summary>Stage alphas for a share <paramref name="s"/> of the time: 0 → 1 over the first half, 1 → 2 over the second.</summary>
    public void ShowStages(float s)
    {
        if (s <= 0.5f)
        {
            White(Stage(0), (0.5f - s) * 2);
            White(Stage(1), s * 2);
        }
        else
        {
            White(Stage(1), (1 - s) * 2);
            White(Stage(2), (s - 0.5f) * 2);
        }
    }

    SpriteRenderer? Stage(int i) => i < spritesHiar.Count ? spritesHiar[i] : null;

    void Finish()
    {
        finished = true;
        var tool = itemDrag!;
        var bar = m_proBar;
        Tween.DelayedCall(0.5f, () => { if (bar.Exists()) bar.HideProgress(0f); });
        SendFinish(Key);
        Arrow?.GameObject.SetActive(false);
        ShowShine();
        tool.SetPlayOnHoverSound(false);
        StopTip();
        tool.v_drag?.BackPosition();
        FinishParticle();
        var target = tool.v_drag ? tool.v_drag!.dragTarget : null;
        var seq = Tween.Sequence().AppendInterval(0.51f);
        if (target.Exists()) seq.Append(target.TweenAnchorPosX(-800, 0.5f));
        else seq.AppendInterval(0.5f);
        var zoom = ZoomBg(1f);
        if (zoom != null) seq.Join(zoom);
        seq.AppendCallback(() =>
        {
            tool.setDragEnable(false);
            step5Page?.SetActive(false);
            GoToNext();
        }).SetTarget(this);
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GamePage_UIManager.Instance?.ToolsPlateHide(0f);
        GamePage_GameManager.Instance.LoadBatCanvas(bat =>
        {
            if (!this) return;
            bat.animCallback = () => AfterBat(bat);
            bat.PlayAnim();
        });
    }

    void AfterBat(BatCanvasController bat)
    {
        SendPlay(TalkKey);
        var c = GameController;
        c?.modelSpr_bad?.GameObject.SetActive(true);
        c?.modelSpr?.GameObject.SetActive(false);
        if (bat) Destroy(bat.GameObject);
        var page = c?.storyPage as StoryPage_ch005;
        if (page.Exists())
        {
            var image = page.GetComponent<Image>();
            if (image.Exists()) image.Enabled = false;
            page.GameObject.SetActive(true);
            page.PlayTool5_end();
        }
    }
}
