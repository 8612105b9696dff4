namespace Host;

/// <summary>
/// The name of a cutscene signal. Level data writes it as text, and the loader accepts only
/// the names declared in "cutscenes/signals.json".
/// </summary>
public readonly record struct CutsceneSignal(string Name)
{
    /// <inheritdoc />
    public override string ToString() => Name ?? "";
}
