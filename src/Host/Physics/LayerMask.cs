namespace Host;

/// <summary>A set of layers as bits (bit n for layer index n); level data writes it as a list of layer names.</summary>
[LevelData]
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);

    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Whether the layer index is in the set.</summary>
    public bool Contains(int layer) => layer >= 0 && layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The bits, for physics queries.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;
}
