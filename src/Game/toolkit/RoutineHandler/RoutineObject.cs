using System.Collections;
using Host;

namespace RoutineHandler;

/// <summary>Runs one routine body without arguments at a time on its owner; a new start cancels the old run.</summary>
public class RoutineObject : RoutineObjectBase, IRoutine
{
    /// <summary>Creates an idle wrapper.</summary>
    public RoutineObject(Component owner, Func<IEnumerator> routine) : base(owner) => Routine = routine;

    /// <summary>Makes a fresh routine for each run.</summary>
    public Func<IEnumerator> Routine { get; set; }

    /// <inheritdoc />
    public override event Action? Finished;

    /// <inheritdoc />
    public virtual void Start()
    {
        Stop();
        Launch(Process());
    }

    /// <inheritdoc />
    public virtual void Stop() => Cancel();

    IEnumerator Process()
    {
        yield return Routine();
        // Idle before the handlers run, so a handler may start the next run.
        HostRoutine = null;
        Finished?.Invoke();
    }
}
