using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// A shader by name with the properties it declares and their defaults. There is no shader
/// code: the backend understands materials by their properties (main texture, colour, blend
/// factors, cut-off). A material of a shader starts with the declared defaults, so
/// <see cref="Material.HasProperty"/> answers for them. <see cref="Find"/> makes an unknown
/// shader on first use, declaring nothing. "Sprites/Default" declares "_MainTex" and "_Color";
/// "UI/Grey" declares the same and draws its picture desaturated.
/// </summary>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, Shader> known = new();

    public const string DefaultSpriteShader = "Sprites/Default";

    /// <summary>Draws its picture in grey (a desaturated copy of the texture, made once per texture and remade when it changes).</summary>
    public const string GreyShader = "UI/Grey";

    static Shader()
    {
        Register(DefaultSpriteShader, ("_MainTex", null), ("_Color", Color.white));
        Register(GreyShader, ("_MainTex", null), ("_Color", Color.white));
    }

    Shader(string name, (string name, object? value)[] defaults)
    {
        Name = name;
        Defaults = defaults;
    }

    public string Name { get; }

    internal (string name, object? value)[] Defaults { get; }

    /// <summary>Declares a shader's properties and defaults (a float, <see cref="Color"/>, <see cref="Vector4"/> or texture; null declares a texture slot).</summary>
    public static Shader Register(string name, params (string property, object? value)[] defaults)
    {
        var s = new Shader(name, defaults);
        known[name] = s;
        return s;
    }

    /// <summary>The shader of that name (made, declaring nothing, when unknown); null for an empty name.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return known.GetOrAdd(name, n => new Shader(n, Array.Empty<(string, object?)>()));
    }

    public bool Declares(string property) => Defaults.Any(d => d.name == property);

    public override string ToString() => Name;
}
