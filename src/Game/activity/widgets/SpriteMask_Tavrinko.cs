using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>
/// Clips the sprites drawn with its materials to a rectangle: the rectangle (in this object's
/// local units) is carried to world space and written into every material as "_MaskClip"
/// (xmin, ymin, xmax, ymax), with "_MaskType". Recomputed at the first activation and, with
/// <see cref="updateAlways"/>, after every frame's updates.
/// </summary>
public class SpriteMask_Tavrinko : Behaviour
{
    public enum MaskType { None = 0, MaskCanRotate = 1, MaskedCanRotate = 2 }

    /// <summary>The smallest width and height a mask is given.</summary>
    public const float MinSize = 0.0001f;

    public MaskType maskType = MaskType.MaskedCanRotate;
    public Rect maskSize = new(0, 0, 1, 1);
    public Material?[]? maskMaterials;
    public bool updateAlways = true;
    public Vector4 m_ClipRect;

    protected override void Awake() => UpdateClip();

    protected override void LateUpdate()
    {
        if (updateAlways) UpdateClip();
    }

    public void UpdateClip()
    {
        if (maskMaterials == null) return;
        var (a, b) = WorldCorners(Transform, ref maskSize);
        m_ClipRect = new Vector4(a.X, a.Y, b.X, b.Y);
        foreach (var m in maskMaterials)
        {
            if (!m.Exists()) continue;
            m.SetFloat("_MaskType", (float)maskType);
            m.SetVector("_MaskClip", m_ClipRect);
        }
    }

    /// <summary>Raises the size to at least <see cref="MinSize"/> (stored back) and gives the corners (x, y) and (x + width, y + height) in world space.</summary>
    internal static (Vector3 first, Vector3 second) WorldCorners(Transform mask, ref Rect size)
    {
        size.width = MathF.Max(size.width, MinSize);
        size.height = MathF.Max(size.height, MinSize);
        return (mask.TransformPoint(new Vector3(size.x, size.y, 0)), mask.TransformPoint(new Vector3(size.x + size.width, size.y + size.height, 0)));
    }
}
