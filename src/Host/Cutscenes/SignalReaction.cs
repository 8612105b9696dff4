namespace Host;

/// <summary>What a <see cref="SignalReceiver"/> does when one signal arrives: the listeners of its reaction.</summary>
[LevelData]
public sealed class SignalReaction
{
    /// <summary>The signal this reaction answers.</summary>
    public CutsceneSignal signal;

    /// <summary>Raised every time the signal arrives.</summary>
    public SceneEvent reaction = new();

    // Made once, so a received signal is logged without allocating.
    string? logLine;

    internal string LogLine(SignalReceiver receiver) => logLine ??= $"{receiver.SceneObject.Name}: signal {signal.Name}";
}
