namespace RoutineHandler;

/// <summary>A restartable routine started with two arguments.</summary>
public interface IRoutine<in T, in R>
{
    /// <summary>Cancels any run in progress and begins a new one with the two arguments.</summary>
    void Start(T arg1, R arg2);

    /// <summary>Cancels the run in progress, if any.</summary>
    void Stop();
}
