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
/// The host's debug log. Lines are kept so tests and the run report can read them: every
/// error line (up to 10,000), and of the info lines only the latest 1,000, so a long session
/// that keeps saying what it does neither grows without end nor loses its errors. A sink, such
/// as the console, can listen as lines arrive.
/// </summary>
public sealed class DebugLog
{
    const int MaxErrors = 10_000;
    const int MaxInfos = 1_000;

    // Each kept line with its place in the order of writing, so that the two kinds can be read back interleaved.
    readonly record struct Kept(LogLine Line, long Order);

    readonly List<Kept> errors = new();
    // The info lines as a ring, made at its full size with the first one, so that writing one never allocates.
    Kept[]? infos;
    int infoStart;
    int infoCount;
    long written;
    int errorCount;

    /// <summary>Raised for every line as it is written.</summary>
    public event Action<LogLine>? Written;

    /// <summary>The kept lines, oldest first (a copy, taken when asked for).</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            var lines = new List<LogLine>(errors.Count + infoCount);
            var e = 0;
            for (var i = 0; i < infoCount; i++)
            {
                var info = infos![(infoStart + i) % MaxInfos];
                for (; e < errors.Count && errors[e].Order < info.Order; e++) lines.Add(errors[e].Line);
                lines.Add(info.Line);
            }
            for (; e < errors.Count; e++) lines.Add(errors[e].Line);
            return lines;
        }
    }

    /// <summary>How many errors were logged in all, repeats counted on one line and lines no longer kept included.</summary>
    public int ErrorCount => errorCount;

    /// <summary>Writes an info line.</summary>
    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>The kept error lines' texts, each with its count when it happened more than once.</summary>
    public List<string> Errors()
    {
        var result = new List<string>(errors.Count);
        foreach (var kept in errors) result.Add(kept.Line.Counted);
        return result;
    }

    /// <summary>The kept error lines that stand for more than one failure.</summary>
    public IEnumerable<LogLine> Repeated()
    {
        foreach (var kept in errors)
            if (kept.Line.Count > 1) yield return kept.Line;
    }

    // Writes an error line and says where it is kept (-1 once no more are kept), so repeats can count on it.
    internal int WriteError(string text)
    {
        var index = errors.Count < MaxErrors ? errors.Count : -1;
        Write(new LogLine(LogLevel.Error, text));
        return index;
    }

    // The failure of a kept line happened again: one more on its count, no new line.
    internal void CountRepeat(int index)
    {
        errorCount++;
        if (index < 0 || index >= errors.Count) return;
        var kept = errors[index];
        errors[index] = kept with { Line = kept.Line with { Count = kept.Line.Count + 1 } };
    }

    void Write(LogLine line)
    {
        var kept = new Kept(line, written++);
        if (line.Level == LogLevel.Error)
        {
            errorCount++;
            if (errors.Count < MaxErrors) errors.Add(kept);
        }
        else
        {
            infos ??= new Kept[MaxInfos];
            if (infoCount < MaxInfos) infos[(infoStart + infoCount++) % MaxInfos] = kept;
            else
            {
                // Full: the oldest info line makes room.
                infos[infoStart] = kept;
                infoStart = (infoStart + 1) % MaxInfos;
            }
        }
        Written?.Invoke(line);
    }
}
