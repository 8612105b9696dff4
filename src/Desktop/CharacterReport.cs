namespace Desktop;

/// <summary>
/// One object with a hit body at the end of a run, in the run report: with its behaviour state
/// (a guard's or a hostage's own, otherwise the character's) and the animator state it shows.
/// </summary>
internal sealed record CharacterReport(string Name, string Tag, float[] Position, float Hp, string? State, string? Animation);
