namespace Host;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line of the debug log; <paramref name="Count"/> is how many times the same failure happened.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Count = 1)
{
    /// <summary>The text, with the count when the line stands for more than one failure.</summary>
    public string Counted => Count > 1 ? $"{Text} ({Count} times)" : Text;
}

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

    /// <summary>How many errors were logged in all, repeats counted on one line and lines no longer kept included.</summary>
    public int ErrorCount => errorCount;

    /// <summary>Writes an info line.</summary>
    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>The kept error lines' texts, each with its count when it happened more than once.</summary>
    public List<string> Errors()
    {
        var result = new List<string>();
        foreach (var line in lines)
            if (line.Level == LogLevel.Error) result.Add(line.Counted);
        return result;
    }

    /// <summary>The kept error lines that stand for more than one failure.</summary>
    public IEnumerable<LogLine> Repeated()
    {
        foreach (var line in lines)
            if (line.Count > 1) yield return line;
    }

    // Writes an error line and says where it is kept (-1 once the log is full), so repeats can count on it.
    internal int WriteError(string text)
    {
        var index = lines.Count < MaxKept ? lines.Count : -1;
        Write(new LogLine(LogLevel.Error, text));
        return index;
    }

    // The failure of a kept line happened again: one more on its count, no new line.
    internal void CountRepeat(int index)
    {
        errorCount++;
        if (index >= 0 && index < lines.Count) lines[index] = lines[index] with { Count = lines[index].Count + 1 };
    }

    void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error) errorCount++;
        if (lines.Count < MaxKept) lines.Add(line);
        Written?.Invoke(line);
    }
}
