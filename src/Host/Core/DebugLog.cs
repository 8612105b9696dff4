namespace Host;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The host's debug log. Lines are kept (up to a cap) so tests and the run report can
/// read them; a sink, such as the console, can listen as they arrive.
/// </summary>
public sealed class DebugLog
{
    const int MaxKept = 10_000;
    readonly List<LogLine> lines = new();
    int errorCount;

    /// <summary>Raised for every line as it is written.</summary>
    public event Action<LogLine>? Written;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>How many error lines were written in all, including any no longer kept.</summary>
    public int ErrorCount => errorCount;

    /// <summary>Writes an info line.</summary>
    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>The kept error lines' texts.</summary>
    public List<string> Errors()
    {
        var result = new List<string>();
        foreach (var line in lines)
            if (line.Level == LogLevel.Error) result.Add(line.Text);
        return result;
    }

    void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error) errorCount++;
        if (lines.Count < MaxKept) lines.Add(line);
        Written?.Invoke(line);
    }
}
