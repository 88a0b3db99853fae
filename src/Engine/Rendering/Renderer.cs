namespace Engine;

/// <summary>
/// Base of everything drawn from the scene: an enabled flag, a shared material (reading
/// <see cref="Material"/> gives this renderer its own copy), a sorting layer and order, and a
/// per-renderer property block whose values override the material's. Drawn when enabled and
/// its object is active and in the camera's culling mask.
/// </summary>
public abstract class Renderer : Component, ICloneCallback
{
    [SerializeField] bool enabled = true;
    [SerializeField] Material? sharedMaterial;
    [SerializeField] string sortingLayerName = SortingLayer.DefaultName;
    [SerializeField] int sortingOrder;
    MaterialPropertyBlock? block;
    Material? ownCopy;

    public bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsVisible => Alive && enabled && GameObject.ActiveInHierarchy;

    public Material? SharedMaterial
    {
        get => sharedMaterial ? sharedMaterial : null;
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material? Material
    {
        get
        {
            if (!sharedMaterial) return null;
            if (!ReferenceEquals(ownCopy, sharedMaterial)) sharedMaterial = ownCopy = new Material(sharedMaterial!) { Name = sharedMaterial!.Name + " (Instance)" };
            return ownCopy;
        }
        set => sharedMaterial = ownCopy = value;
    }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayer.DefaultName : value;
    }

    public int SortingLayerID
    {
        get => SortingLayer.NameToID(sortingLayerName);
        set => sortingLayerName = SortingLayer.IDToName(value);
    }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    public bool HasPropertyBlock => block != null && !block.IsEmpty;

    /// <summary>Copies this renderer's property values into <paramref name="destination"/> (cleared first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        destination.Clear();
        if (block != null) destination.CopyFrom(block);
    }

    /// <summary>Keeps a copy of the block's values; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null || properties.IsEmpty) { block = null; return; }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    internal MaterialPropertyBlock? PropertyBlock => block;

    /// <summary>Adds this renderer's drawing to a camera pass.</summary>
    protected internal abstract void Collect(DrawContext context);

    /// <summary>Starts this renderer's sorted item in a pass.</summary>
    protected DrawItem BeginItem(DrawContext context) => context.BeginItem(sortingLayerName, sortingOrder, Transform.Position);

    void ICloneCallback.OnCloned(Component original, Func<EngineObject, EngineObject> map)
    {
        var o = (Renderer)original;
        if (o.block != null) SetPropertyBlock(o.block);
        OnCloned(o);
    }

    protected virtual void OnCloned(Renderer original) { }
}
