namespace Host;

/// <summary>
/// One named track of a cutscene asset. A director drives whatever object is bound to it:
/// an animator for an animation track, a signal receiver for a signal track. An output that
/// is left unbound plays nothing.
/// </summary>
public sealed class CutsceneOutput
{
    internal CutsceneOutput(string streamName, CutsceneOutputKind kind, AnimatorControllerAsset? controller, int index)
    {
        StreamName = streamName;
        Kind = kind;
        Controller = controller;
        Index = index;
    }

    /// <summary>The track's name in the asset, matched by whoever binds it.</summary>
    public string StreamName { get; }

    /// <summary>What the track drives.</summary>
    public CutsceneOutputKind Kind { get; }

    /// <summary>For an animation track, the controller whose states and parameters its keys name.</summary>
    public AnimatorControllerAsset? Controller { get; }

    /// <summary>The track's place among the asset's outputs.</summary>
    public int Index { get; }

    /// <inheritdoc />
    public override string ToString() => StreamName;
}
