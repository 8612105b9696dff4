namespace Desktop;

/// <summary>A problem with what the player typed: reported as one line, exit code 2.</summary>
internal sealed class CommandLineException(string message) : Exception(message)
{
    public const int ExitCode = 2;
}
