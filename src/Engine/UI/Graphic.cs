using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws: a colour (four floats, faded by tweens), an optional
/// material, and whether pointer raycasts can hit it. It draws its geometry (<see cref="PopulateMesh"/>)
/// over its rect, in hierarchy order within its canvas, with the colour times the alpha of the
/// canvas groups above. A hit needs the point on its rect, every enabled hit filter from it
/// upwards to accept (<see cref="ICanvasRaycastFilter"/>: its own alpha test, masks), and no
/// canvas group above that stops raycasts.
/// </summary>
public abstract class Graphic : UIBehaviour, IColorTarget
{
    [SerializeField] protected Color color = Color.white;
    [SerializeField] protected Material? material;
    [SerializeField] bool raycastTarget = true;

    /// <summary>A dynamic mesh drawn instead of the graphic's own geometry (UI particles hand theirs here).</summary>
    [NonSerialized] public Mesh? CanvasMesh;

    public Color Color { get => color; set => color = value; }

    /// <summary>The material it draws with (null: the default UI drawing).</summary>
    public virtual Material? Material { get => material ? material : null; set => material = value; }

    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The texture it draws (null: plain white).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The canvas this graphic belongs to: the nearest enabled one at or above its object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Draw order within its root canvas as of the last raycast or draw (higher is on top; -1 not drawn).</summary>
    public int Depth { get; internal set; } = -1;

    public RectTransform RectTransformOrThrow => RectTransform ?? throw new InvalidOperationException($"Graphic on '{Name}' needs a rect transform.");

    /// <summary>A graphic lives on a UI object: one made without a rect transform gets it here.</summary>
    protected override void Awake()
    {
        if (RectTransform == null) GameObject.AddComponent(typeof(RectTransform));
    }

    /// <summary>Writes the geometry into <paramref name="mesh"/>: by default a quad over the rect in the colour.</summary>
    protected internal virtual void PopulateMesh(UIMesh mesh, Color tint)
    {
        var r = RectTransformOrThrow.Rect;
        mesh.AddQuad(r.min, r.max, Vector2.Zero, Vector2.One, tint);
    }

    /// <summary>Adds this graphic's drawing to a canvas draw item.</summary>
    internal virtual void Draw(DrawItem item, float inheritedAlpha)
    {
        var tint = color;
        tint.a *= inheritedAlpha;
        if (tint.a <= 0f) return;
        var mesh = BuildMesh(tint);
        if (mesh.Indices.Count == 0) return;
        item.AddTriangles(ToWorld(mesh), mesh.Indices.ToArray(), Material, null, MainTexture, this);
    }

    internal UIMesh BuildMesh(Color tint)
    {
        var mesh = new UIMesh();
        if (CanvasMesh is { Alive: true } m) mesh.AddMesh(m, tint);
        else PopulateMesh(mesh, tint);
        return mesh;
    }

    internal DrawVertex[] ToWorld(UIMesh mesh)
    {
        var m = Transform.LocalToWorldMatrix;
        var v = mesh.Vertices.ToArray();
        for (int i = 0; i < v.Length; i++) v[i].Position = Vector3.Transform(v[i].Position, m);
        return v;
    }

    /// <summary>Whether a pointer at the screen point hits this graphic, given that it lies on its rect.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            bool stopAtCanvas = false;
            foreach (var c in t.GameObject.AllComponents)
            {
                if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                if (c is Canvas canvas && canvas.OverrideSorting) stopAtCanvas = true;
                if (c is ICanvasRaycastFilter filter)
                {
                    bool valid;
                    try { valid = filter.IsRaycastLocationValid(screenPoint, eventCamera); }
                    catch (Exception e) { Log.Exception(e, $"Hit filter on '{t.Name}' failed: "); valid = false; }
                    if (!valid) return false;
                }
            }
            if (stopAtCanvas) break;
        }
        foreach (var g in CanvasGroup.GroupsAbove(Transform))
            if (!g.BlocksRaycasts) return false;
        return true;
    }

    /// <summary>Sizes the rect to the graphic's natural size (a sprite's pixels, a texture's size).</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Makes the layout around this graphic relay out.</summary>
    public void SetLayoutDirty()
    {
        if (RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public void SetAllDirty() => SetLayoutDirty();
    public void SetVerticesDirty() { }
    public void SetMaterialDirty() { }
}
