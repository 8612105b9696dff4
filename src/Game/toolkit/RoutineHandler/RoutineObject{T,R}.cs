using System.Collections;
using Host;

namespace RoutineHandler;

/// <summary>Runs one routine body with two arguments at a time on its owner; a new start cancels the old run.</summary>
public class RoutineObject<T, R> : RoutineObjectBase, IRoutine<T, R>
{
    /// <summary>Creates an idle wrapper.</summary>
    public RoutineObject(Component owner, Func<T, R, IEnumerator> routine) : base(owner) => Routine = routine;

    /// <summary>Makes a fresh routine for each run from the two start arguments.</summary>
    public Func<T, R, IEnumerator> Routine { get; set; }

    /// <inheritdoc />
    public override event Action? Finished;

    /// <inheritdoc />
    public virtual void Start(T arg1, R arg2)
    {
        Stop();
        Launch(Process(arg1, arg2));
    }

    /// <inheritdoc />
    public virtual void Stop() => Cancel();

    IEnumerator Process(T arg1, R arg2)
    {
        yield return Routine(arg1, arg2);
        // Idle before the handlers run, so a handler may start the next run.
        HostRoutine = null;
        Finished?.Invoke();
    }
}
