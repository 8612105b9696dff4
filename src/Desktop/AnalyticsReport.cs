namespace Desktop;

/// <summary>One analytics event of the run, in the run report: its backend, its own name and parameters, and the game time.</summary>
internal sealed record AnalyticsReport(string Backend, string Event, IReadOnlyDictionary<string, object>? Parameters, double Time);
