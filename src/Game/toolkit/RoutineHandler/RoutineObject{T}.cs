using System.Collections;
using Host;

namespace RoutineHandler;

/// <summary>Runs one routine body with one argument at a time on its owner; a new start cancels the old run.</summary>
public class RoutineObject<T> : RoutineObjectBase, IRoutine<T>
{
    /// <summary>Creates an idle wrapper.</summary>
    public RoutineObject(Component owner, Func<T, IEnumerator> routine) : base(owner) => Routine = routine;

    /// <summary>Makes a fresh routine for each run from the start argument.</summary>
    public Func<T, IEnumerator> Routine { get; set; }

    /// <inheritdoc />
    public override event Action? Finished;

    /// <summary>Cancels any run in progress and, only while the owner's object is active, begins a new one with <paramref name="arg"/>.</summary>
    public virtual void Start(T arg)
    {
        Stop();
        // The one-argument form stays quietly idle on an inactive object instead of asking the host.
        if (!Owner.SceneObject.ActiveInHierarchy) return;
        Launch(Process(arg));
    }

    /// <inheritdoc />
    public virtual void Stop() => Cancel();

    IEnumerator Process(T arg)
    {
        yield return Routine(arg);
        // Idle before the handlers run, so a handler may start the next run.
        HostRoutine = null;
        Finished?.Invoke();
    }
}
