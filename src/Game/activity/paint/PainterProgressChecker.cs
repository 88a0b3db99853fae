using Engine;

namespace Game.Activity;

/// <summary>Coverage of a <see cref="Painter"/>'s picture; the brush is the pen material's main texture. Works on a copy of the stored points by default.</summary>
public class PainterProgressChecker : CoverageChecker<PainterCheckData, Painter>
{
    public PainterProgressChecker() => canResetData = true;

    protected override (Texture? brush, float scale) Brush(Painter painter) => (painter.penMat ? painter.penMat!.MainTexture : null, painter.brushScale);
}
