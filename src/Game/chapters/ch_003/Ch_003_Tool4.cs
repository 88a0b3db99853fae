using System.Numerics;
using Engine;
using Game.Activity;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch003;

/// <summary>
/// Chapter 3, plate slot 4: the hair. The scene zooms onto the head and the tool slides in;
/// hover time over the hair (kept across releases) crossfades four stacked hair looks in three
/// phases, the bar follows and smoke plays on the tool while it is held; at 4 s the zoom is
/// undone and the step hands over with 4.
/// </summary>
public class Ch_003_Tool4 : Ch003HoverTimeStep
{
    public GameObject? step4Page;
    public Transform? hair;
    /// <summary>The four hair looks in crossfade order.</summary>
    public List<SpriteRenderer> spritesHiar = new();
    [NonSerialized] public ParticleSystem? par;

    protected override int Number => 4;
    protected override string? Voice => "lv3-04";
    protected override bool TapSound => false;
    protected override GameObject? Page => step4Page;
    protected override Vector3 ZoomAt => new(-0.18f, -4.33f, 0);
    protected override Transform? ArrowOwner => hair;

    protected override void OnOpen(Drag_CollisionTriggerTool tool)
        => par = tool.Transform.Find("Smoke")?.GameObject.GetComponent<ParticleSystem>();

    protected override void OnPickUp() => par?.Play();

    protected override void OnRelease() => par?.Stop();

    protected override void ShowRatio(float p) => Crossfade(spritesHiar, p);

    protected override void OnFinish()
    {
        if (m_proBar.Exists()) m_proBar.HideProgress(0.5f);
        par?.Stop();
        SendFinish(StepKey);
    }

    /// <summary>
    /// The three-phase crossfade at ratio <paramref name="p"/>: up to 0.33 look 0 fades into 1,
    /// up to 0.66 look 1 into 2, then look 2 into 3 (0.34 wide, so it ends at exactly 1). Only
    /// the two looks of the current phase change.
    /// </summary>
    public static void Crossfade(IReadOnlyList<SpriteRenderer> looks, float p)
    {
        if (looks.Count < 4) return;
        if (p <= 0.33f)
        {
            SetAlpha(looks[0], (0.33f - p) / 0.33f);
            SetAlpha(looks[1], p / 0.33f);
        }
        else if (p <= 0.66f)
        {
            SetAlpha(looks[1], (0.66f - p) / 0.33f);
            SetAlpha(looks[2], (p - 0.33f) / 0.33f);
        }
        else
        {
            SetAlpha(looks[2], (1f - p) / 0.34f);
            SetAlpha(looks[3], (p - 0.66f) / 0.34f);
        }
    }

    static void SetAlpha(SpriteRenderer? r, float a)
    {
        if (r.Exists()) r.Color = new Color(1, 1, 1, a);
    }
}
