namespace Engine;

/// <summary>A reference from a document to an asset: its name, in a bundle by name (null: the document's own bundle) or in the packaged resources.</summary>
public readonly record struct AssetRef(string? Bundle, string Name, bool FromResources = false)
{
    public static AssetRef InBundle(string bundle, string name) => new(bundle, name);
    public static AssetRef Local(string name) => new(null, name);
    public static AssetRef Resource(string path) => new(null, path, true);
    public override string ToString() => FromResources ? $"Resources/{Name}" : Bundle == null ? Name : $"{Bundle}:{Name}";
}

/// <summary>A reference from a document field to an object (or a component) of the same document, by id.</summary>
public readonly record struct DocumentRef(int Id);
