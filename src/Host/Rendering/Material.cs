namespace Host;

/// <summary>
/// How a renderer draws a surface: a shader by name and named colour and float properties.
/// Each renderer holds its own instance, so changing one object's colour changes no other.
/// Level data describes one field by field: <c>{ "shader": "lit", "color": "#FFD45A", "emission": "#FFB000" }</c>.
/// </summary>
[LevelData]
public sealed class Material
{
    /// <summary>The property most shaders take as their main colour.</summary>
    public const string MainColor = "_Color";

    /// <summary>Light the surface gives off itself, added on top of the light it receives.</summary>
    public const string EmissionColor = "_EmissionColor";

    // The two properties every shader reads live in fields, so level data can set them.
    [LevelData] string shader;
    [LevelData] Color color = Color.White;
    [LevelData] Color emission = Color.Black;

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Creates a lit white material.</summary>
    public Material() : this("lit") { }

    /// <summary>Creates a material for a shader.</summary>
    public Material(string shader) => this.shader = shader;

    /// <summary>The shader's name; the renderer picks its program by it, so setting it swaps the shader.</summary>
    public string Shader
    {
        get => shader;
        set => shader = value;
    }

    /// <summary>The main colour ("_Color"); its alpha counts with the "fade" and "unlit-transparent" shaders.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The emitted light ("_EmissionColor"), black for none; its alpha is ignored.</summary>
    public Color Emission
    {
        get => emission;
        set => emission = value;
    }

    /// <summary>Whether a colour property is set; the main and emission colours always are.</summary>
    public bool HasColor(string name) => name is MainColor or EmissionColor || colors.ContainsKey(name);

    /// <summary>A colour property, white when unset.</summary>
    public Color GetColor(string name) => name switch
    {
        MainColor => color,
        EmissionColor => emission,
        _ => colors.TryGetValue(name, out var c) ? c : Color.White,
    };

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case MainColor: color = value; break;
            case EmissionColor: emission = value; break;
            default: colors[name] = value; break;
        }
    }

    /// <summary>Whether a float property is set.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>A float property, 0 when unset.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A copy with the same shader and properties.</summary>
    public Material Clone()
    {
        var m = new Material(shader) { color = color, emission = emission };
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }
}
