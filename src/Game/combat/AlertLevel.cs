namespace Mechanics.Detection;

/// <summary>How far a guard's detection has gone, as the player is shown it.</summary>
public enum AlertLevel
{
    /// <summary>Nothing in sight, or the meter at rest or falling.</summary>
    Calm = 0,

    /// <summary>A target is held and the meter is rising.</summary>
    Suspicious = 1,

    /// <summary>The target has been detected and is held still.</summary>
    Alarmed = 2,
}
