namespace Talvoro.Engine;

/// <summary>
/// Named shading properties of one renderer. The desktop shader reads "_Color" (base colour), "_TintColor" (an
/// optional tint multiplied onto it, for passing effects that must leave the base colour alone),
/// "_LuminosityAmount" (0..1 flash toward white) and "_MainTex" (main texture); other names are kept for game code
/// that reads them back.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string TintProperty = "_TintColor";
    public const string LuminosityProperty = "_LuminosityAmount";
    public const string MainTexProperty = "_MainTex";

    /// <summary>Lit flat colour × texture, tint and flash.</summary>
    public const string StandardShader = "Standard";
    /// <summary>Plain lit colour × texture, no flash (the hero preview swaps to it).</summary>
    public const string DiffuseShader = "Diffuse";
    /// <summary>Colour × texture without lighting.</summary>
    public const string UnlitShader = "Unlit";
    /// <summary>Soft dark blob, alpha falling off from the centre (ground shadows).</summary>
    public const string ShadowShader = "Shadow";
    /// <summary>Unlit, added onto what is behind (glows, hits).</summary>
    public const string AdditiveShader = "Additive";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string shader = StandardShader)
    {
        Shader = shader;
        _colors[ColorProperty] = Color.White;
        _floats[LuminosityProperty] = 0f;
    }

    /// <summary>A copy with its own property values (per-instance materials).</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "";
    public string Shader { get; set; }

    /// <summary>Draw order among transparent things: higher draws later.</summary>
    public int RenderQueue { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>What is drawn: the base colour times the tint when one is set.</summary>
    public Color DrawColor => _colors.TryGetValue(TintProperty, out var tint) ? Color * tint : Color;

    public Texture? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public bool IsTransparent => Shader is ShadowShader or AdditiveShader || DrawColor.A < 0.999f;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>Takes a colour property away again (true when it was set).</summary>
    public bool RemoveColor(string name) => name != ColorProperty && _colors.Remove(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
}
