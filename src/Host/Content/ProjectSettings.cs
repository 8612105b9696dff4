namespace Host;

/// <summary>The content's layer names and tags (from "project.json").</summary>
public sealed class ProjectSettings
{
    /// <summary>Creates settings from lists of names.</summary>
    public ProjectSettings(IReadOnlyList<string> layers, IReadOnlyList<string> tags)
    {
        Layers = layers;
        Tags = tags;
    }

    /// <summary>Layer names; a layer's index is its position.</summary>
    public IReadOnlyList<string> Layers { get; }

    /// <summary>Tags objects may carry.</summary>
    public IReadOnlyList<string> Tags { get; }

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
