using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Activity;

/// <summary>
/// Lets a finger paint on a picture: brush strokes go into a render texture that the canvas
/// material shows. It sits on a sprite (local units, 100 canvas pixels each, centred), on a UI raw
/// image, or paints where camera rays hit its mesh colliders. Strokes scribble a hidden picture
/// into view, overlay it, draw plain or colour-cycling lines, or erase.
/// Order of calls: <see cref="Init"/> (at the first activation with isAutoInit), then per
/// pointer position while the finger is down <see cref="Drawing"/>, EndDraw at release,
/// <see cref="ClickDraw"/> for single stamps. Nothing is drawn before Init.
/// </summary>
public class Painter : PainterBase
{
    public enum PaintType { Scribble = 0, ScribbleOverlay = 1, DrawLine = 2, DrawColorfulLine = 3, None = 100 }

    public const string MaterialsMissing = "Pen And CanvasMat is Null.";
    public const string SecondCanvasMissing = "canvasMat2 is Null.";

    public PaintType paintType = PaintType.Scribble;
    [SerializeField] bool m_isUGUI;
    Color m_canvasColor = new(1, 1, 1, 0);
    public MeshCollider[] m_colliders = Array.Empty<MeshCollider>();

    /// <summary>The painter sits on a UI raw image (local units are pixels around the pivot).</summary>
    public bool isUGUI { get => m_isUGUI; set => m_isUGUI = value; }
    public Color canvasColor => m_canvasColor;

    protected override bool IsLineType => paintType is PaintType.DrawLine or PaintType.DrawColorfulLine;
    protected override bool IsColorful => paintType == PaintType.DrawColorfulLine;

    protected override void Awake()
    {
        if (isAutoInit) Init();
    }

    public void Init()
    {
        if (m_inited) return;
        if (!penMat || !canvasMat)
        {
            Log.Warning(MaterialsMissing);
            return;
        }
        m_inited = true;
        if (canvasMat!.HasProperty("_Color")) m_canvasColor = canvasMat.GetColor("_Color");

        if (paintType == PaintType.ScribbleOverlay)
        {
            if (!canvasMat2)
            {
                Log.Warning(SecondCanvasMissing);
                return;
            }
            InitOverlay("Painter");
        }
        else
        {
            m_rt ??= NewCanvas("Painter canvas");
            if (paintType == PaintType.Scribble)
            {
                canvasMat.SetTexture("_SourceTex", m_sourceTex);
                canvasMat.SetTexture("_RenderTex", m_rt);
            }
            else canvasMat.MainTexture = m_rt;
            ApplyEraser();
        }

        if (m_isUGUI)
        {
            var raw = GetComponent<RawImage>();
            if (raw.Exists()) raw.Texture = m_rt;
        }
        ShowSourceOrReset();
    }

    /// <summary>Eraser: lines also get "_FactorA" 0. Painting: lines one minus source alpha with "_FactorA" 1, the plain type source alpha, the scribbles one.</summary>
    protected override void ApplyEraser()
    {
        if (!ApplyEraserBase()) return;
        if (m_isEraser)
        {
            if (IsLineType) penMat!.SetFloat("_FactorA", 0f);
            return;
        }
        switch (paintType)
        {
            case PaintType.DrawLine:
            case PaintType.DrawColorfulLine:
                penMat!.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
                penMat.SetFloat("_FactorA", 1f);
                break;
            case PaintType.None:
                penMat!.SetFloat("_BlendDst", (float)BlendFactor.SrcAlpha);
                break;
            default:
                penMat!.SetFloat("_BlendDst", (float)BlendFactor.One);
                break;
        }
    }

    /// <summary>Eraser: the canvas colour, opaque (the picture starts covered); painting: the canvas colour, clear (lines: transparent black).</summary>
    public override void ResetCanvas(RenderTexture? renderTexture)
    {
        var c = m_canvasColor;
        if (m_isEraser) c.a = 1f;
        else if (IsLineType) c = Color.clear;
        else c.a = 0f;
        PaintDraw.Clear(renderTexture, c);
    }

