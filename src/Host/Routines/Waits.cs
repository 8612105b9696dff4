namespace Host;

/// <summary>Yielded from a routine: wait this many seconds of scaled game time. Instances may be cached and reused.</summary>
public sealed class WaitSeconds
{
    /// <summary>Creates a wait.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long to wait, read when the routine yields it.</summary>
    public float Seconds { get; set; }
}

/// <summary>Yielded from a routine: wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    /// <summary>Creates a wait.</summary>
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long to wait, read when the routine yields it.</summary>
    public float Seconds { get; set; }
}

/// <summary>Yielded from a routine: wait until the condition holds, tested once per frame from the next frame on.</summary>
public sealed class WaitUntil
{
    /// <summary>Creates a wait.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;

    /// <summary>The condition to wait for.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>Yielded from a routine: resume right after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    WaitPhysicsStep() { }

    /// <summary>The one shared instance.</summary>
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>
/// Yielded from a routine: stay parked, for as long as it takes, until the routine's handle is
/// resumed (<see cref="Component.ResumeRoutine"/>); the resume steps it at once. A routine that
/// runs again and again (a patrol's next-part wait) parks between runs instead of being started anew.
/// </summary>
public sealed class WaitForResume
{
    WaitForResume() { }

    /// <summary>The one shared instance.</summary>
    public static readonly WaitForResume Instance = new();
}
