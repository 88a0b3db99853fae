using System.Numerics;
using Engine;
using Game.Activity;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch003;

/// <summary>
/// Chapter 3, plate slot 1: the mustache. A tap on the step's button (or its drop on the
/// character) zooms onto the face and slides the tool in; time spent holding the tool over the
/// mustache adds up (kept across releases), the bar follows, a particle plays on the tool and
/// the mustache fades; at 4 s the zoom is undone and the step hands over with 1.
/// </summary>
public class Ch_003_Tool1 : Ch003HoverTimeStep
{
    public GameObject? step1Page;
    [NonSerialized] public SpriteRenderer? huzi;
    [NonSerialized] public ParticleSystem? particle;
    [NonSerialized] public bool isplayPar;

    protected override int Number => 1;
    protected override string? Voice => "lv3-02";
    protected override GameObject? Page => step1Page;
    protected override Vector3 ZoomAt => new(-0.12f, -3.83f, 0);
    protected override Transform? ArrowOwner => huzi ? huzi!.Transform : null;

    protected override void OnOpen(Drag_CollisionTriggerTool tool)
    {
        var model = GameController?.modelSpr;
        huzi = model ? model!.Transform.Find("slots/mustache/mustache_renderer")?.GameObject.GetComponent<SpriteRenderer>() : null;
        isplayPar = false;
        particle = tool.Transform.Find("particle")?.GameObject.GetComponent<ParticleSystem>();
    }

    protected override void OnPickUp() { }

    protected override void OnRelease()
    {
        if (!isplayPar) return;
        isplayPar = false;
        particle?.Stop();
    }

    protected override void ShowRatio(float p)
    {
        if (!isplayPar)
        {
            isplayPar = true;
            particle?.Play();
        }
        if (huzi.Exists()) huzi.Color = new Color(1, 1, 1, 1 - p);
    }

    protected override void OnFinish()
    {
        SendFinish(StepKey);
        if (m_proBar.Exists()) m_proBar.HideProgress(0.5f);
        particle?.Stop();
    }
}
