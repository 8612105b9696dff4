namespace Host;

/// <summary>
/// How a renderer draws a surface: a shader by name and named colour and float properties.
/// Each renderer holds its own instance, so changing one object's colour changes no other.
/// </summary>
public sealed class Material
{
    /// <summary>The property most shaders take as their main colour.</summary>
    public const string MainColor = "_Color";

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Creates a material for a shader.</summary>
    public Material(string shader = "lit") => Shader = shader;

    /// <summary>The shader's name; the renderer picks its program by it.</summary>
    public string Shader { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    /// <summary>Whether a colour property is set.</summary>
    public bool HasColor(string name) => colors.ContainsKey(name);

    /// <summary>A colour property, white when unset.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>Whether a float property is set.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>A float property, 0 when unset.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A copy with the same shader and properties.</summary>
    public Material Clone()
    {
        var m = new Material(Shader);
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }
}
