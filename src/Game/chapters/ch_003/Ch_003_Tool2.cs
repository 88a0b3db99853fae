using System.Numerics;
using Engine;
using Game.Activity;

namespace Game.Chapters.Ch003;

/// <summary>
/// Chapter 3, plate slot 2: wiping after the shave. The zoom goes to the chin; the towel wipes
/// the lather spots (every fourth hover step takes 0.1 alpha) with a particle on it from the
/// first alpha step until release; the exit hands over with 2.
/// </summary>
public class Ch_003_Tool2 : Ch003WipeStep
{
    public GameObject? step2Page;
    [NonSerialized] public ParticleSystem? particle;
    [NonSerialized] public bool isplayPar;

    protected override int Number => 2;
    protected override GameObject? Page => step2Page;
    protected override Vector3 ZoomAt => new(-0.21f, -4.29f, 0);
    protected override int HideSpeed => 3;
    protected override float HidePerAlpha => 0.1f;

    protected override Transform? HintTarget(Drag_AlphaChangeTool tool) => GameController?.modelTip;

    protected override void OnOpen(Drag_AlphaChangeTool tool)
        => particle = tool.Transform.Find("particle")?.GameObject.GetComponent<ParticleSystem>();

    protected override void OnAlphaStep()
    {
        if (isplayPar) return;
        isplayPar = true;
        particle?.Play();
    }

    protected override void OnRelease() => StopParticle();

    protected override void OnFinish() => StopParticle();

    void StopParticle()
    {
        if (!isplayPar) return;
        isplayPar = false;
        particle?.Stop();
    }
}
