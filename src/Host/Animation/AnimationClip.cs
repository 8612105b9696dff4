namespace Host;

/// <summary>
/// A checked animation clip from content: keyframes of local position, rotation and scale
/// on the nodes below an animator's object, and events that call operations by name.
/// Shared by every animator that plays it; never changed after loading.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string path, float length, bool loop, ClipCurve[] curves, ClipEvent[] events)
    {
        Path = path;
        Length = length;
        Loop = loop;
        Curves = curves;
        Events = events;
    }

    /// <summary>Content-relative path of the clip file.</summary>
    public string Path { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end (otherwise it holds its last pose).</summary>
    public bool Loop { get; }

    /// <summary>How many event times the clip has.</summary>
    public int EventCount => Events.Length;

    internal ClipCurve[] Curves { get; }

    // Sorted by time.
    internal ClipEvent[] Events { get; }

    /// <inheritdoc />
    public override string ToString() => Path;
}
