namespace RoutineHandler;

/// <summary>A restartable routine started without arguments.</summary>
public interface IRoutine
{
    /// <summary>Cancels any run in progress and begins a new one.</summary>
    void Start();

    /// <summary>Cancels the run in progress, if any.</summary>
    void Stop();
}
