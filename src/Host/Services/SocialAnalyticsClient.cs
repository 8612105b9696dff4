namespace Host;

/// <summary>Backend B: app-event reporting with string parameters, written to "analytics-social.jsonl".</summary>
public sealed class SocialAnalyticsClient
{
    /// <summary>The backend's name in the event files and the report.</summary>
    public const string Name = "social";

    readonly AnalyticsRecorder recorder;

    internal SocialAnalyticsClient(AnalyticsRecorder recorder) => this.recorder = recorder;

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many app activations were reported.</summary>
    public int Activations { get; private set; }

    /// <summary>
    /// Initialises the backend and calls <paramref name="onInitComplete"/>. On the desktop the
    /// backend never covers the game, so <paramref name="onHideGame"/> is never called.
    /// </summary>
    public void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        IsInitialized = recorder.CanWrite();
        onInitComplete?.Invoke();
    }

    /// <summary>Reports that the app was opened.</summary>
    public void ActivateApp() => Activations++;

    /// <summary>Sends an event; the value to sum is not used by the game and left out when none.</summary>
    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        Dictionary<string, object>? all = null;
        if (parameters != null) all = new Dictionary<string, object>(parameters, StringComparer.Ordinal);
        if (valueToSum is float v) (all ??= new Dictionary<string, object>(StringComparer.Ordinal))["valueToSum"] = (double)v;
        recorder.Record(Name, name, all);
    }
}
