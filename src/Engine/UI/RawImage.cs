/*
 * Draws one quad over the rect with the chosen UV window stretched to its corners, and can size
 * the rect to the pixels that window covers.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A graphic that draws a whole texture (or the part given by <see cref="uvRect"/>) over its rect.</summary>
public class RawImage : Graphic
{
    [SerializeField] Texture? texture;
    [SerializeField] Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture { get => texture ? texture : null; set => texture = value; }
    public Rect UvRect { get => uvRect; set => uvRect = value; }

    public override Texture? MainTexture => Texture;

    protected internal override void PopulateMesh(UIMesh mesh, Color tint)
    {
        var r = RectTransformOrThrow.Rect;
        mesh.AddQuad(r.min, r.max, uvRect.min, uvRect.max, tint);
    }

    public override void SetNativeSize()
    {
        if (Texture is not { } t || RectTransform is not { } rt) return;
        // With both anchors on one point, SizeDelta is the size itself: a 200-wide texture with a
        // uvRect width of 0.5 gives 100.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(t.Width * uvRect.width, t.Height * uvRect.height);
    }
}
