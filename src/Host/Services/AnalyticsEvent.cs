namespace Host;

/// <summary>One event handed to an analytics backend: which backend, its name, its parameters and the game time it was sent at.</summary>
public sealed record AnalyticsEvent(string Backend, string Name, IReadOnlyDictionary<string, object>? Parameters, double Time);
