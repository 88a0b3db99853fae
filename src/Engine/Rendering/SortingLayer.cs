namespace Engine;

/// <summary>
/// The project's sorting layers by name, in drawing order (earlier layers are drawn first, so
/// below later ones). "Default" always exists. A layer's value is its place in the order; an
/// unknown name sorts as "Default". The list is process-wide (project configuration).
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";
    static string[] layers = { DefaultName };

    public static IReadOnlyList<string> Layers => layers;

    /// <summary>Sets the layer order; "Default" is put first when the list leaves it out.</summary>
    public static void SetLayers(params string[] names)
    {
        var list = names.Where(n => !string.IsNullOrEmpty(n)).Distinct().ToList();
        if (!list.Contains(DefaultName)) list.Insert(0, DefaultName);
        layers = list.ToArray();
    }

    /// <summary>The position of the layer in the drawing order; an unknown name gives the value of "Default".</summary>
    public static int GetLayerValueFromName(string? name)
    {
        int i = name == null ? -1 : Array.IndexOf(layers, name);
        return i >= 0 ? i : Array.IndexOf(layers, DefaultName);
    }

    public static int NameToID(string? name) => GetLayerValueFromName(name);

    public static string IDToName(int id) => id >= 0 && id < layers.Length ? layers[id] : DefaultName;

    public static bool IsValid(string? name) => name != null && layers.Contains(name);
}
