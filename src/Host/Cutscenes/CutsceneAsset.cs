namespace Host;

/// <summary>
/// A checked cutscene from content ("cutscenes/NAME.json"): a length and named outputs, each
/// with keys at set times. Shared by every director that plays it; the bindings belong to
/// the director.
/// </summary>
public sealed class CutsceneAsset
{
    internal CutsceneAsset(string path, float length, CutsceneOutput[] outputs, CutsceneKey[] keys)
    {
        Path = path;
        Length = length;
        Outputs = outputs;
        Keys = keys;
    }

    /// <summary>Content-relative path of the cutscene file.</summary>
    public string Path { get; }

    /// <summary>Seconds from the start to the end event.</summary>
    public float Length { get; }

    /// <summary>The outputs in file order.</summary>
    public IReadOnlyList<CutsceneOutput> Outputs { get; }

    // Every output's keys in one list, by time; at the same time in the order of the outputs in
    // the file, then of the keys in their track. One cursor walks it while playing.
    internal CutsceneKey[] Keys { get; }

    /// <inheritdoc />
    public override string ToString() => Path;
}
