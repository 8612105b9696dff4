namespace Host;

/// <summary>The result of backend A's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the backend needs is there.</summary>
    Available,

    /// <summary>The backend cannot store its events.</summary>
    UnavailableOther,
}

/// <summary>Backend A: an app analytics service with named, typed event parameters, written to "analytics-app.jsonl".</summary>
public sealed class AppAnalyticsClient
{
    /// <summary>The backend's name in the event files and the report.</summary>
    public const string Name = "app";

    readonly AnalyticsRecorder recorder;

    internal AppAnalyticsClient(AnalyticsRecorder recorder) => this.recorder = recorder;

    /// <summary>Checks that the backend can store events; the task completes before the next frame.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(recorder.CanWrite() ? DependencyStatus.Available : DependencyStatus.UnavailableOther);

    /// <summary>Sends an event without parameters.</summary>
    public void LogEvent(string name) => recorder.Record(Name, name, null);

    /// <summary>Sends an event with one 64-bit integer parameter.</summary>
    public void LogEvent(string name, string parameterName, long parameterValue) =>
        recorder.Record(Name, name, new Dictionary<string, object>(StringComparer.Ordinal) { [parameterName] = parameterValue });
}
