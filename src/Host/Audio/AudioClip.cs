namespace Host;

/// <summary>A sound from content (a .wav or .ogg file); the desktop plays it, the headless host only counts.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip for a content path.</summary>
    public AudioClip(string path) => Path = path;

    /// <summary>Content-relative path of the sound file.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public override string ToString() => Path;
}
