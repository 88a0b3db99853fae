using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with its material: texture from the
/// property block or the material's "_MainTex", vertex colours from the mesh (white without),
/// tinted by the material's "_Color".
/// </summary>
public sealed class MeshRenderer : Renderer
{
    Mesh? CurrentMesh => GetComponent<MeshFilter>()?.SharedMesh;

    public override Bounds Bounds
    {
        get
        {
            var m = CurrentMesh;
            return m == null ? new Bounds(Transform.Position, Vector3.Zero) : m.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    protected internal override void Collect(DrawContext context)
    {
        var mesh = CurrentMesh;
        if (mesh == null || mesh.VertexCount == 0 || mesh.RawTriangles.Length < 3) return;
        var world = Transform.LocalToWorldMatrix;
        var src = mesh.RawVertices; var uv = mesh.RawUv; var col = mesh.RawColors;
        var verts = new DrawVertex[src.Length];
        for (int i = 0; i < src.Length; i++)
            verts[i] = new DrawVertex(Vector3.Transform(src[i], world), i < col.Length ? col[i] : Color.white, i < uv.Length ? uv[i] : Vector2.Zero);
        var tris = mesh.RawTriangles;
        int count = tris.Length - tris.Length % 3;
        var indices = new int[count];
        int n = 0;
        for (int i = 0; i < count; i += 3)
        {
            if ((uint)tris[i] >= verts.Length || (uint)tris[i + 1] >= verts.Length || (uint)tris[i + 2] >= verts.Length) continue;
            indices[n++] = tris[i]; indices[n++] = tris[i + 1]; indices[n++] = tris[i + 2];
        }
        if (n < count) Array.Resize(ref indices, n);
        BeginItem(context).AddTriangles(verts, indices, SharedMaterial, PropertyBlock, null, this);
    }
}
