namespace RoutineHandler;

/// <summary>A restartable routine started with one argument.</summary>
public interface IRoutine<in T>
{
    /// <summary>Cancels any run in progress and begins a new one with <paramref name="arg"/>.</summary>
    void Start(T arg);

    /// <summary>Cancels the run in progress, if any.</summary>
    void Stop();
}
