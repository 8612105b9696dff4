namespace Desktop;

/// <summary>One object with a hit body at the end of a run, in the run report.</summary>
internal sealed record CharacterReport(string Name, string Tag, float[] Position, float Hp);
