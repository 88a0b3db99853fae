using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the 2D colliders: a shape in its object's xy plane (offset in local units, carried
/// through the object's full transform, so rotation and scale apply), an enabled flag, a trigger
/// flag, the layer of its object and a depth (its world z). Enabled colliders of active objects
/// take part in the <see cref="Physics2D"/> queries and in trigger messages.
/// </summary>
public abstract class Collider2D : Behaviour
{
    static int nextId;
    internal readonly int Id = Interlocked.Increment(ref nextId);
    [SerializeField] Vector2 offset;
    [SerializeField] bool isTrigger;

    public Vector2 Offset { get => offset; set => offset = value; }
    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    public int Layer => GameObject.Layer;

    /// <summary>World z of the collider's object: what the depth band of the queries tests.</summary>
    public float Depth => Transform.Position.Z;

    /// <summary>The nearest body on this object or a parent.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>(true);

    /// <summary>The world box around the shape (z: the depth).</summary>
    public Bounds Bounds
    {
        get
        {
            var (min, max) = Shape().Box();
            return Bounds.FromMinMax(new Vector3(min, Depth), new Vector3(max, Depth));
        }
    }

    internal abstract WorldShape Shape();

    /// <summary>Whether the world point lies on or inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => Geometry2D.Contains(Shape(), point);

    public bool IsTouching(Collider2D other) => other && Geometry2D.Overlaps(Shape(), other.Shape());

    protected override void OnEnable() => Physics2D.World.Add(this);
    protected override void OnDisable() => Physics2D.World.Remove(this);

    internal Vector2 ToWorld(Vector2 local) => Transform.TransformPoint(new Vector3(local + offset, 0)).XY();
}
