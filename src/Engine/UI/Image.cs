using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A graphic that draws a sprite over its rect: simple (optionally keeping the sprite's aspect),
/// sliced by the sprite's border, or filled (a share of the rect by <see cref="fillAmount"/>, see
/// <see cref="FillMethod"/>). Without a sprite it draws a plain rectangle in its colour. With an
/// alpha hit threshold above 0 only pixels of the sprite at least that opaque take hits.
/// </summary>
public class Image : Graphic, IFillTarget, ICanvasRaycastFilter, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    [SerializeField] Sprite? sprite;
    [NonSerialized] Sprite? overrideSprite;
    public Type type = Type.Simple;
    [SerializeField] bool preserveAspect;
    [SerializeField] bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] float fillAmount = 1f;
    [SerializeField] bool fillClockwise = true;
    [SerializeField] int fillOrigin;
    [SerializeField] float alphaHitTestMinimumThreshold;
    public float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => sprite ? sprite : null; set { if (!ReferenceEquals(sprite, value)) { sprite = value; SetLayoutDirty(); } } }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> while set (a button's swap).</summary>
    public Sprite? OverrideSprite { get => overrideSprite ? overrideSprite : Sprite; set => overrideSprite = value; }

    public Type ImageType { get => type; set => type = value; }
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }
    public bool FillCenter { get => fillCenter; set => fillCenter = value; }
    public FillMethod Method { get => fillMethod; set => fillMethod = value; }
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }
    public float AlphaHitTestMinimumThreshold { get => alphaHitTestMinimumThreshold; set => alphaHitTestMinimumThreshold = value; }

    public override Texture? MainTexture => OverrideSprite?.Texture;

    /// <summary>Canvas units per sprite pixel: the sprite's pixels per unit against the canvas's reference.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePpu = OverrideSprite?.PixelsPerUnit ?? 100f;
            float refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / refPpu * pixelsPerUnitMultiplier;
        }
    }

    public bool HasBorder => OverrideSprite is { } s && s.Border != Vector4.Zero;

    protected internal override void PopulateMesh(UIMesh mesh, Color tint)
    {
        var s = OverrideSprite;
        var r = RectTransformOrThrow.Rect;
        var uv = s?.UvRect ?? new Rect(0, 0, 1, 1);
        if (s != null && preserveAspect && (type == Type.Simple || type == Type.Filled)) r = FitAspect(r, s.Rect.size);
        switch (type)
        {
            case Type.Filled:
                ImageGeometry.Filled(mesh, r, uv, fillMethod, fillOrigin, fillAmount, fillClockwise, tint);
                break;
            case Type.Sliced when s != null && HasBorder:
                {
                    var tw = s.Texture?.Width ?? 1; var th = s.Texture?.Height ?? 1;
                    var bp = s.Border / PixelsPerUnit;
                    var bu = new Vector4(s.Border.X / tw, s.Border.Y / th, s.Border.Z / tw, s.Border.W / th);
                    ImageGeometry.Sliced(mesh, r, uv, bp, bu, fillCenter, tint);
                    break;
                }
            default:
                ImageGeometry.Simple(mesh, r, uv, tint);
                break;
        }
    }

    /// <summary>The largest rect of the sprite's aspect inside <paramref name="r"/>, placed by the pivot.</summary>
    Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = spriteSize.X / spriteSize.Y;
        var pivot = RectTransformOrThrow.Pivot;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    /// <summary>Sizes the rect to the sprite's pixel size (through the pixels-per-unit ratio).</summary>
    public override void SetNativeSize()
    {
        var s = OverrideSprite;
        if (s == null || RectTransform is not { } rt) return;
        var size = s.Rect.size / PixelsPerUnit;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
        SetLayoutDirty();
    }

    /// <summary>With a threshold above 0, the sprite's alpha under the point must reach it (an unreadable texture lets every hit through).</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (alphaHitTestMinimumThreshold <= 0) return true;
        if (alphaHitTestMinimumThreshold > 1) return false;
        var s = OverrideSprite;
        if (s?.Texture is not { } tex || !tex.IsReadable) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransformOrThrow, screenPoint, eventCamera, out var local)) return false;
        var r = RectTransformOrThrow.Rect;
        if (preserveAspect) r = FitAspect(r, s.Rect.size);
        if (r.width <= 0 || r.height <= 0) return false;
        float u = (local.X - r.xMin) / r.width, v = (local.Y - r.yMin) / r.height;
        if (u < 0 || u > 1 || v < 0 || v > 1) return false;
        int px = Math.Clamp((int)(s.Rect.x + u * s.Rect.width), 0, tex.Width - 1);
        int py = Math.Clamp((int)(s.Rect.y + v * s.Rect.height), 0, tex.Height - 1);
        return tex.AlphaAt(px, py) / 255f >= alphaHitTestMinimumThreshold;   // the alpha stays when the pixels were released
    }

    // ---- layout element: the sprite's size ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float PreferredWidth => OverrideSprite is { } s ? s.Rect.width / PixelsPerUnit : 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => OverrideSprite is { } s ? s.Rect.height / PixelsPerUnit : 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}
