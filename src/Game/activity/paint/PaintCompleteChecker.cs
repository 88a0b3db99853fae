using Engine;

namespace Game.Activity;

/// <summary>Coverage of a <see cref="RenderTexturePainter"/>'s picture; the brush is its pen texture. Removes points from the stored data itself by default.</summary>
public class PaintCompleteChecker : CoverageChecker<ScribbleCheckData, RenderTexturePainter>
{
    public PaintCompleteChecker() => canResetData = false;

    protected override (Texture? brush, float scale) Brush(RenderTexturePainter painter) => (painter.penTex, painter.brushScale);
}
