namespace Desktop;

/// <summary>
/// A navigation marker shown at the end of a run: what it marks, where it stands on the screen (the
/// point marked, or the pinned spot) and where its badge is drawn, clear of the HUD (pixels from the lower left).
/// </summary>
internal sealed record MarkerReport(string Target, bool OnScreen, float[] Screen, float[] Badge);
