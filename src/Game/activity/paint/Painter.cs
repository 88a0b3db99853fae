using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Activity;

/// <summary>
/// Lets a finger paint on a picture: brush strokes go into a render texture that the canvas
/// material shows. It sits on a sprite (local units, 100 canvas pixels each, centred), on a UI raw
/// image, or paints where camera rays hit its mesh colliders. Strokes scribble a hidden picture
/// into view, overlay it, draw plain or colour-cycling lines, or erase.
/// Order of calls: <see cref="Init"/> (at the first activation with <see cref="isAutoInit"/>),
/// then per pointer position while the finger is down <see cref="Drawing"/>, <see cref="EndDraw"/>
/// at release, <see cref="ClickDraw"/> for single stamps. Nothing is drawn before Init.
/// </summary>
public class Painter : Behaviour
{
    public enum PaintType { Scribble = 0, ScribbleOverlay = 1, DrawLine = 2, DrawColorfulLine = 3, None = 100 }

    public const string MaterialsMissing = "Pen And CanvasMat is Null.";
    public const string SecondCanvasMissing = "canvasMat2 is Null.";

    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;
    [SerializeField] bool m_renderTexMipmap;
    [SerializeField] Texture? m_sourceTex;
    [SerializeField] int m_renderTexWidth = 256;
    [SerializeField] int m_renderTexHeight = 256;
    [SerializeField] Color m_penColor = Color.white;
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    [SerializeField] bool m_isEraser;
    [SerializeField] bool m_isUGUI;
    public Color[] paintColorful = Array.Empty<Color>();
    public float colorChangeRate = 1f;
    public bool isAutoInit;
    public bool isAutoDestroy = true;
    public bool isShowSource;
    public Material? penMat;
    public Material? canvasMat;
    public Material? canvasMat2;
    RenderTexture? m_rt;
    RenderTexture? m_rt2;
    bool m_inited;
    int m_colorfulIndex = 1;
    Vector3 m_prevMousePosition;
    float m_colorfulTime;
    bool m_isDrawing;
    Rect m_uv = new(0, 0, 1, 1);
    Color m_canvasColor = new(1, 1, 1, 0);
    public MeshCollider[] m_colliders = Array.Empty<MeshCollider>();

    public Texture? sourceTex
    {
        get => m_sourceTex;
        set
        {
            m_sourceTex = value;
            var target = canvasMat2 ? canvasMat2 : canvasMat;
            if (target) target!.SetTexture("_SourceTex", value);
        }
    }

    public int renderTexWidth { get => m_renderTexWidth; set => m_renderTexWidth = value; }
    public int renderTexHeight { get => m_renderTexHeight; set => m_renderTexHeight = value; }
    public Color penColor { get => m_penColor; set => m_penColor = value; }
    public bool renderTexMipmap { get => m_renderTexMipmap; set => m_renderTexMipmap = value; }
    /// <summary>The painter sits on a UI raw image (local units are pixels around the pivot).</summary>
    public bool isUGUI { get => m_isUGUI; set => m_isUGUI = value; }
    public bool isInited => m_inited;
    public bool isDrawing => m_isDrawing;
    public Color canvasColor => m_canvasColor;
    public int colorfulIndex => m_colorfulIndex;

    public RenderTexture? renderTexture
    {
        get => m_rt;
        set
        {
            m_rt = value;
            if (canvasMat) canvasMat!.SetTexture("_RenderTex", value);
        }
    }

    public RenderTexture? renderTexture2
    {
        get => m_rt2;
        set
        {
            m_rt2 = value;
            if (canvasMat2) canvasMat2!.SetTexture("_RenderTex", value);
        }
    }

    bool IsLineType => paintType is PaintType.DrawLine or PaintType.DrawColorfulLine;

    /// <summary>Eraser mode; a change reaches the pen at once after <see cref="Init"/>, before it is only stored.</summary>
    public bool isErase
    {
        get => m_isEraser;
        set
        {
            if (m_isEraser == value) return;
            m_isEraser = value;
            if (m_inited) ApplyEraser();
        }
    }

    protected override void Awake()
    {
        if (isAutoInit) Init();
    }

