using System.Numerics;
using Engine;

namespace Desktop.Demo;

/// <summary>
/// A sprite the pointer can pick up and move: pressing on its collider picks it up, it follows
/// the pointer while the button is held and stays where it is let go. While its collider touches
/// <see cref="Target"/>'s it lights up (brighter and a little larger).
/// </summary>
public sealed class DragToy : Behaviour
{
    public Collider2D? Target;
    public Color Normal = Color.white;
    public Color Lit = new(1f, 1f, 0.55f, 1f);
    public float LitScale = 1.15f;

    SpriteRenderer? sprite;
    Collider2D? own;
    Vector3 baseScale;
    Vector3? grabOffset;

    public bool Dragging => grabOffset.HasValue;
    public bool Highlighted { get; private set; }

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        own = GetComponent<Collider2D>();
        baseScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam != null && own != null)
        {
            var pointer = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition.X, Input.MousePosition.Y, cam.DistanceAlongAxis(Transform.Position)));
            if (Input.GetMouseButtonDown(0) && own.OverlapPoint(new Vector2(pointer.X, pointer.Y))) grabOffset = Transform.Position - pointer;
            else if (!Input.GetMouseButton(0)) grabOffset = null;
            if (grabOffset is { } offset) Transform.Position = new Vector3(pointer.X + offset.X, pointer.Y + offset.Y, Transform.Position.Z);
        }
        SetHighlight(own != null && Target != null && own.IsTouching(Target));
    }

    void SetHighlight(bool on)
    {
        Highlighted = on;
        if (sprite != null) sprite.Color = on ? Lit : Normal;
        Transform.LocalScale = on ? baseScale * LitScale : baseScale;
    }
}
