using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>
/// Clips each listed renderer to a rectangle through its own property block: the rectangle's
/// corners in the renderer's local space as "_MaskClip" and minus the renderer's turn relative to
/// the mask as "_Rotation", so turned sprites clip in the mask's frame. Recomputed at the first
/// activation and, with <see cref="updateAlways"/>, after every frame's updates.
/// </summary>
public class SpriteMask2_Tavrinko : Behaviour
{
    public Rect maskSize = new(0, 0, 1, 1);
    public List<Renderer?>? maskRenderer;
    public bool updateAlways = true;
    public Vector4 m_ClipRect_Tavrinko;
    MaterialPropertyBlock? _block;

    protected override void Awake() => UpdateClip();

    protected override void LateUpdate()
    {
        if (updateAlways) UpdateClip();
    }

    public void UpdateClip()
    {
        if (maskRenderer == null) return;
        _block ??= new MaterialPropertyBlock();
        var (a, b) = SpriteMask_Tavrinko.WorldCorners(Transform, ref maskSize);
        var maskEuler = Transform.EulerAngles;
        foreach (var r in maskRenderer)
        {
            if (!r || r!.SharedMaterial == null) continue;
            var la = r.Transform.InverseTransformPoint(a);
            var lb = r.Transform.InverseTransformPoint(b);
            m_ClipRect_Tavrinko = new Vector4(la.X, la.Y, lb.X, lb.Y);
            float turn = Transform.InverseTransformDirection(r.Transform.EulerAngles - maskEuler).Z;
            r.GetPropertyBlock(_block);
            _block.SetFloat("_Rotation", -turn);
            _block.SetVector("_MaskClip", m_ClipRect_Tavrinko);
            r.SetPropertyBlock(_block);
        }
    }
}
