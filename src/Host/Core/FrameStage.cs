namespace Host;

/// <summary>The stages of one frame; <see cref="GameHost.FrameOrder"/> says their order.</summary>
public enum FrameStage
{
    /// <summary>Scaled and real delta are worked out.</summary>
    Time,
    /// <summary>Devices and input actions are read.</summary>
    Input,
    /// <summary>Fixed physics steps for the accumulated scaled time.</summary>
    Physics,
    /// <summary>Components that have not started yet start.</summary>
    Start,
    /// <summary>Every-frame step of the components.</summary>
    Frame,
    /// <summary>Timed routines step.</summary>
    Routines,
    /// <summary>Delayed named calls that are due run.</summary>
    DelayedCalls,
    /// <summary>Tweens advance.</summary>
    Tweens,
    /// <summary>Animators run their state machines, behaviours, events and poses.</summary>
    Animators,
    /// <summary>Late step of the components.</summary>
    LateFrame,
    /// <summary>Removals and scene loads take effect.</summary>
    EndOfFrame,
}
