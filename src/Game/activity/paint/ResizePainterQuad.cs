using Engine;

namespace Game.Activity;

/// <summary>
/// Gives the object's mesh filter (and mesh collider, when there is one) a quad the size of its
/// <see cref="Painter"/>'s canvas, 100 canvas pixels per unit, made once at the first activation.
/// </summary>
public class ResizePainterQuad : Behaviour
{
    Mesh? _mesh;

    public Mesh? mesh => _mesh;

    protected override void Awake()
    {
        var painter = GetComponent<Painter>();
        var filter = GetComponent<MeshFilter>();
        if (!painter || !filter) return;
        _mesh ??= PaintDraw.Quad(painter!.renderTexWidth, painter.renderTexHeight, "Painter quad");
        filter!.SharedMesh = _mesh;
        var collider = GetComponent<MeshCollider>();
        if (collider.Exists()) collider.SharedMesh = _mesh;
    }
}
