/*
 * Keeps values in four dictionaries, one per kind, keyed by property name. A setter writes only
 * its own dictionary, so one name can hold, say, a colour and a vector at once, and the readers
 * decide which wins. The Get methods replace a missing value with a default, while the TryGet
 * methods also report whether the name was set, which lets a caller tell an unset value from a
 * stored zero.
 */
using System.Numerics;

namespace Engine;

/// <summary>Named float, colour, vector and texture values: the store behind materials and property blocks.</summary>
public class ShaderProperties
{
    internal readonly Dictionary<string, float> floats = new();
    internal readonly Dictionary<string, Color> colors = new();
    internal readonly Dictionary<string, Vector4> vectors = new();
    internal readonly Dictionary<string, Texture?> textures = new();

    /// <summary>
    /// Replaces the contents rather than merging them. The source must be a different instance,
    /// because Clear runs before anything is read from it. Textures are copied as references, so
    /// both stores then share them.
    /// </summary>
    internal void CopyFrom(ShaderProperties o)
    {
        Clear();
        foreach (var kv in o.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in o.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in o.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in o.textures) textures[kv.Key] = kv.Value;
    }

    public void Clear()
    {
        floats.Clear(); colors.Clear(); vectors.Clear(); textures.Clear();
    }

    public bool IsEmpty => floats.Count == 0 && colors.Count == 0 && vectors.Count == 0 && textures.Count == 0;

    /// <summary>
    /// Tests for the key alone, so a texture name stored with null still counts as held.
    /// </summary>
    internal bool Holds(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;
    /// <summary>
    /// Integers share the float store, so they are exact only up to 16777216 in magnitude; 16777217
    /// reads back as 16777216.
    /// </summary>
    public void SetInt(string name, int value) => floats[name] = value;
    public void SetColor(string name, Color value) => colors[name] = value;
    public void SetVector(string name, Vector4 value) => vectors[name] = value;
    public void SetTexture(string name, Texture? value) => textures[name] = value;

    /// <summary>The float of that name; 0 when unset.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>
    /// The cast drops the fraction towards zero: 2.7 gives 2 and -2.7 gives -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);
    /// <summary>The colour of that name (a vector of that name reads as a colour too); clear when unset.</summary>
    public Color GetColor(string name)
    {
        if (colors.TryGetValue(name, out var c)) return c;
        if (vectors.TryGetValue(name, out var v)) return new Color(v.X, v.Y, v.Z, v.W);
        return Color.clear;
    }
    public Vector4 GetVector(string name)
    {
        // The vector wins here when both kinds are set, the reverse of GetColor; a colour alone is
        // returned as (r, g, b, a).
        if (vectors.TryGetValue(name, out var v)) return v;
        if (colors.TryGetValue(name, out var c)) return new Vector4(c.r, c.g, c.b, c.a);
        return Vector4.Zero;
    }
    /// <summary>The texture of that name; null when unset or destroyed.</summary>
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) && t ? t : null;

    internal bool TryGetFloat(string name, out float v) => floats.TryGetValue(name, out v);
    internal bool TryGetColor(string name, out Color c)
    {
        if (colors.TryGetValue(name, out c)) return true;
        if (vectors.TryGetValue(name, out var v)) { c = new Color(v.X, v.Y, v.Z, v.W); return true; }
        return false;
    }
    internal bool TryGetTexture(string name, out Texture? t)
    {
        // A name stored with a null or destroyed texture returns true with t null; false means the
        // name was not set at all.
        if (textures.TryGetValue(name, out t)) { if (!t) t = null; return true; }
        return false;
    }
}
