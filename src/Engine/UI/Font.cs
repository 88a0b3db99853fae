namespace Engine.UI;

/// <summary>
/// A font asset: a name and, when loaded from content, the font file's bytes for the backend.
/// Fonts are known by name in the current world (<see cref="Find"/>); a name without a file
/// (the built-in default "Arial.ttf") is drawn with the backend's own font.
/// </summary>
public sealed class Font : EngineObject
{
    public const string DefaultName = "Arial.ttf";

    sealed class Registry { public readonly Dictionary<string, Font> ByName = new(); }

    public Font(string name, byte[]? data = null)
    {
        Name = name;
        Data = data;
        World.Current.GetService<Registry>().ByName[name] = this;
    }

    /// <summary>The font file (TTF/OTF) or null for the backend's default.</summary>
    public byte[]? Data { get; }

    public static Font? Find(string name)
    {
        var r = World.Current.GetService<Registry>().ByName;
        return r.TryGetValue(name, out var f) && f.Alive ? f : null;
    }

    /// <summary>The built-in default font (made once per world).</summary>
    public static Font GetDefault() => Find(DefaultName) ?? new Font(DefaultName);
}
