namespace Host;

/// <summary>
/// A checked animator controller from content: parameters with their defaults, and layers
/// of states and transitions. Shared by every animator that uses it; each animator keeps its
/// own parameter values, state clocks and state behaviour instances.
/// </summary>
public sealed class AnimatorControllerAsset
{
    internal AnimatorControllerAsset(string path, ParameterDef[] parameters, LayerDef[] layers)
    {
        Path = path;
        Parameters = parameters;
        Layers = layers;
        ParameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++) ParameterIndex[parameters[i].Name] = i;
    }

    /// <summary>Content-relative path of the controller file.</summary>
    public string Path { get; }

    /// <summary>Number of layers.</summary>
    public int LayerCount => Layers.Length;

    /// <summary>The parameter names, in file order.</summary>
    public IEnumerable<string> ParameterNames
    {
        get { foreach (var p in Parameters) yield return p.Name; }
    }

    /// <summary>The name of layer <paramref name="layer"/>.</summary>
    public string LayerName(int layer) => Layers[layer].Name;

    /// <summary>The state names of layer <paramref name="layer"/>, in file order.</summary>
    public IEnumerable<string> StateNames(int layer)
    {
        foreach (var s in Layers[layer].States) yield return s.Name;
    }

    internal ParameterDef[] Parameters { get; }

    internal Dictionary<string, int> ParameterIndex { get; }

    internal LayerDef[] Layers { get; }

    /// <inheritdoc />
    public override string ToString() => Path;
}
