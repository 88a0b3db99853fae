/*
 * Lets a test draw by hand on the overlay pass: Add registers a source with DrawListBuilder,
 * Collect later passes the test's callback a fresh item, and Quad and Fill make geometry for it.
 * The callback runs at collection, not in Add, so it can read state the test changes between
 * frames.
 */
using System.Numerics;

namespace Engine.MonoGame.Tests;

/// <summary>Adds hand-made commands to the screen-overlay pass (positions in screen pixels).</summary>
public sealed class OverlaySource : IDrawSource
{
    readonly Action<DrawItem> add;

    OverlaySource(Action<DrawItem> add) { this.add = add; }

    public static void Add(Action<DrawItem> add) => DrawListBuilder.AddSource(new OverlaySource(add));

    public void Collect(DrawContext context)
    {
        if (context.IsOverlay) add(context.BeginItem(new SortKey(0, 0, 0f)));
    }

    /// <summary>Two triangles covering a screen rectangle in one colour.</summary>
    public static (DrawVertex[] vertices, int[] indices) Quad(Rect r, Color c)
    {
        var v = new[]
        {
            new DrawVertex(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, 0)),
            new DrawVertex(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, 1)),
            new DrawVertex(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, 1)),
            new DrawVertex(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, 0)),
        };
        // Both triangles share the diagonal from corner 0 (xMin, yMin) to corner 2 (xMax, yMax).
        return (v, new[] { 0, 1, 2, 0, 2, 3 });
    }

    public static DrawCommand Fill(Rect r, Color c)
    {
        var (v, i) = Quad(r, c);
        return new DrawCommand { Kind = DrawCommandKind.Triangles, Vertices = v, Indices = i };
    }
}
