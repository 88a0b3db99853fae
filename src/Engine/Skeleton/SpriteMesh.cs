using System.Numerics;

namespace Engine;

/// <summary>
/// A sprite-mesh display of an armature: when it wakes it gives its object a quad mesh of
/// <see cref="size"/> world units around <see cref="pivot"/> (fractions of the size), drawn by
/// the object's <see cref="MeshRenderer"/> with <see cref="texture"/> through the renderer's
/// property block (so displays sharing a material can show different pictures).
/// </summary>
public sealed class SpriteMesh : Behaviour
{
    public Texture2D? texture;
    public Vector2 size = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);

    protected override void Awake() => Rebuild();

    /// <summary>Makes the quad again from the current size and pivot, and shows the texture.</summary>
    public void Rebuild()
    {
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var mesh = filter.SharedMesh ?? new Mesh { Name = Name };
        mesh.Vertices = new[] { new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0) };
        mesh.Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        mesh.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
        filter.SharedMesh = mesh;
        if (texture.Exists()) Show(renderer, texture);
    }

    /// <summary>Shows another texture on the quad.</summary>
    public void SetTexture(Texture2D value)
    {
        texture = value;
        if (GetComponent<MeshRenderer>() is { } renderer) Show(renderer, value);
    }

    internal static void Show(MeshRenderer renderer, Texture2D value)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetTexture("_MainTex", value);
        renderer.SetPropertyBlock(block);
    }
}
