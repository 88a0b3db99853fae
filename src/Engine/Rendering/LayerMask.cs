namespace Engine;

/// <summary>
/// Object layers (0..31) and bit masks of them. Layer 0 is "Default" and 5 is "UI"; the game
/// names the others with <see cref="SetLayerName"/> (process-wide).
/// </summary>
public struct LayerMask
{
    static readonly string[] names = MakeNames();

    static string[] MakeNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default";
        n[5] = "UI";
        return n;
    }

    public int Value;

    public LayerMask(int value) { Value = value; }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public const int Everything = -1;

    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name ?? "";
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < 32 ? names[layer] : "";

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;
}
