using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>
/// A painter that needs nothing from the scene but its pictures: it makes its own canvas, its
/// pen and canvas materials and the quad it is shown on (a mesh filter and renderer on its
/// object, 100 canvas pixels per unit, centred). Points map as on a sprite painter.
/// Order of calls: <see cref="Init"/> once (at the first activation with <see cref="isAutoInit"/>),
/// <see cref="Drawing"/> per pointer position, <see cref="EndDraw"/> at release; destroying the
/// object releases everything with <see cref="isAutoDestroy"/>.
/// </summary>
public class RenderTexturePainter : Behaviour
{
    public enum PaintType { Scribble = 0, DrawLine = 1, DrawColorfulLine = 2, None = 100 }

    [SerializeField] string m_sortingLayerName = "Default";
    [SerializeField] int m_sortingOrder;
    public bool useSourceTexSize;
    public int canvasWidth = 512;
    public int canvasHeight = 512;
    public Color canvasColor = new(1, 1, 1, 0);
    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;
    public Texture? penTex;
    public Texture? sourceTex;
    public Texture? maskTex;
    public Shader? paintShader;
    public Shader? scribbleShader;
    public float cullMode = 2;
    public Color penColor = new(1, 0, 0, 1);
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    [SerializeField] bool m_isEraser;
    public Color[] paintColorful = Array.Empty<Color>();
    public float colorChangeRate = 1f;
    public bool isAutoInit;
    public bool isAutoDestroy = true;
    public bool isShowSource;
    RenderTexture? m_rt;
    Material? m_penMat;
    Material? m_canvasMat;
    Mesh? m_mesh;
    bool m_inited;
    readonly PaintStroke stroke = new();
    Rect m_uv = new(0, 0, 1, 1);

    public RenderTexture? renderTexture => m_rt;
    public Material? penMaterial => m_penMat;
    public Material? canvasMaterial => m_canvasMat;
    public bool isInited => m_inited;
    public bool isDrawing => stroke.m_isDrawing;

    public string sortingLayerName
    {
        get => m_sortingLayerName;
        set { m_sortingLayerName = value; var r = GetComponent<MeshRenderer>(); if (r.Exists()) r.SortingLayerName = value; }
    }

    public int sortingOrder
    {
        get => m_sortingOrder;
        set { m_sortingOrder = value; var r = GetComponent<MeshRenderer>(); if (r.Exists()) r.SortingOrder = value; }
    }

    bool IsLineType => paintType is PaintType.DrawLine or PaintType.DrawColorfulLine;

    /// <summary>Eraser mode; after <see cref="Init"/> a change remakes the pen's blend at once.</summary>
    public bool isErase
    {
        get => m_isEraser;
        set
        {
            if (m_isEraser == value) return;
            m_isEraser = value;
            if (m_inited && m_penMat) SetPen(m_penMat!);
        }
    }

    protected override void Awake()
    {
        if (isAutoInit) Init();
    }

    protected override void OnDestroy()
    {
        if (isAutoDestroy) Dispose();
    }

    /// <summary>A new material of the shader with the blend, colour, cut-off, alpha and cull mode set.</summary>
    Material NewMaterial(Shader? shader, Color color, BlendFactor src, BlendFactor dst, float alpha, float cutoff)
    {
        var m = Painter.SetMat(new Material(shader), null, color, (float)src, (float)dst, alpha, cutoff);
        m.SetFloat("_CullMode", cullMode);
        return m;
    }

    public void Init()
    {
        if (m_inited) return;
        m_inited = true;
        if (useSourceTexSize && sourceTex != null)
        {
            canvasWidth = sourceTex.Width;
            canvasHeight = sourceTex.Height;
        }
        m_rt = PaintDraw.NewCanvas(canvasWidth, canvasHeight, false, FilterMode.Trilinear, "RenderTexturePainter canvas");

        if (IsLineType)
        {
            canvasColor = Color.white;
            m_canvasMat = NewMaterial(paintShader, Color.white, BlendFactor.One, BlendFactor.OneMinusSrcAlpha, 1f, 0f);
            m_canvasMat.MainTexture = m_rt;
        }
        else if (paintType == PaintType.Scribble)
        {
            m_canvasMat = NewMaterial(scribbleShader, Color.white, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, 1f, 0.02f);
            m_canvasMat.SetTexture("_SourceTex", sourceTex);
            m_canvasMat.SetTexture("_RenderTex", m_rt);
        }
        else
        {
            m_canvasMat = NewMaterial(paintShader, Color.white, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, 1f, 0.02f);
            m_canvasMat.MainTexture = m_rt;
        }
        if (maskTex != null) m_canvasMat.SetTexture("_MaskTex", maskTex);

        m_penMat = new Material(paintShader) { MainTexture = penTex };
        m_penMat.SetFloat("_CullMode", cullMode);
        SetPen(m_penMat);

        BuildQuad();
        if (isShowSource) PaintDraw.Copy(sourceTex, m_rt);
        else ResetCanvas();
    }

