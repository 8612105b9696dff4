namespace Host;

/// <summary>What a cutscene output drives, and so what it must be bound to.</summary>
public enum CutsceneOutputKind
{
    /// <summary>Plays states and sets parameters on an <see cref="Animator"/>.</summary>
    Animation,
    /// <summary>Sends named signals to a <see cref="SignalReceiver"/>.</summary>
    Signal,
}
