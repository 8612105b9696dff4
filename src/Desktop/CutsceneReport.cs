namespace Desktop;

/// <summary>
/// One cutscene director at the end of a run, in the run report: what it holds and plays, and
/// what its signal receivers heard.
/// </summary>
internal sealed record CutsceneReport(string Name, string? Asset, bool Enabled, bool Playing, double Time, int SignalsReceived, string LastSignal);
