/*
 * Keeps a mesh's geometry in private arrays and hands out copies, so code outside the assembly
 * replaces a stored array only through a setter, which also moves the version on. The internal raw
 * views return the stored arrays themselves, and MeshRenderer reads its vertices, colours and
 * indices through them. Array lengths are not matched against each other here; MeshRenderer fills
 * in white or a zero coordinate where colours or texture coordinates run short. New vertices
 * refresh the bounds but not the normals, so RecalculateNormals belongs after both vertices and
 * triangles are set.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Geometry for mesh renderers and mesh colliders: vertices, texture coordinates, colours and
/// triangles (three indices each, counter-clockwise is the front). Each setter bumps
/// <see cref="Version"/>. Bounds are recalculated on <see cref="RecalculateBounds"/> and when
/// vertices are set.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Color[] colors = Array.Empty<Color>();
    Vector3[] normals = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    Bounds bounds;

    public int Version { get; private set; }

    void Changed() => Version++;

    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        // The new array must be stored before RecalculateBounds runs, because that method reads
        // the field. Null is stored as an empty array.
        set { vertices = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); RecalculateBounds(); Changed(); }
    }

    public int VertexCount => vertices.Length;

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set { uv = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); }
    }

    public Color[] Colors
    {
        get => (Color[])colors.Clone();
        set { colors = (Color[])(value ?? Array.Empty<Color>()).Clone(); Changed(); }
    }

    /// <summary>Colours as bytes (stored as float colours).</summary>
    public Color32[] Colors32
    {
        get => colors.Select(c => (Color32)c).ToArray();
        set { colors = (value ?? Array.Empty<Color32>()).Select(c => (Color)c).ToArray(); Changed(); }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set { normals = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); Changed(); }
    }

    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set { triangles = (int[])(value ?? Array.Empty<int>()).Clone(); Changed(); }
    }

    public Bounds Bounds { get => bounds; set => bounds = value; }

    public void SetVertices(IList<Vector3> v) => Vertices = v.ToArray();
    /// <summary>
    /// Only channel 0 is stored; a call for another channel leaves the data and the version as they
    /// were.
    /// </summary>
    public void SetUVs(int channel, IList<Vector2> v) { if (channel == 0) Uv = v.ToArray(); }
    public void SetColors(IList<Color> c) => Colors = c.ToArray();
    public void SetColors(IList<Color32> c) => Colors32 = c.ToArray();
    public void SetTriangles(IList<int> t, int subMesh = 0) => Triangles = t.ToArray();

    public void MarkDynamic() { }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>(); uv = Array.Empty<Vector2>(); colors = Array.Empty<Color>();
        normals = Array.Empty<Vector3>(); triangles = Array.Empty<int>(); bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        // Starting from the first vertex rather than zero keeps the origin out of the box: x
        // values 2 and 5 give 2 to 5, not 0 to 5.
        var min = vertices[0]; var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = Bounds.FromMinMax(min, max);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        // Leftover indices that do not complete a triangle are ignored, so 7 indices give two
        // triangles.
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if (a >= n.Length || b >= n.Length || c >= n.Length) continue;
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger faces weigh more in a shared vertex's normal. Corners (0,0,0), (1,0,0),
            // (0,1,0) give (0,0,1), facing the side from which they run counter-clockwise.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        // A vertex with no faces, or whose faces cancel out, has a zero sum; normalising that
        // would give NaN, so it gets +Z.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitZ;
        normals = n;
        Changed();
    }

    // direct views for drawing and ray tests (no copies)
    internal Vector3[] RawVertices => vertices;
    internal Vector2[] RawUv => uv;
    internal Color[] RawColors => colors;
    internal int[] RawTriangles => triangles;
}
