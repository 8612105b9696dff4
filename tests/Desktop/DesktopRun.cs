using Desktop;

namespace Tests.Desktop;

/// <summary>One in-process run of the program with its output captured.</summary>
internal sealed record DesktopRun(int ExitCode, string Stdout, string Stderr)
{
    public static DesktopRun Of(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = App.Run(args, stdout, stderr);
        return new DesktopRun(code, stdout.ToString(), stderr.ToString());
    }

    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Asserts the run failed the way a player should see it: one line, the exit code, no stack trace.</summary>
    public void AssertOneLineFailure(int exitCode, string expected)
    {
        Assert.True(ExitCode == exitCode, $"exit code {ExitCode}, expected {exitCode}; stderr:\n{Stderr}");
        var line = Assert.Single(StderrLines);
        Assert.StartsWith("stealth-rescue: ", line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("   at ", Stderr);
    }
}
