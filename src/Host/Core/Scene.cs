namespace Host;

/// <summary>A level of the build list.</summary>
public sealed class Scene
{
    /// <summary>Creates the description of a scene.</summary>
    public Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name (its file name without extension).</summary>
    public string Name { get; }

    /// <summary>Its index in the build list, or -1 for a scene made in code.</summary>
    public int BuildIndex { get; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
