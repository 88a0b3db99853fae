namespace Engine;

/// <summary>Per-renderer overrides of material properties. A renderer keeps a copy of the block given to it.</summary>
public sealed class MaterialPropertyBlock : ShaderProperties
{
    public bool HasProperty(string name) => Holds(name);
}
