using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>Stored check points of a coverage checker, in the painter's local units, with the grid spacing (texture pixels) they were made at. The checker may remove points from the list.</summary>
public abstract class CheckData : EngineObject
{
    public Vector2 gridSize;
    public List<Vector2> checkPoints = new();
}

/// <summary>Check points for a <see cref="PainterProgressChecker"/>.</summary>
public sealed class PainterCheckData : CheckData
{
    /// <summary>Kept with the data; the checker does not read it.</summary>
    public bool twoDOrThreeD = true;
}

/// <summary>Check points for a <see cref="PaintCompleteChecker"/>.</summary>
public sealed class ScribbleCheckData : CheckData
{
}
