namespace Host;

/// <summary>
/// Turns the signals of a cutscene's signal track into bound events: each arriving signal
/// raises the reactions listed for its name (and writes an info line saying so). A disabled or
/// inactive receiver ignores signals.
/// </summary>
public sealed class SignalReceiver : Component
{
    /// <summary>The reactions, by signal; several may answer the same signal, in list order.</summary>
    public List<SignalReaction> reactions = new();

    /// <summary>How many signals arrived while the receiver was listening.</summary>
    public int ReceivedCount { get; private set; }

    /// <summary>The last signal that arrived while the receiver was listening; empty before the first.</summary>
    public string LastSignal { get; private set; } = "";

    /// <inheritdoc />
    protected override void OnStart()
    {
        // Each reaction's log line is written out now: a signal heard for the first time late in a level then
        // costs nothing either.
        foreach (var r in reactions) r.LogLine(this);
    }

    /// <summary>Raises the reactions to <paramref name="signal"/>.</summary>
    public void Receive(string signal)
    {
        if (!IsActiveAndEnabled) return;
        ReceivedCount++;
        LastSignal = signal;
        for (var i = 0; i < reactions.Count; i++)
        {
            var r = reactions[i];
            if (r.signal.Name != signal) continue;
            Host.Log.Info(r.LogLine(this));
            r.reaction.Invoke();
            // A reaction may switch the receiver off; the rest of the signal is not heard then.
            if (!IsActiveAndEnabled) return;
        }
    }
}
