using System.Numerics;

namespace Engine;

/// <summary>
/// One or more closed paths of local points (plus the offset); together they fill by the
/// even-odd rule, so an inner path cuts a hole. <see cref="Points"/> is the first path.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] List<Vector2[]> paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };

    public Vector2[] Points
    {
        get => paths.Count > 0 ? (Vector2[])paths[0].Clone() : Array.Empty<Vector2>();
        set
        {
            if (paths.Count == 0) paths.Add(Array.Empty<Vector2>());
            paths[0] = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone();
        }
    }

    public int PathCount
    {
        get => paths.Count;
        set
        {
            while (paths.Count < value) paths.Add(Array.Empty<Vector2>());
            if (value >= 0 && paths.Count > value) paths.RemoveRange(value, paths.Count - value);
        }
    }

    public Vector2[] GetPath(int index) => (Vector2[])paths[index].Clone();

    public void SetPath(int index, Vector2[] points)
    {
        if (index >= paths.Count) PathCount = index + 1;
        paths[index] = (Vector2[])(points ?? Array.Empty<Vector2>()).Clone();
    }

    internal override WorldShape Shape()
        => WorldShape.Polygon(paths.Where(p => p.Length >= 3).Select(p => p.Select(ToWorld).ToArray()).ToArray());
}
