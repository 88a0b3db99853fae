namespace Engine;

/// <summary>
/// A collider made of a mesh's triangles (both faces), answering 3D rays through
/// <see cref="Physics.Raycast(Ray, out RaycastHit, float, int)"/> with the hit's texture
/// coordinates: what painting on a quad needs.
/// </summary>
public sealed class MeshCollider : Behaviour
{
    [SerializeField] Mesh? sharedMesh;

    public Mesh? SharedMesh { get => sharedMesh ? sharedMesh : null; set => sharedMesh = value; }

    public int Layer => GameObject.Layer;

    internal sealed class Registry { public readonly List<MeshCollider> All = new(); }

    internal static List<MeshCollider> AllEnabled => World.Current.GetService<Registry>().All;

    protected override void Awake()
    {
        if (sharedMesh == null) sharedMesh = GetComponent<MeshFilter>()?.SharedMesh;
    }

    protected override void OnEnable() { if (!AllEnabled.Contains(this)) AllEnabled.Add(this); }
    protected override void OnDisable() => AllEnabled.Remove(this);
}
