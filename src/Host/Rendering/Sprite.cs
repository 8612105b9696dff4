namespace Host;

/// <summary>A picture from content (a PNG file), drawn by images and sprite renderers.</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite for a content path.</summary>
    public Sprite(string path) => Path = path;

    /// <summary>Content-relative path of the picture.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public override string ToString() => Path;
}
