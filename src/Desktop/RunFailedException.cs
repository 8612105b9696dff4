namespace Desktop;

/// <summary>The run cannot go on (missing content, a scene that does not load...): one line, exit code 1.</summary>
internal sealed class RunFailedException(string message) : Exception(message)
{
    public const int ExitCode = 1;
}
