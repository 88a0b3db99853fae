using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>
/// Paints on a mesh where camera rays hit its mesh collider: the stroke goes into the render
/// texture that the canvas material shows as "_RenderTex" over its "_SourceTex" picture (or into
/// a second canvas material's, for the overlay look). Without a mesh collider it does not start.
/// Order of calls: <see cref="Init"/> (at the first activation with <see cref="isAutoInit"/>),
/// then <see cref="Drawing"/> per pointer position, <see cref="EndDraw"/> at release,
/// <see cref="ClickDraw"/> for single stamps.
/// </summary>
public class Paint3D : Behaviour
{
    public enum PaintType { Scribble = 0, DrawLine = 1, DrawColorfulLine = 2, None = 100 }

    public const string ColliderMissing = "MeshCollider 不能为null!";
    public const string SourceMissing = "m_sourceTex 不能为null!";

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
    public Color[] paintColorful = Array.Empty<Color>();
    public float colorChangeRate = 1f;
    public bool isAutoInit;
    public bool isAutoDestroy = true;
    public bool isShowSource;
    public Material? penMat;
    public Material? canvasMat;
    public Material? canvasMat2;
    public MeshCollider? m_Collider;
    RenderTexture? m_rt;
    RenderTexture? m_rt2;
    bool m_inited;
    bool m_started;
    int m_colorfulIndex = 1;
    Vector3 m_prevMousePosition;
    float m_colorfulTime;
    bool m_isDrawing;
    Rect m_uv = new(0, 0, 1, 1);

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
    public bool isInited => m_inited;
    public bool isDrawing => m_isDrawing;

    public RenderTexture? renderTexture
    {
        get => m_rt;
        set { m_rt = value; if (canvasMat) canvasMat!.SetTexture("_RenderTex", value); }
    }

    public RenderTexture? renderTexture2
    {
        get => m_rt2;
        set { m_rt2 = value; if (canvasMat2) canvasMat2!.SetTexture("_RenderTex", value); }
    }

    bool IsLineType => paintType is PaintType.DrawLine or PaintType.DrawColorfulLine;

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
        if (!m_Collider) m_Collider = GetComponent<MeshCollider>();
        if (!m_Collider)
        {
            Log.Warning(ColliderMissing);
            return;
        }
        m_started = true;
        if (isAutoInit) Init();
    }

    RenderTexture NewCanvas(string name) => PaintDraw.NewCanvas(m_renderTexWidth, m_renderTexHeight, m_renderTexMipmap, FilterMode.Bilinear, name);

    public void Init()
    {
        if (m_inited) return;
        if (m_sourceTex == null)
        {
            Log.Warning(SourceMissing);
            return;
        }
        m_inited = true;
        m_rt ??= NewCanvas("Paint3D canvas");
        if (canvasMat2)
        {
            if (canvasMat) canvasMat!.MainTexture = m_rt;
            if (m_rt2 == null)
            {
                m_rt2 = NewCanvas("Paint3D canvas 2");
                ClearCanvas(m_rt2);
            }
            canvasMat2!.SetTexture("_SourceTex", m_sourceTex);
            canvasMat2.SetTexture("_RenderTex", m_rt2);
            if (penMat)
            {
                penMat!.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
                penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            }
            canvasMat2.SetFloat("_BlendSrc", (float)BlendFactor.One);
            canvasMat2.SetFloat("_BlendDst", (float)BlendFactor.Zero);
        }
        else
        {
            if (canvasMat)
            {
                canvasMat!.SetTexture("_SourceTex", m_sourceTex);
                canvasMat.SetTexture("_RenderTex", m_rt);
            }
            ApplyEraser();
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
            return;
        }
        penMat.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
        penMat.SetFloat("_BlendDst", (float)(IsLineType ? BlendFactor.OneMinusSrcAlpha : paintType == PaintType.None ? BlendFactor.SrcAlpha : BlendFactor.One));
    }

    public void ClearCanvas(RenderTexture? renderTexture) => PaintDraw.Clear(renderTexture, Color.clear);

    public void ResetCanvas() => ResetCanvas(m_rt);

    /// <summary>Black, opaque in eraser mode and clear otherwise.</summary>
    public void ResetCanvas(RenderTexture? renderTexture) => PaintDraw.Clear(renderTexture, new Color(0, 0, 0, m_isEraser ? 1f : 0f));

    public void ShowTexture(Texture? texture) => PaintDraw.Copy(texture, m_rt);

    public void DrawRT2OtherRT(Texture? source, RenderTexture? target, Material? material = null)
    {
        if (source == null || target == null) return;
        PaintDraw.DrawInto(source, target, material ?? penMat);
    }

    PaintPen Pen() => new(penMat!, penMat!.MainTexture, IsLineType ? Color.white : m_penColor, brushScale, drawLerpDamp, useVectorGraphic);

    /// <summary>Paints into the canvas material's "_RenderTex" where the ray meets the painter's own collider; a miss ends the stroke.</summary>
    public void Drawing(Vector3 screenPos, Camera? camera = null, Material? canvasMaterial = null)
    {
        if (!m_inited || !m_started || !penMat) return;
        canvasMaterial ??= canvasMat;
        if (canvasMaterial == null || canvasMaterial.GetTexture("_RenderTex") is not RenderTexture target) return;
        camera ??= Camera.Main;
        if (camera == null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPos), out var hit) || hit.Collider != m_Collider)
        {
            m_isDrawing = false;
            return;
        }
        var pixel = PaintDraw.UvToPixel(hit.TextureCoord, target.Width, target.Height);
        if (!m_isDrawing)
        {
            m_prevMousePosition = new Vector3(pixel, 0);
            m_isDrawing = true;
        }
        if (paintType == PaintType.DrawColorfulLine)
            PaintDraw.CycleColor(ref m_penColor, paintColorful, ref m_colorfulIndex, ref m_colorfulTime, Time.DeltaTime * colorChangeRate);
        if (IsLineType) penMat!.Color = m_penColor;
        PaintDraw.Segment(target, new Vector2(m_prevMousePosition.X, m_prevMousePosition.Y), pixel, Pen(), drawOutside: true);
        m_prevMousePosition = new Vector3(pixel, 0);
    }

    public void EndDraw() => m_isDrawing = false;

    /// <summary>One stamp where the ray meets any collider.</summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera = null, Texture? pen = null, float penScale = 1f, Material? drawMat = null, RenderTexture? renderTexture = null)
    {
        if (!m_inited || !penMat) return;
        var target = renderTexture ?? m_rt;
        pen ??= penMat!.MainTexture;
        drawMat ??= penMat;
        camera ??= Camera.Main;
        if (target == null || pen == null || camera == null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPos), out var hit))
        {
            m_isDrawing = false;
            return;
        }
        if (!PaintDraw.Inside(m_uv, hit.TextureCoord)) return;
        penMat!.Color = m_penColor;
        PaintDraw.Stamp(target, PaintDraw.UvToPixel(hit.TextureCoord, target.Width, target.Height), new Vector2(pen.Width * penScale, pen.Height * penScale), pen, drawMat);
    }
}