    RenderTexture NewCanvas(string name) => PaintDraw.NewCanvas(m_renderTexWidth, m_renderTexHeight, m_renderTexMipmap, FilterMode.Bilinear, name);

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
            m_rt ??= NewCanvas("Painter canvas");
            canvasMat.MainTexture = m_rt;
            if (m_rt2 == null)
            {
                m_rt2 = NewCanvas("Painter canvas 2");
                ClearCanvas(m_rt2);
            }
            canvasMat2!.SetTexture("_SourceTex", m_sourceTex);
            canvasMat2.SetTexture("_RenderTex", m_rt2);
            penMat!.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
            penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            canvasMat2.SetFloat("_BlendSrc", (float)BlendFactor.One);
            canvasMat2.SetFloat("_BlendDst", (float)BlendFactor.Zero);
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
            if (raw) raw!.Texture = m_rt;
        }

        if (isShowSource) PaintDraw.Copy(m_sourceTex, m_rt);
        else ResetCanvas();
    }

    void ApplyEraser()
    {
        if (!penMat) return;
        penMat!.SetFloat("_Cutoff", 0f);
        if (m_isEraser)
        {
            penMat.SetFloat("_BlendSrc", (float)BlendFactor.Zero);
            penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            if (IsLineType) penMat.SetFloat("_FactorA", 0f);
            return;
        }
        penMat.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
        switch (paintType)
        {
            case PaintType.DrawLine:
            case PaintType.DrawColorfulLine:
                penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
                penMat.SetFloat("_FactorA", 1f);
                break;
            case PaintType.None:
                penMat.SetFloat("_BlendDst", (float)BlendFactor.SrcAlpha);
                break;
            default:
                penMat.SetFloat("_BlendDst", (float)BlendFactor.One);
                break;
        }
    }

    // ---- canvas contents ----

    public void ClearCanvas(RenderTexture? renderTexture) => PaintDraw.Clear(renderTexture, Color.clear);

    public void ResetCanvas() => ResetCanvas(m_rt);

    /// <summary>Eraser: the canvas colour, opaque (the picture starts covered); painting: the canvas colour, clear (lines: transparent black).</summary>
    public void ResetCanvas(RenderTexture? renderTexture)
    {
        var c = m_canvasColor;
        if (m_isEraser) c.a = 1f;
        else if (IsLineType) c = Color.clear;
        else c.a = 0f;
        PaintDraw.Clear(renderTexture, c);
    }

    public void ShowTexture(Texture? texture) => PaintDraw.Copy(texture, m_rt);

    /// <summary>Shows the finished picture: erased away completely, or the source copied in.</summary>
    public void ShowScribbleComplete()
    {
        if (paintType is not (PaintType.Scribble or PaintType.ScribbleOverlay or PaintType.None)) return;
        if (m_isEraser) PaintDraw.Clear(m_rt, new Color(m_canvasColor.r, m_canvasColor.g, m_canvasColor.b, 0f));
        else PaintDraw.Copy(m_sourceTex, m_rt);
    }

    public void DrawRT2OtherRT(Texture? source, RenderTexture? target, Material? material = null)
    {
        if (source == null || target == null) return;
        PaintDraw.DrawInto(source, target, material ?? penMat);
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

    // ---- points ----

    /// <summary>A point on the painter to texture coordinates: local units unless <paramref name="isUV"/> (then taken as given).</summary>
    public Vector2 SpriteHitPoint2UV(Vector3 point, bool isUV)
    {
        var p = isUV ? point : Transform.InverseTransformPoint(point);
        float w = m_renderTexWidth, h = m_renderTexHeight;
        if (m_isUGUI)
        {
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
                m_isDrawing = false;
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

    // ---- strokes ----

    PaintPen Pen() => new(penMat!, penMat!.MainTexture, IsLineType ? Color.white : m_penColor, brushScale, drawLerpDamp, useVectorGraphic);

    public void Drawing(Vector3 screenPosOrUV, Camera? camera = null, RenderTexture? renderTexture = null, bool drawOutside = false, bool posIsUV = false)
    {
        if (!m_inited) return;
        var target = renderTexture ?? m_rt;
        if (target == null) return;
        var uv = PointToUv(screenPosOrUV, camera, posIsUV);
        if (uv == null) return;
        var pixel = PaintDraw.UvToPixel(uv.Value, target.Width, target.Height);
        var at = new Vector3(pixel, 0);
        if (!m_isDrawing)
        {
            m_prevMousePosition = at;
            m_isDrawing = true;
        }
        if (paintType == PaintType.DrawColorfulLine)
            PaintDraw.CycleColor(ref m_penColor, paintColorful, ref m_colorfulIndex, ref m_colorfulTime, Time.DeltaTime * colorChangeRate);
        if (IsLineType) penMat!.Color = m_penColor;
        PaintDraw.Segment(target, new Vector2(m_prevMousePosition.X, m_prevMousePosition.Y), pixel, Pen(), drawOutside);
        m_prevMousePosition = at;
    }

    public void EndDraw() => m_isDrawing = false;

    public void ClickDraw(Vector3 screenPosOrUV, Camera? camera = null, Texture? pen = null, float penScale = 1f, Material? drawMat = null,
        RenderTexture? renderTexture = null, bool posIsUV = false)
    {
        if (!m_inited) return;
        var target = renderTexture ?? m_rt;
        pen ??= penMat!.MainTexture;
        drawMat ??= penMat;
        if (target == null || pen == null) return;
        var uv = PointToUv(screenPosOrUV, camera, posIsUV);
        if (uv == null || !PaintDraw.Inside(m_uv, uv.Value)) return;
        penMat!.Color = m_penColor;
        PaintDraw.Stamp(target, PaintDraw.UvToPixel(uv.Value, target.Width, target.Height), new Vector2(pen.Width * penScale, pen.Height * penScale), pen, drawMat);
    }
}
