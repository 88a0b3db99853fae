using System.Numerics;

namespace Engine.UI;

/// <summary>The geometry a graphic produces: vertices in its rect's local space (pivot at the origin), colours, UVs and triangles.</summary>
public sealed class UIMesh
{
    public readonly List<DrawVertex> Vertices = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Vertices.Count;

    public void Clear() { Vertices.Clear(); Indices.Clear(); }

    public void AddVertex(Vector2 position, Color color, Vector2 uv) => Vertices.Add(new DrawVertex(new Vector3(position, 0), color, uv));

    public void AddTriangle(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    /// <summary>An axis-aligned quad with UVs spread over it.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        int i = Vertices.Count;
        AddVertex(new Vector2(min.X, min.Y), color, new Vector2(uvMin.X, uvMin.Y));
        AddVertex(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y));
        AddVertex(new Vector2(max.X, max.Y), color, new Vector2(uvMax.X, uvMax.Y));
        AddVertex(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Copies a dynamic mesh (its colours times <paramref name="tint"/>).</summary>
    public void AddMesh(Mesh mesh, Color tint)
    {
        int start = Vertices.Count;
        var v = mesh.Vertices; var uv = mesh.Uv; var col = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
            Vertices.Add(new DrawVertex(v[i], (i < col.Length ? col[i] : Color.white) * tint, i < uv.Length ? uv[i] : Vector2.Zero));
        foreach (var t in mesh.Triangles) Indices.Add(start + t);
    }

    /// <summary>Twice the signed area covered, summed over the triangles (for tests and hit checks).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]].Position; var b = Vertices[Indices[i + 1]].Position; var c = Vertices[Indices[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return sum;
    }
}
