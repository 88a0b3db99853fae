using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of a UI element. Its local position follows from its anchors inside the
/// parent's rectangle plus <see cref="AnchoredPosition"/>; it lives in the same hierarchy and
/// world space as every other transform, so UI elements and sprites can take each other's
/// world positions. Without a rect-transform parent the anchors refer to the parent's origin.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; MarkDirty(); } }

    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition.X, anchoredPosition.Y, RawLocalPosition.Z);
        set { anchoredPosition = new Vector2(value.X, value.Y); RawLocalPosition = RawLocalPosition with { Z = value.Z }; MarkDirty(); }
    }

    RectTransform? ParentRect => parent as RectTransform;

    /// <summary>The rectangle in this element's local space (its pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    Vector2 Size
    {
        get
        {
            var p = ParentRect;
            if (p == null) return sizeDelta;
            var ps = p.Rect.size;
            return ps * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    Vector2 AnchorReference
    {
        get
        {
            var p = ParentRect;
            if (p == null) return Vector2.Zero;
            var pr = p.Rect;
            var a = anchorMin + (anchorMax - anchorMin) * pivot;
            return pr.min + pr.size * a;
        }
    }

    protected override Vector3 GetLocalPosition()
    {
        var r = AnchorReference + anchoredPosition;
        return new Vector3(r.X, r.Y, RawLocalPosition.Z);
    }

    protected override void SetLocalPosition(Vector3 value)
    {
        var a = AnchorReference;
        anchoredPosition = new Vector2(value.X - a.X, value.Y - a.Y);
        RawLocalPosition = RawLocalPosition with { Z = value.Z };
    }

    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            MarkDirty();
        }
    }

    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            MarkDirty();
        }
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var p = ParentRect;
        var ps = p?.Rect.size ?? Vector2.Zero;
        var sd = sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - ps.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - ps.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>The four corners of the rectangle in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    internal override void CopyValuesFrom(Transform other)
    {
        base.CopyValuesFrom(other);
        if (other is RectTransform o)
        {
            anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
            anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta;
            MarkDirty();
        }
    }
}
