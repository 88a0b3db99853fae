using Engine;
using Game.Activity;
using static Game.Chapters.Ch005.Ch005Step;

namespace Game.Chapters.Ch005;

/// <summary>
/// Chapter 5, plate slot 1: the oily face. The step opens at once; while the player wipes, the
/// closed eyes and the oily shine show through as the target fades and the cloth takes its
/// colour; at the end the open eyes return and the oil fades with the progress bar over 3 s.
/// Order: Init ("tool2_step1"), the wipe's finish, 0.51 s, bar and fade 3 s, particle, 0.51 s,
/// GoToNext with 2.
/// </summary>
public class Ch_005_Tool2 : GameToolBase
{
    [NonSerialized] public Ch_005_GameController? GameController;
    [NonSerialized] public Drag_AlphaChangeTool? itemDrag;
    public SpriteRenderer? closeEyeLeft, closeEyeRight, oilFace;
    public Renderer[] eyeMeshs = Array.Empty<Renderer>();
    public Renderer[] openeyeMeshs = Array.Empty<Renderer>();
    public Renderer[] defaultOpeneyeMeshs = Array.Empty<Renderer>();
    [NonSerialized] public Engine.UI.Image? dragImage;
    [NonSerialized] public MainApp_ProgressBar? proBar;

    public const string Key = "tool2_step1";

    public override void Init()
    {
        base.Init();
        GameController = Ch_005_GameController.Instance;
        InitNowTools(Transform);
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        var tool = OpenWipe(this, 2, 0.02f, _ => ZoomBg(Zoomed), Finish, Key);
        itemDrag = tool;
        var target = tool.v_drag ? tool.v_drag!.dragTarget : null;
        dragImage = target != null && target.ChildCount > 0 ? target.GetChild(0).GameObject.GetComponent<Engine.UI.Image>() : null;
        tool._updateOnceCall = sprite =>
        {
            float a = 1f - sprite.Color.a;
            White(closeEyeLeft, a);
            White(closeEyeRight, a);
            White(oilFace, a);
            if (dragImage.Exists()) dragImage.Color = sprite.Color;
        };
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(2);
    }

    void Finish()
    {
        for (int i = 0; i < 2; i++)
        {
            if (i < eyeMeshs.Length && eyeMeshs[i]) eyeMeshs[i].Enabled = false;
            if (i < openeyeMeshs.Length && openeyeMeshs[i]) openeyeMeshs[i].Enabled = false;
            if (i < defaultOpeneyeMeshs.Length && defaultOpeneyeMeshs[i]) defaultOpeneyeMeshs[i].GameObject.SetActive(true);
        }
        ZoomBg(1f);
        EndWipe(itemDrag!);
        Tween.Sequence()
            .AppendInterval(0.51f)
            .AppendCallback(() =>
            {
                GamePage_GameManager.Instance.LoadProgresssBar(bar =>
                {
                    if (!this) return;
                    proBar = bar;
                    bar.SetPersent(0, true);
                    bar.ShowProgress();
                    bar.AutoPerSent(100, 3f);
                });
                if (oilFace.Exists()) oilFace.TweenFade(0f, 3f).SetTarget(oilFace);
            })
            .AppendInterval(3f)
            .AppendCallback(() =>
            {
                FinishParticle();
                if (proBar.Exists()) proBar.HideProgress(0f);
            })
            .AppendInterval(0.51f)
            .AppendCallback(() =>
            {
                StepKit.SendFinish(Key);
                GoToNext();
            })
            .SetTarget(this);
    }
}
