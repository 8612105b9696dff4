using System.Collections;
using Host;

namespace RoutineHandler;

/// <summary>
/// Base of the restartable single-run wrappers: which component runs the routine and the
/// handle of the run in progress, if any.
/// </summary>
public abstract class RoutineObjectBase
{
    /// <summary>Creates an idle wrapper whose runs belong to <paramref name="owner"/>.</summary>
    protected RoutineObjectBase(Component owner) => Owner = owner;

    /// <summary>The component the host runs the routine on and is asked to stop it.</summary>
    public Component Owner { get; set; }

    /// <summary>Handle of the run in progress; null when idle.</summary>
    public Host.Routine? HostRoutine { get; set; }

    /// <summary>Whether a run is in progress.</summary>
    public bool IsProcessing => HostRoutine != null;

    /// <summary>Raised when a run reaches the end of its body; not when it is stopped or restarted.</summary>
    public abstract event Action? Finished;

    // Shared by every wrapper's Start: the host runs the first step at once, so a body that never
    // waits has already finished (and a Finished handler may have started the next run) by the time
    // the handle comes back. An ended handle is never stored, or IsProcessing would stick at true.
    private protected void Launch(IEnumerator process)
    {
        var run = Owner.StartRoutine(process);
        if (run.IsRunning) HostRoutine = run;
    }

    // Clears the handle before asking the host, so the wrapper ends up idle even when that fails.
    private protected void Cancel()
    {
        var run = HostRoutine;
        if (run == null) return;
        HostRoutine = null;
        Owner.StopRoutine(run);
    }
}
