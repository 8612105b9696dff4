namespace Desktop;

/// <summary>
/// The player's state at the end of a run, in the run report; <c>ControlMode</c> is "Player" while the
/// input steers it, "AI" during a scripted move; <c>InView</c> whether the camera shows them.
/// </summary>
internal sealed record PlayerReport(float[] Position, float Hp, string ControlMode, bool InView);
