namespace Host;

/// <summary>One problem found in level data: which file, where in it (a JSON path) and what is wrong.</summary>
public sealed record LevelError(string File, string JsonPath, string Message)
{
    /// <inheritdoc />
    public override string ToString() => JsonPath.Length == 0 ? $"{File}: {Message}" : $"{File}: {JsonPath}: {Message}";
}
