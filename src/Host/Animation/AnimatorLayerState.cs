namespace Host;

// One state's clock on a layer: normalised time now and before this frame's advance.
internal struct StateClock
{
    public int State;
    public double Time;
    public double Previous;
    // Until its first advance, events at the very start of the clip are still ahead of it.
    public bool FromStart;

    public static StateClock At(int state, double normalizedTime) =>
        new() { State = state, Time = normalizedTime, Previous = normalizedTime, FromStart = true };
}

// The run-time state of one layer of one animator.
internal sealed class AnimatorLayerState
{
    public float Weight;
    public StateClock Current;
    public StateClock Next;
    public TransitionDef? Transition;
    // Reused by every crossfade asked for by name, so playing one allocates nothing after the first.
    public TransitionDef? Requested;
    public float TransitionElapsed;
    public bool Entered;
    // Changes whenever the playing state changes, so a callback's Play stops the old state's event run.
    public int Version;

    public float Blend => Transition == null ? 0f
        : Transition.Duration <= 0f ? 1f
        : Math.Clamp(TransitionElapsed / Transition.Duration, 0f, 1f);
}
