using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>
/// Paints on a mesh where camera rays hit its mesh collider: the stroke goes into the render
/// texture that the canvas material shows as "_RenderTex" over its "_SourceTex" picture (or into
/// a second canvas material's, for the overlay look). Without a mesh collider it does not start.
/// Order of calls: <see cref="Init"/> (at the first activation with isAutoInit), then
/// <see cref="Drawing"/> per pointer position, EndDraw at release, <see cref="ClickDraw"/> for
/// single stamps.
/// </summary>
public class Paint3D : PainterBase
{
    public enum PaintType { Scribble = 0, DrawLine = 1, DrawColorfulLine = 2, None = 100 }

    public const string ColliderMissing = "MeshCollider 不能为null!";
    public const string SourceMissing = "m_sourceTex 不能为null!";

    public PaintType paintType = PaintType.Scribble;
    public MeshCollider? m_Collider;
    bool m_started;

    protected override bool IsLineType => paintType is PaintType.DrawLine or PaintType.DrawColorfulLine;
    protected override bool IsColorful => paintType == PaintType.DrawColorfulLine;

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

    public void Init()
    {
        if (m_inited) return;
        if (m_sourceTex == null)
        {
            Log.Warning(SourceMissing);
            return;
        }
        m_inited = true;
        if (canvasMat2) InitOverlay("Paint3D");
        else
        {
            m_rt ??= NewCanvas("Paint3D canvas");
            if (canvasMat.Exists())
            {
                canvasMat.SetTexture("_SourceTex", m_sourceTex);
                canvasMat.SetTexture("_RenderTex", m_rt);
            }
            ApplyEraser();
        }
        ShowSourceOrReset();
    }

    /// <summary>Painting: lines one minus source alpha, the plain type source alpha, the scribble one.</summary>
    protected override void ApplyEraser()
    {
        if (!ApplyEraserBase() || m_isEraser) return;
        var dst = IsLineType ? BlendFactor.OneMinusSrcAlpha : paintType == PaintType.None ? BlendFactor.SrcAlpha : BlendFactor.One;
        penMat!.SetFloat("_BlendDst", (float)dst);
    }

    /// <summary>Black, opaque in eraser mode and clear otherwise.</summary>
    public override void ResetCanvas(RenderTexture? renderTexture) => PaintDraw.Clear(renderTexture, new Color(0, 0, 0, m_isEraser ? 1f : 0f));

    /// <summary>Paints into the canvas material's "_RenderTex" where the ray meets the painter's own collider; a miss ends the stroke. Never culled.</summary>
    public void Drawing(Vector3 screenPos, Camera? camera = null, Material? canvasMaterial = null)
    {
        if (!m_inited || !m_started || !penMat) return;
        canvasMaterial ??= canvasMat;
        if (canvasMaterial == null || canvasMaterial.GetTexture("_RenderTex") is not RenderTexture target) return;
        camera ??= Camera.Main;
        if (camera == null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPos), out var hit) || hit.Collider != m_Collider)
        {
            stroke.End();
            return;
        }
        StrokeAt(target, hit.TextureCoord, drawOutside: true);
    }

    /// <summary>One stamp where the ray meets any collider.</summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera = null, Texture? pen = null, float penScale = 1f, Material? drawMat = null, RenderTexture? renderTexture = null)
    {
        if (!m_inited || !penMat) return;
        var target = renderTexture ?? m_rt;
        pen ??= penMat!.MainTexture;
        camera ??= Camera.Main;
        if (target == null || pen == null || camera == null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPos), out var hit))
        {
            stroke.End();
            return;
        }
        StampAt(target, hit.TextureCoord, pen, penScale, drawMat ?? penMat);
    }
}
