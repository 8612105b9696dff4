namespace Desktop;

/// <summary>
/// A guard's sign at the edge of the screen at the end of a run, as the player sees it: the
/// guard's scene id, the sign ("?" while its meter rises, "!" once it has detected), the border
/// it stands on ("left", "right", "top", "bottom") and where (pixels from the lower left).
/// </summary>
internal sealed record EdgeSignReport(string Guard, string Sign, string Edge, float[] Screen);
