using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>
/// The state of a painter's strokes: the previous canvas point, whether a stroke is under way, and
/// the colour cycle's progress (the next entry starts at 1). <see cref="Draw"/> carries out one
/// pointer position of a stroke.
/// </summary>
internal sealed class PaintStroke
{
    public Vector3 m_prevMousePosition;
    public bool m_isDrawing;
    public int m_colorfulIndex = 1;
    public float m_colorfulTime;

    /// <summary>
    /// One stroke position at canvas pixel <paramref name="pixel"/>: the first one of a stroke only
    /// starts it; colour-cycling lines move the pen colour on by delta time x the rate; lines put the
    /// pen colour on the pen material; then the segment from the previous point is drawn.
    /// </summary>
    public void Draw(RenderTexture target, Vector2 pixel, ref Color penColor, bool lines, bool colorful, Color[]? cycle, float rate,
        Material pen, Texture? brush, float brushScale, float lerpDamp, bool vector, bool drawOutside)
    {
        if (!m_isDrawing)
        {
            m_prevMousePosition = new Vector3(pixel, 0);
            m_isDrawing = true;
        }
        if (colorful) PaintDraw.CycleColor(ref penColor, cycle, ref m_colorfulIndex, ref m_colorfulTime, Time.DeltaTime * rate);
        if (lines) pen.Color = penColor;
        // Lines carry the pen colour on the material; the vertices add it only where the material does not.
        var paintPen = new PaintPen(pen, brush, lines ? Color.white : penColor, brushScale, lerpDamp, vector);
        PaintDraw.Segment(target, new Vector2(m_prevMousePosition.X, m_prevMousePosition.Y), pixel, paintPen, drawOutside);
        m_prevMousePosition = new Vector3(pixel, 0);
    }

    public void End() => m_isDrawing = false;
}
