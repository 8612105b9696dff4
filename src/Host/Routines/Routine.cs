using System.Collections;

namespace Host;

/// <summary>
/// Handle of one timed routine: a C# iterator that the host steps once per frame. Yield
/// null for the next frame, a <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
/// <see cref="WaitUntil"/> <see cref="WaitPhysicsStep"/> or <see cref="WaitForResume"/>, an inner iterator (run to its
/// end first) or another routine's handle (wait until it ends).
/// </summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal RoutineWait Wait;
    internal double Remaining;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal int LastStepFrame = -1;

    internal Routine(Component owner) => Owner = owner;

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True while the routine waits on <see cref="WaitForResume"/>.</summary>
    public bool IsParked => IsRunning && Wait == RoutineWait.Resume;
}

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
    PhysicsStep,
    OtherRoutine,
    Resume,
}
