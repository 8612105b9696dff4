namespace Desktop;

/// <summary>A navigation marker shown at the end of a run: what it marks and where it stands on the screen (pixels from the lower left).</summary>
internal sealed record MarkerReport(string Target, bool OnScreen, float[] Screen);
