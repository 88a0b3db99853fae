using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// Local rotation is kept as a quaternion plus the Euler angles last set, so a set of
/// (0, 0, 370) reads back as (0, 0, 10) and tweens may pass 360°. Euler order is z, then x, then y.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
[CreatedByCode]
public class Transform : Component, IEnumerable<Transform>
{
    internal Transform? parent;
    internal List<Transform> children = new();
    int enumerators;   // enumerators open over the current `children` list

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localEulerHint;
    bool hasEulerHint = true;
    Vector3 localScale = Vector3.One;

    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldDirty = true;

    // ---- hierarchy ----

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children as they are when the enumeration starts: children added, moved or removed meanwhile do not change what it visits.</summary>
    public ChildEnumerator GetEnumerator() => new(this);
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// The child list to change. While an enumeration reads the current list, the change goes to a
    /// copy that becomes the list (copy on write), so enumerating children costs no copy in the
    /// usual case where nothing changes them meanwhile.
    /// </summary>
    internal List<Transform> ChildrenToChange()
    {
        if (enumerators > 0)
        {
            children = new List<Transform>(children);
            enumerators = 0;
        }
        return children;
    }

    /// <summary>Walks the child list of the moment it was made; see <see cref="ChildrenToChange"/>.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        readonly Transform owner;
        readonly List<Transform> list;
        int index;
        bool open;

        internal ChildEnumerator(Transform owner)
        {
            this.owner = owner;
            list = owner.children;
            index = -1;
            open = true;
            owner.enumerators++;
        }

        public readonly Transform Current => list[index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++index < list.Count;
        public void Reset() => index = -1;

        public void Dispose()
        {
            if (!open) return;
            open = false;
            if (ReferenceEquals(owner.children, list) && owner.enumerators > 0) owner.enumerators--;
        }
    }

    /// <summary>Finds a descendant by a relative path of child names ("a/b/c"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform? t = this;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t!.children)
                if (!c.destroyed && c.GameObject.Name == segment) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under another (or to the scene root); with <paramref name="worldPositionStays"/> its world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent is not null && newParent.destroyed) newParent = null;
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant '{newParent.Name}'.");

        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;

        if (parent != null) parent.ChildrenToChange().Remove(this);
        else go.scene.RemoveRoot(go);

        parent = newParent;
        if (newParent != null)
        {
            newParent.ChildrenToChange().Add(this);
            MoveToScene(go, newParent.GameObject.scene);
        }
        else go.scene.AddRoot(go);

        if (worldPositionStays)
        {
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            Position = wp;
        }
        OnParentChanged();
        MarkDirty();
        bool isActive = go.ActiveInHierarchy;
        if (wasActive != isActive) World.Current.Lifecycle.HierarchyActiveChanged(go, isActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    static void MoveToScene(GameObject go, Scene scene)
    {
        if (ReferenceEquals(go.scene, scene)) return;
        go.scene = scene;
        foreach (var c in go.Transform.children) MoveToScene(c.GameObject, scene);
    }

    /// <summary>Called after the parent changed (rect transforms keep their anchored layout).</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        return GameObject.scene.RootIndexOf(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.ChildrenToChange();
        if (list != null)
        {
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else GameObject.scene.SetRootIndex(GameObject, index);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        foreach (var c in children.ToList()) c.SetParent(null, true);
    }

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => GetLocalPosition();
        set { SetLocalPosition(value); MarkDirty(); }
    }

    protected virtual Vector3 GetLocalPosition() => localPosition;
    protected virtual void SetLocalPosition(Vector3 value) => localPosition = value;

    /// <summary>The stored local position, for rect transforms that derive theirs.</summary>
    internal Vector3 RawLocalPosition { get => localPosition; set => localPosition = value; }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); hasEulerHint = false; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get
        {
            var e = hasEulerHint ? localEulerHint : ToEuler(localRotation);
            return new Vector3(Mathf.Repeat360(e.X), Mathf.Repeat360(e.Y), Mathf.Repeat360(e.Z));
        }
        set
        {
            localEulerHint = value;
            hasEulerHint = true;
            localRotation = FromEuler(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    // ---- world values ----

    public Vector3 Position
    {
        get { UpdateWorld(); return worldMatrix.Translation; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (parent == null) return LocalEulerAngles;
            var e = ToEuler(Rotation);
            return new Vector3(Mathf.Repeat360(e.X), Mathf.Repeat360(e.Y), Mathf.Repeat360(e.Z));
        }
        set
        {
            if (parent == null) { LocalEulerAngles = value; return; }
            Rotation = FromEuler(value);
        }
    }

    /// <summary>The product of the scales up the hierarchy (exact when no ancestor is rotated off the z axis).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var t = parent; t != null; t = t.parent) s *= t.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return worldMatrix; } }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/>; with a zero-scale axis up the hierarchy that axis maps to 0 and the others stay exact.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) return inv;
            var s = LossyScale;
            var inverseScale = new Vector3(s.X == 0 ? 0 : 1 / s.X, s.Y == 0 ? 0 : 1 / s.Y, s.Z == 0 ? 0 : 1 / s.Z);
            return Matrix4x4.CreateTranslation(-Position)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation))
                * Matrix4x4.CreateScale(inverseScale);
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);
    public Vector3 Forward => TransformDirection(Vector3.UnitZ);

    public void Translate(Vector3 delta, bool world = false)
    {
        if (world) Position += delta;
        else Position += TransformDirection(delta);
    }

    public void Rotate(Vector3 eulerDelta)
    {
        var e = hasEulerHint ? localEulerHint : ToEuler(localRotation);
        if (eulerDelta.X == 0 && eulerDelta.Y == 0) LocalEulerAngles = e + eulerDelta;
        else LocalRotation = localRotation * FromEuler(eulerDelta);
    }

    // ---- caching ----

    internal void MarkDirty()
    {
        if (worldDirty) { MarkChildrenDirty(); return; }
        worldDirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        foreach (var c in children) c.MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(GetLocalPosition());
        if (parent != null)
        {
            worldMatrix = local * parent.LocalToWorldMatrix;
            worldRotation = parent.Rotation * localRotation;
        }
        else
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        worldDirty = false;
    }

    internal void CopyTransformFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localEulerHint = other.localEulerHint;
        hasEulerHint = other.hasEulerHint;
        localScale = other.localScale;
        parent = other.parent;
        if (parent != null) { var siblings = parent.ChildrenToChange(); siblings[siblings.IndexOf(other)] = this; }
        ChildrenToChange().AddRange(other.children);
        other.ChildrenToChange().Clear();
        MarkDirty();
    }

    internal virtual void CopyValuesFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localEulerHint = other.localEulerHint;
        hasEulerHint = other.hasEulerHint;
        localScale = other.localScale;
        MarkDirty();
    }

    // ---- Euler conversion (z, then x, then y) ----

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Mathf.Deg2Rad);
        return qy * qx * qz;
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m02 = 2 * (x * z + y * w), m22 = 1 - 2 * (x * x + y * y);
        float m10 = 2 * (x * y + z * w), m11 = 1 - 2 * (x * x + z * z);
        float m12 = 2 * (y * z - x * w);
        float m00 = 1 - 2 * (y * y + z * z), m20 = 2 * (x * z - y * w);
        float sx = Math.Clamp(-m12, -1f, 1f);
        float ex = MathF.Asin(sx);
        float ey, ez;
        if (MathF.Abs(sx) < 0.9999f)
        {
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            ey = MathF.Atan2(-m20, m00);
            ez = 0;
        }
        return new Vector3(ex, ey, ez) * Mathf.Rad2Deg;
    }
}
