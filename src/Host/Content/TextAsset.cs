namespace Host;

/// <summary>A text file from content.</summary>
public sealed class TextAsset
{
    /// <summary>Creates a text asset.</summary>
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }

    /// <summary>Content-relative path.</summary>
    public string Path { get; }

    /// <summary>The file's text.</summary>
    public string Text { get; }
}
