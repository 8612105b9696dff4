namespace Desktop;

/// <summary>The player's state at the end of a run, in the run report.</summary>
internal sealed record PlayerReport(float[] Position, float Hp);
