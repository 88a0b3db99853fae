namespace Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A body for the colliders on its object and its children. There is no dynamics: bodies move
/// only when their transforms are moved. It matters for trigger messages, which need a
/// simulated dynamic or kinematic body on at least one side.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField] RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    [SerializeField] bool simulated = true;
    [SerializeField] float gravityScale = 1f;

    public RigidbodyType2D BodyType { get => bodyType; set => bodyType = value; }

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public bool Simulated { get => simulated; set => simulated = value; }
    public float GravityScale { get => gravityScale; set => gravityScale = value; }

    public System.Numerics.Vector2 Position
    {
        get => Transform.Position.XY();
        set => Transform.Position = new System.Numerics.Vector3(value, Transform.Position.Z);
    }

    internal bool Moves => simulated && bodyType != RigidbodyType2D.Static;
}