    /// <summary>Shows the finished picture: erased away completely, or the source copied in.</summary>
    public void ShowScribbleComplete()
    {
        if (paintType is not (PaintType.Scribble or PaintType.ScribbleOverlay or PaintType.None)) return;
        if (m_isEraser) PaintDraw.Clear(m_rt, new Color(m_canvasColor.r, m_canvasColor.g, m_canvasColor.b, 0f));
        else PaintDraw.Copy(m_sourceTex, m_rt);
    }

    public static Material SetMat(Material material, Shader? shader, Color color, float blendSrc, float blendDst, float alpha, float cutoff)
    {
        if (shader != null) material.Shader = shader;
        material.SetFloat("_BlendSrc", blendSrc);
        material.SetFloat("_BlendDst", blendDst);
        material.SetColor("_Color", color);
        material.SetFloat("_Cutoff", cutoff);
        material.SetFloat("_Alpha", alpha);
        return material;
    }

    public static bool Intersect(Rect a, Rect b) => PaintDraw.Intersect(a, b);

    /// <summary>A point on the painter to texture coordinates: converted into local units unless <paramref name="isUV"/> (then taken as given).</summary>
    public Vector2 SpriteHitPoint2UV(Vector3 point, bool isUV)
    {
        var p = isUV ? point : Transform.InverseTransformPoint(point);
        if (m_isUGUI)
        {
            float w = m_renderTexWidth, h = m_renderTexHeight;
            var pivot = GameObject.RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f);
            return new Vector2((p.X + pivot.X * w) / w, (p.Y + pivot.Y * h) / h);
        }
        return PaintDraw.SpriteLocalToUv(new Vector2(p.X, p.Y), m_renderTexWidth, m_renderTexHeight);
    }

    /// <summary>The texture coordinate under a pointer; null when a collider ray misses (the stroke ends) or hits another collider.</summary>
    Vector2? PointToUv(Vector3 screenPosOrUV, Camera? camera, bool posIsUV)
    {
        if (m_colliders != null && m_colliders.Length > 0)
        {
            camera ??= Camera.Main;
            if (camera == null) return null;
            if (!Physics.Raycast(camera.ScreenPointToRay(screenPosOrUV), out var hit))
            {
                stroke.End();
                return null;
            }
            if (hit.Collider == null || Array.IndexOf(m_colliders, hit.Collider) < 0) return null;
            return hit.TextureCoord;
        }
        var point = screenPosOrUV;
        if (!posIsUV)
        {
            camera ??= Camera.Main;
            if (camera == null) return null;
            point = camera.ScreenToWorldPoint(screenPosOrUV);
        }
        return SpriteHitPoint2UV(point, posIsUV);
    }

    public void Drawing(Vector3 screenPosOrUV, Camera? camera = null, RenderTexture? renderTexture = null, bool drawOutside = false, bool posIsUV = false)
    {
        if (!m_inited) return;
        var target = renderTexture ?? m_rt;
        if (target == null) return;
        var uv = PointToUv(screenPosOrUV, camera, posIsUV);
        if (uv != null) StrokeAt(target, uv.Value, drawOutside);
    }

    public void ClickDraw(Vector3 screenPosOrUV, Camera? camera = null, Texture? pen = null, float penScale = 1f, Material? drawMat = null,
        RenderTexture? renderTexture = null, bool posIsUV = false)
    {
        if (!m_inited) return;
        var target = renderTexture ?? m_rt;
        pen ??= penMat!.MainTexture;
        if (target == null || pen == null) return;
        var uv = PointToUv(screenPosOrUV, camera, posIsUV);
        if (uv != null) StampAt(target, uv.Value, pen, penScale, drawMat ?? penMat);
    }
}
