using System.Text;
using System.Text.Json;

namespace Host;

/// <summary>
/// Where the analytics backends' events go: nowhere on the network. Each backend appends one
/// JSON line per event to its own file in the data folder ("analytics-NAME.jsonl"), and the
/// run keeps the events it sent for its report. Without a data folder (tests) only the run's
/// list is kept. Losing the files loses nothing else.
/// </summary>
public sealed class AnalyticsRecorder
{
    // A long session must not grow the in-memory list for ever; the files keep everything.
    const int MaxKept = 1000;

    readonly GameHost host;
    readonly List<AnalyticsEvent> sent = new();
    readonly HashSet<string> failedFiles = new(StringComparer.Ordinal);

    internal AnalyticsRecorder(GameHost host)
    {
        this.host = host;
        App = new AppAnalyticsClient(this);
        Social = new SocialAnalyticsClient(this);
    }

    /// <summary>The folder the event files are written to; none keeps events in memory only.</summary>
    public string? Folder { get; set; }

    /// <summary>Backend A: app analytics with named, typed event parameters.</summary>
    public AppAnalyticsClient App { get; }

    /// <summary>Backend B: app-event reporting with string parameters.</summary>
    public SocialAnalyticsClient Social { get; }

    /// <summary>The events sent in this run, oldest first (the latest thousand).</summary>
    public IReadOnlyList<AnalyticsEvent> Sent => sent;

    /// <summary>The file a backend writes to, or none without a data folder.</summary>
    public string? FileOf(string backend) => Folder == null ? null : Path.Combine(Folder, "analytics-" + backend + ".jsonl");

    internal void Record(string backend, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        var e = new AnalyticsEvent(backend, name, parameters, host.Time.TimeSinceStart);
        if (sent.Count == MaxKept) sent.RemoveAt(0);
        sent.Add(e);
        var file = FileOf(backend);
        if (file == null || failedFiles.Contains(file)) return;
        try
        {
            Directory.CreateDirectory(Folder!);
            File.AppendAllText(file, ToJsonLine(e), Encoding.UTF8);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            // Said once per file; the game goes on without it.
            failedFiles.Add(file);
            host.Log.Error($"analytics events cannot be written to '{file}': {x.Message}");
        }
    }

    /// <summary>Whether the event files can be written (always, without a data folder).</summary>
    internal bool CanWrite()
    {
        if (Folder == null) return true;
        try
        {
            Directory.CreateDirectory(Folder);
            return true;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(e.Time, 4));
            w.WriteString("event", e.Name);
            if (e.Parameters != null)
            {
                w.WriteStartObject("parameters");
                foreach (var (k, v) in e.Parameters)
                {
                    switch (v)
                    {
                        case long l: w.WriteNumber(k, l); break;
                        case int i: w.WriteNumber(k, i); break;
                        case double d: w.WriteNumber(k, d); break;
                        default: w.WriteString(k, v.ToString()); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