    /// <summary>The pen's blend for the eraser flag and the paint type (the eraser and the scribble also set the canvas colour's alpha).</summary>
    void SetPen(Material pen)
    {
        float r = (float)BlendFactor.SrcAlpha, d = (float)BlendFactor.OneMinusSrcAlpha;
        if (m_isEraser)
        {
            canvasColor.a = 1f;
            Painter.SetMat(pen, null, penColor, (float)BlendFactor.Zero, d, 1f, 0.01f);
        }
        else if (IsLineType) Painter.SetMat(pen, null, penColor, r, d, penColor.a, 0f);
        else if (paintType == PaintType.None) Painter.SetMat(pen, null, penColor, r, d, 1f, 0.01f);
        else
        {
            canvasColor.a = 0f;
            Painter.SetMat(pen, null, penColor, r, (float)BlendFactor.One, 1f, 0.01f);
        }
    }

    void BuildQuad()
    {
        m_mesh = PaintDraw.Quad(m_rt!.Width, m_rt.Height, "RenderTexturePainter quad");
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.SharedMesh = m_mesh;
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = m_canvasMat;
        renderer.SortingLayerName = m_sortingLayerName;
        renderer.SortingOrder = m_sortingOrder;
    }

    public void ResetCanvas()
    {
        var c = canvasColor;
        if (m_isEraser) c.a = 1f;
        else if (IsLineType) c = Color.clear;
        else c.a = 0f;
        PaintDraw.Clear(m_rt, c);
    }

    /// <summary>A screen position to canvas texture coordinates, as on a sprite painter.</summary>
    Vector2 ToUv(Vector3 screenPos, Camera camera)
    {
        var local = Transform.InverseTransformPoint(camera.ScreenToWorldPoint(screenPos));
        return PaintDraw.SpriteLocalToUv(new Vector2(local.X, local.Y), m_rt!.Width, m_rt.Height);
    }

    public void Drawing(Vector3 screenPos, Camera? camera = null, bool drawOutside = false)
    {
        if (!m_inited || m_rt == null || m_penMat == null) return;
        camera ??= Camera.Main;
        if (camera == null) return;
        stroke.Draw(m_rt, PaintDraw.UvToPixel(ToUv(screenPos, camera), m_rt.Width, m_rt.Height), ref penColor, IsLineType, paintType == PaintType.DrawColorfulLine, paintColorful, colorChangeRate,
            m_penMat, penTex, brushScale, drawLerpDamp, useVectorGraphic, drawOutside);
    }

    public void EndDraw() => stroke.End();

    /// <summary>One stamp of the brush under the pointer, when it falls on the canvas.</summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera = null, float penScale = 1f)
    {
        if (!m_inited || m_rt == null || m_penMat == null || penTex == null) return;
        camera ??= Camera.Main;
        if (camera == null) return;
        var uv = ToUv(screenPos, camera);
        if (!PaintDraw.Inside(m_uv, uv)) return;
        m_penMat.Color = penColor;
        var size = new Vector2(penTex.Width, penTex.Height) * brushScale * penScale;
        PaintDraw.Stamp(m_rt, PaintDraw.UvToPixel(uv, m_rt.Width, m_rt.Height), size, penTex, m_penMat);
    }

    /// <summary>Releases the canvas, removes the quad's filter and renderer and destroys both materials.</summary>
    public void Dispose()
    {
        if (m_rt != null)
        {
            ResetCanvas();
            m_rt.Release();
            Destroy(m_rt);
            m_rt = null;
        }
        if (GameObject != null && GameObject.Alive)
        {
            var renderer = GetComponent<MeshRenderer>();
            if (renderer) Destroy(renderer);
            var filter = GetComponent<MeshFilter>();
            if (filter) Destroy(filter);
        }
        if (m_mesh) Destroy(m_mesh);
        if (m_penMat) Destroy(m_penMat);
        if (m_canvasMat) Destroy(m_canvasMat);
        m_penMat = m_canvasMat = null;
        m_mesh = null;
        m_inited = false;
    }
}
