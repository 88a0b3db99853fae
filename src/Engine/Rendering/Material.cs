using System.Numerics;

namespace Engine;

/// <summary>
/// A shader name plus named float, colour, vector and texture values. Drawing understands
/// (see <see cref="MaterialState"/>): "_MainTex" (the texture), "_Color" (a tint multiplied
/// into vertex colours) and "_Alpha" (multiplied into the tint's alpha), the blend factors
/// "_SrcBlend"/"_DstBlend" (or "_BlendSrc"/"_BlendDst") as <see cref="BlendFactor"/> numbers
/// (source alpha / one minus source alpha when absent), "_Cutoff" (pixels whose alpha is below
/// it are discarded), a revealed picture "_SourceTex" shown where "_RenderTex" has alpha, an
/// alpha mask "_MaskTex", and a clip rectangle "_MaskClip". Copying a material copies all of
/// its values.
/// </summary>
public sealed class Material : EngineObject
{
    readonly ShaderProperties props = new();

    public Material(Shader? shader)
    {
        Shader = shader ?? Shader.Find(Shader.DefaultSpriteShader)!;
        Name = Shader.Name;
    }

    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    /// <summary>A copy of another material, with all of its values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        props.CopyFrom(source.props);
        RenderQueue = source.RenderQueue;
    }

    void SetDefault(string name, object? value)
    {
        switch (value)
        {
            case float f: props.SetFloat(name, f); break;
            case int i: props.SetFloat(name, i); break;
            case double d: props.SetFloat(name, (float)d); break;
            case Color c: props.SetColor(name, c); break;
            case Vector4 v: props.SetVector(name, v); break;
            default: props.SetTexture(name, value as Texture); break;
        }
    }

    Shader shader = null!;

    /// <summary>Changing the shader adds the new shader's declared defaults for properties not yet set.</summary>
    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value ?? Shader.Find(Shader.DefaultSpriteShader)!;
            foreach (var (name, v) in shader.Defaults)
                if (!props.Holds(name)) SetDefault(name, v);
        }
    }

    public int RenderQueue { get; set; } = 3000;

    /// <summary>True when the shader declares the property or a value was set.</summary>
    public bool HasProperty(string name) => props.Holds(name) || shader.Declares(name);

    public void SetFloat(string name, float value) => props.SetFloat(name, value);
    public void SetInt(string name, int value) => props.SetInt(name, value);
    public void SetColor(string name, Color value) => props.SetColor(name, value);
    public void SetVector(string name, Vector4 value) => props.SetVector(name, value);
    public void SetTexture(string name, Texture? value) => props.SetTexture(name, value);
    public float GetFloat(string name) => props.GetFloat(name);
    public int GetInt(string name) => props.GetInt(name);
    public Color GetColor(string name) => props.GetColor(name);
    public Vector4 GetVector(string name) => props.GetVector(name);
    public Texture? GetTexture(string name) => props.GetTexture(name);

    public Texture? MainTexture { get => props.GetTexture("_MainTex"); set => props.SetTexture("_MainTex", value); }

    /// <summary>"_Color"; white when the material has none.</summary>
    public Color Color
    {
        get => props.TryGetColor("_Color", out var c) ? c : Color.white;
        set => props.SetColor("_Color", value);
    }

    /// <summary>Makes this material the one <see cref="GL"/> draws with.</summary>
    public bool SetPass(int pass)
    {
        GL.SetPass(this);
        return true;
    }

    public int PassCount => 1;

    public void CopyPropertiesFromMaterial(Material other) => props.CopyFrom(other.props);

    // ---- what the drawing reads ----

    internal ShaderProperties Properties => props;

    /// <summary>The source and destination blend factors from the blend properties.</summary>
    public (BlendFactor src, BlendFactor dst) BlendFactors
    {
        get
        {
            var src = BlendFactor.SrcAlpha;
            var dst = BlendFactor.OneMinusSrcAlpha;
            if (props.TryGetFloat("_SrcBlend", out var s) || props.TryGetFloat("_BlendSrc", out s)) src = Engine.BlendFactors.FromNumber(s, src);
            if (props.TryGetFloat("_DstBlend", out var d) || props.TryGetFloat("_BlendDst", out d)) dst = Engine.BlendFactors.FromNumber(d, dst);
            return (src, dst);
        }
    }

    /// <summary>Whether a blend property is set (a blit copies unless the material blends).</summary>
    public bool SetsBlend => props.TryGetFloat("_SrcBlend", out _) || props.TryGetFloat("_BlendSrc", out _)
        || props.TryGetFloat("_DstBlend", out _) || props.TryGetFloat("_BlendDst", out _);

    /// <summary>"_Cutoff" when set, else 0 (nothing discarded).</summary>
    public float AlphaCutoff => props.TryGetFloat("_Cutoff", out var c) ? c : 0f;
}
