using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>
/// What <see cref="Painter"/> and <see cref="Paint3D"/> share: the canvas and its materials, the
/// pen, the eraser flag, the colour cycle, the stroke state and the canvas operations. A subclass
/// names its paint types and applies the eraser flag to the pen its own way.
/// </summary>
public abstract class PainterBase : Behaviour
{
    public bool useVectorGraphic = true;
    [SerializeField] protected bool m_renderTexMipmap;
    [SerializeField] protected Texture? m_sourceTex;
    [SerializeField] protected int m_renderTexWidth = 256;
    [SerializeField] protected int m_renderTexHeight = 256;
    [SerializeField] protected Color m_penColor = Color.white;
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    [SerializeField] protected bool m_isEraser;
    public Color[] paintColorful = Array.Empty<Color>();
    public float colorChangeRate = 1f;
    public bool isAutoInit;
    public bool isAutoDestroy = true;
    public bool isShowSource;
    public Material? penMat;
    public Material? canvasMat;
    public Material? canvasMat2;
    protected RenderTexture? m_rt;
    protected RenderTexture? m_rt2;
    protected bool m_inited;
    protected Rect m_uv = new(0, 0, 1, 1);
    internal readonly PaintStroke stroke = new();

    public Texture? sourceTex
    {
        get => m_sourceTex;
        set
        {
            m_sourceTex = value;
            var target = canvasMat2 ? canvasMat2 : canvasMat;
            if (target.Exists()) target.SetTexture("_SourceTex", value);
        }
    }

    public int renderTexWidth { get => m_renderTexWidth; set => m_renderTexWidth = value; }
    public int renderTexHeight { get => m_renderTexHeight; set => m_renderTexHeight = value; }
    public bool renderTexMipmap { get => m_renderTexMipmap; set => m_renderTexMipmap = value; }
    public Color penColor { get => m_penColor; set => m_penColor = value; }
    public bool isInited => m_inited;
    public bool isDrawing => stroke.m_isDrawing;
    public int colorfulIndex => stroke.m_colorfulIndex;

    public RenderTexture? renderTexture
    {
        get => m_rt;
        set { m_rt = value; if (canvasMat.Exists()) canvasMat.SetTexture("_RenderTex", value); }
    }

    public RenderTexture? renderTexture2
    {
        get => m_rt2;
        set { m_rt2 = value; if (canvasMat2.Exists()) canvasMat2.SetTexture("_RenderTex", value); }
    }

    /// <summary>Eraser mode; a change reaches the pen at once after Init, before it is only stored.</summary>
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

    protected abstract bool IsLineType { get; }
    protected abstract bool IsColorful { get; }

    /// <summary>Sets the pen's blend for the eraser flag and the paint type.</summary>
    protected abstract void ApplyEraser();

    protected RenderTexture NewCanvas(string name) => PaintDraw.NewCanvas(m_renderTexWidth, m_renderTexHeight, m_renderTexMipmap, FilterMode.Bilinear, name);

    /// <summary>
    /// The overlay look: the paint canvas becomes the first canvas material's picture; a second,
    /// cleared canvas is revealed through the second material over the source picture; the pen
    /// blends source alpha / one minus source alpha and the second material one / zero.
    /// </summary>
    protected void InitOverlay(string name)
    {
        m_rt ??= NewCanvas(name + " canvas");
        if (canvasMat.Exists()) canvasMat.MainTexture = m_rt;
        if (m_rt2 == null)
        {
            m_rt2 = NewCanvas(name + " canvas 2");
            ClearCanvas(m_rt2);
        }
        canvasMat2!.SetTexture("_SourceTex", m_sourceTex);
        canvasMat2.SetTexture("_RenderTex", m_rt2);
        if (penMat.Exists())
        {
            penMat.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
            penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
        }
        canvasMat2.SetFloat("_BlendSrc", (float)BlendFactor.One);
        canvasMat2.SetFloat("_BlendDst", (float)BlendFactor.Zero);
    }

    /// <summary>The last step of Init: the source shown, or the canvas reset.</summary>
    protected void ShowSourceOrReset()
    {
        if (isShowSource) PaintDraw.Copy(m_sourceTex, m_rt);
        else ResetCanvas();
    }

    /// <summary>Sets the blend every eraser shares (cut-off 0; eraser zero / one minus source alpha, else source alpha first); false without a pen.</summary>
    protected bool ApplyEraserBase()
    {
        if (!penMat.Exists()) return false;
        penMat.SetFloat("_Cutoff", 0f);
        penMat.SetFloat("_BlendSrc", (float)(m_isEraser ? BlendFactor.Zero : BlendFactor.SrcAlpha));
        if (m_isEraser) penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
        return true;
    }

    public void ClearCanvas(RenderTexture? renderTexture) => PaintDraw.Clear(renderTexture, Color.clear);

    public void ResetCanvas() => ResetCanvas(m_rt);

    public abstract void ResetCanvas(RenderTexture? renderTexture);

    public void ShowTexture(Texture? texture) => PaintDraw.Copy(texture, m_rt);

    public void DrawRT2OtherRT(Texture? source, RenderTexture? target, Material? material = null)
    {
        if (source == null || target == null) return;
        PaintDraw.DrawInto(source, target, material ?? penMat);
    }

    /// <summary>One stroke position at a texture coordinate of the target.</summary>
    protected void StrokeAt(RenderTexture target, Vector2 uv, bool drawOutside)
        => stroke.Draw(target, PaintDraw.UvToPixel(uv, target.Width, target.Height), ref m_penColor, IsLineType, IsColorful, paintColorful,
            colorChangeRate, penMat!, penMat!.MainTexture, brushScale, drawLerpDamp, useVectorGraphic, drawOutside);

    /// <summary>One stamp of a pen picture centred on a texture coordinate inside the unit square of the target.</summary>
    protected void StampAt(RenderTexture target, Vector2 uv, Texture pen, float penScale, Material? drawMat)
    {
        if (!PaintDraw.Inside(m_uv, uv)) return;
        penMat!.Color = m_penColor;
        PaintDraw.Stamp(target, PaintDraw.UvToPixel(uv, target.Width, target.Height), new Vector2(pen.Width * penScale, pen.Height * penScale), pen, drawMat);
    }

    public void EndDraw() => stroke.End();
}
