namespace Host;

/// <summary>What an animator layer is playing: the state's name, how far it has got and how long a pass lasts.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? name;
    readonly string? layerName;

    internal AnimatorStateInfo(string layerName, string name, float normalizedTime, float length, bool loop)
    {
        this.layerName = layerName;
        this.name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        IsLooping = loop;
    }

    /// <summary>The state's name; empty when there is no state (no controller, or no next state).</summary>
    public string Name => name ?? "";

    /// <summary>The name of the layer the state belongs to.</summary>
    public string LayerName => layerName ?? "";

    /// <summary>
    /// Passes played: 0 at the start, 1 at the end of the first pass, and on past 1 (2.5 is two
    /// and a half passes of a looping clip; a clip that does not loop holds its last pose meanwhile).
    /// </summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at the state's speed (its speed and speed parameter; the animator's own speed is not counted).</summary>
    public float Length { get; }

    /// <summary>Whether the state's clip loops.</summary>
    public bool IsLooping { get; }

    /// <summary>True for the state's name, or "Layer.State".</summary>
    public bool IsName(string stateName)
    {
        if (name == null || stateName == null) return false;
        if (stateName == name) return true;
        var layer = LayerName;
        return stateName.Length == layer.Length + 1 + name.Length
            && stateName.StartsWith(layer, StringComparison.Ordinal)
            && stateName[layer.Length] == '.'
            && stateName.EndsWith(name, StringComparison.Ordinal);
    }

    /// <inheritdoc />
    public override string ToString() => $"{LayerName}.{Name} at {NormalizedTime:0.###}";
}
