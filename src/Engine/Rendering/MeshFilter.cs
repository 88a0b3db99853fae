namespace Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? mesh;

    public Mesh? SharedMesh { get => mesh ? mesh : null; set => mesh = value; }

    /// <summary>The mesh (made empty on first read when there is none).</summary>
    public Mesh Mesh
    {
        get => mesh ? mesh! : (mesh = new Mesh());
        set => mesh = value;
    }
}
