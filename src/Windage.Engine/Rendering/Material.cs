namespace Windage.Engine;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, fogged with distance.</summary>
    Lit = 0,
    /// <summary>Colour and picture as they are.</summary>
    Unlit = 1,
    /// <summary>Unlit and alpha-blended, drawn after the opaque ones.</summary>
    Transparent = 2,
    /// <summary>Added onto what is behind it (glows, muzzle flashes).</summary>
    Additive = 3,
    /// <summary>Unlit with the colours turned to grey.</summary>
    Grayscale = 4,
}

/// <summary>Colour, main picture and named values of a surface.</summary>
public sealed class Material : EngineAsset
{
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly Dictionary<string, float> _floats = new();

    public ShaderKind Shader { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Drawn later when higher, among materials of the same kind.</summary>
    public int RenderQueue { get; set; }
    public bool DepthTest { get; set; } = true;

    public Material(ShaderKind shader = ShaderKind.Lit, Color? color = null, string name = "")
    {
        Shader = shader;
        Name = name;
        Color = color ?? Color.White;
    }

    public Material(Material source)
    {
        Shader = source.Shader;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        DepthTest = source.DepthTest;
        Name = source.Name;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetColor(string name, Color c) { _colors[name] = c; MarkChanged(); }
    public bool HasColor(string name) => _colors.ContainsKey(name);
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture? t) { _textures[name] = t; MarkChanged(); }
    public float GetFloat(string name, float def = 0f) => _floats.TryGetValue(name, out var f) ? f : def;
    public void SetFloat(string name, float v) { _floats[name] = v; MarkChanged(); }

    /// <summary>The colour the shader multiplies by: "_TintColor" when set, else "_Color".</summary>
    public Color EffectiveColor => _colors.TryGetValue("_TintColor", out var t) ? t * GetColor("_Color") : GetColor("_Color");

    /// <summary>Texture coordinate offset and scale of the main picture.</summary>
    public System.Numerics.Vector2 MainTextureOffset { get; set; }
    public System.Numerics.Vector2 MainTextureScale { get; set; } = System.Numerics.Vector2.One;

    public bool IsTransparent => Shader is ShaderKind.Transparent or ShaderKind.Additive || EffectiveColor.A < 0.999f;
}
