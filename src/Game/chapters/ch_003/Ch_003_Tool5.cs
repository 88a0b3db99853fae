using System.Numerics;
using Engine;
using Game.Activity;

namespace Game.Chapters.Ch003;

/// <summary>
/// Chapter 3, plate slot 5: washing the muddy feet. The zoom goes to the feet, the
/// sponge wipes the spots slowly (every sixth hover step takes 0.05 alpha); the step has a
/// once-only voice and its hint points at the first spot; the exit hands over with 5.
/// </summary>
public class Ch_003_Tool5 : Ch003WipeStep
{
    public GameObject? step5Page;
    [NonSerialized] public bool isplayPar;

    protected override int Number => 5;
    protected override string? Voice => "lv3-05";
    protected override GameObject? Page => step5Page;
    protected override Vector3 ZoomAt => new(-0.88f, 4.33f, 0);
    protected override int HideSpeed => 5;
    protected override float HidePerAlpha => 0.05f;

    protected override Transform? HintTarget(Drag_AlphaChangeTool tool)
        => tool.v_tbCollider.Count > 0 && tool.v_tbCollider[0] ? tool.v_tbCollider[0].Transform : null;

    protected override void OnAlphaStep() => isplayPar = true;

    protected override void OnRelease() => isplayPar = false;
}
