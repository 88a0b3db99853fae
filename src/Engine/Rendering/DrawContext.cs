using System.Numerics;

namespace Engine;

/// <summary>
/// Sorting of one item in a pass: sorting layer value, then sorting order (both ascending: later
/// draws on top), then distance along the camera axis (farther first), then the order the
/// items were added in.
/// </summary>
public readonly record struct SortKey(int LayerValue, int Order, float Distance) : IComparable<SortKey>
{
    public int CompareTo(SortKey o)
    {
        int c = LayerValue.CompareTo(o.LayerValue);
        if (c != 0) return c;
        c = Order.CompareTo(o.Order);
        if (c != 0) return c;
        return o.Distance.CompareTo(Distance);
    }
}

/// <summary>A sorted unit of drawing: its commands stay together in the order they were added.</summary>
public sealed class DrawItem
{
    internal DrawItem(SortKey key, int sequence, DrawContext owner) { Key = key; Sequence = sequence; this.owner = owner; }

    readonly DrawContext owner;
    public SortKey Key { get; }
    internal int Sequence { get; }
    public readonly List<DrawCommand> Commands = new();

    public DrawItem Add(DrawCommand command)
    {
        Commands.Add(command);
        return this;
    }

    /// <summary>Adds triangles drawn with a material's texture, tint, blend and cut-off (see <see cref="MaterialState"/>), cut to its clip rectangle (see <see cref="MaskClip"/>).</summary>
    public DrawItem AddTriangles(DrawVertex[] vertices, int[] indices, Material? material, MaterialPropertyBlock? block, Texture? fallbackTexture, EngineObject? source)
    {
        var state = MaterialState.Resolve(material, block, fallbackTexture);
        if (MaskClip.TryGet(material, block, source as Component, out var toFrame, out var rect))
            (vertices, indices) = TriangleClipper.Clip(vertices, indices, toFrame, rect);
        if (indices.Length == 0) return this;
        if (state.Tint != Color.white)
            for (int i = 0; i < vertices.Length; i++) vertices[i].Color *= state.Tint;
        return Add(new DrawCommand
        {
            Kind = DrawCommandKind.Triangles, Vertices = vertices, Indices = indices, Texture = state.Texture,
            SrcBlend = state.Src, DstBlend = state.Dst, AlphaCutoff = state.Cutoff, Source = source,
        });
    }

    public DrawItem AddText(TextRun text, EngineObject? source)
        => Add(new DrawCommand { Kind = DrawCommandKind.Text, Text = text, Source = source });

    /// <summary>Clips what follows to the screen rectangle around four world corners.</summary>
    public DrawItem PushScissor(ReadOnlySpan<Vector3> worldCorners, EngineObject? source)
        => Add(new DrawCommand { Kind = DrawCommandKind.PushScissor, Scissor = owner.ToPixelRect(worldCorners), Source = source });

    public DrawItem PopScissor(EngineObject? source) => Add(new DrawCommand { Kind = DrawCommandKind.PopScissor, Source = source });

    public DrawItem PushStencil(DrawVertex[] vertices, int[] indices, Texture? texture, float alphaCutoff, EngineObject? source)
        => Add(new DrawCommand { Kind = DrawCommandKind.PushStencil, Vertices = vertices, Indices = indices, Texture = texture, AlphaCutoff = alphaCutoff, Source = source });

    public DrawItem PopStencil(DrawVertex[] vertices, int[] indices, Texture? texture, float alphaCutoff, EngineObject? source)
        => Add(new DrawCommand { Kind = DrawCommandKind.PopStencil, Vertices = vertices, Indices = indices, Texture = texture, AlphaCutoff = alphaCutoff, Source = source });
}

/// <summary>
/// The pass being collected: its camera (null for the screen overlay, whose positions are
/// screen pixels), the view-projection, and the items added so far.
/// </summary>
public sealed class DrawContext
{
    readonly List<DrawItem> items = new();

    internal DrawContext(DrawPass pass) { Pass = pass; }

    public DrawPass Pass { get; }
    public Camera? Camera => Pass.Camera;
    public bool IsOverlay => Pass.IsOverlay;
    public Matrix4x4 ViewProjection => Pass.ViewProjection;

    /// <summary>Whether the camera draws objects of this layer (the overlay draws every layer).</summary>
    public bool DrawsLayer(int layer) => Camera == null || LayerMask.Contains(Camera.CullingMask, layer);

    /// <summary>Distance along the camera axis (0 in the overlay pass).</summary>
    public float DistanceOf(Vector3 world) => Camera == null ? 0f : Camera.DistanceAlongAxis(world);

    public DrawItem BeginItem(string? sortingLayerName, int sortingOrder, Vector3 worldPosition)
        => BeginItem(new SortKey(SortingLayer.GetLayerValueFromName(sortingLayerName), sortingOrder, DistanceOf(worldPosition)));

    public DrawItem BeginItem(SortKey key)
    {
        var item = new DrawItem(key, items.Count, this);
        items.Add(item);
        return item;
    }

    /// <summary>The target-pixel rectangle around world points (screen pixels already in the overlay pass).</summary>
    public Rect ToPixelRect(ReadOnlySpan<Vector3> world)
    {
        float xmin = float.MaxValue, ymin = float.MaxValue, xmax = float.MinValue, ymax = float.MinValue;
        foreach (var p in world)
        {
            var s = Camera == null ? p : Camera.WorldToScreenPoint(p);
            xmin = MathF.Min(xmin, s.X); ymin = MathF.Min(ymin, s.Y);
            xmax = MathF.Max(xmax, s.X); ymax = MathF.Max(ymax, s.Y);
        }
        return world.Length == 0 ? default : Rect.MinMax(xmin, ymin, xmax, ymax);
    }

    internal void Finish()
    {
        items.Sort((a, b) =>
        {
            int c = a.Key.CompareTo(b.Key);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var item in items) Pass.Commands.AddRange(item.Commands);
    }
}
