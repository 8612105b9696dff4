namespace Host;

/// <summary>The content's layer names, tags and which layers do not collide (from "project.json").</summary>
public sealed class ProjectSettings
{
    /// <summary>Layer masks have one bit per layer, so there are at most this many layers.</summary>
    public const int MaxLayers = 32;

    /// <summary>Creates settings from lists of names and, optionally, the pairs of layer indices that do not collide.</summary>
    public ProjectSettings(IReadOnlyList<string> layers, IReadOnlyList<string> tags, IReadOnlyList<(int A, int B)>? ignoredCollisions = null)
    {
        Layers = layers;
        Tags = tags;
        tagSet = new HashSet<string>(tags, StringComparer.Ordinal);
        IgnoredCollisions = ignoredCollisions ?? Array.Empty<(int, int)>();
    }

    /// <summary>Layer names; a layer's index is its position.</summary>
    public IReadOnlyList<string> Layers { get; }

    /// <summary>Tags objects may carry.</summary>
    public IReadOnlyList<string> Tags { get; }

    readonly HashSet<string> tagSet;

    /// <summary>Whether objects may carry <paramref name="tag"/>.</summary>
    public bool HasTag(string tag) => tagSet.Contains(tag);

    /// <summary>Pairs of layer indices whose colliders neither collide nor report contacts; every other pair does.</summary>
    public IReadOnlyList<(int A, int B)> IgnoredCollisions { get; }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> interact.</summary>
    public bool LayersCollide(int a, int b)
    {
        foreach (var (x, y) in IgnoredCollisions)
            if ((x == a && y == b) || (x == b && y == a)) return false;
        return true;
    }

    /// <summary>Settings with only the "Default" layer and the "Untagged" tag.</summary>
    public static ProjectSettings Minimal { get; } = new(new[] { "Default" }, new[] { "Untagged" });

    /// <summary>The index of a layer name, or -1.</summary>
    public int LayerIndex(string name)
    {
        for (var i = 0; i < Layers.Count; i++) if (Layers[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer index, or its number as text.</summary>
    public string LayerName(int index) => index >= 0 && index < Layers.Count ? Layers[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
