using System.Diagnostics;
using System.Text;

namespace Tests.Preferences;

/// <summary>Runs the dotnet host as a child process of the test, with timeouts so a stuck child cannot hang the run.</summary>
internal static class DotnetCommand
{
#if DEBUG
    public const string Configuration = "Debug";
#else
    public const string Configuration = "Release";
#endif

    /// <summary>A start of <c>dotnet</c> with its output redirected and without the test runner's build settings.</summary>
    public static ProcessStartInfo StartInfo(params string[] arguments)
    {
        var info = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        // The test runner may be inside a build whose settings would steer a nested build wrongly.
        foreach (var name in info.Environment.Keys.ToList())
            if (name.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)) info.Environment.Remove(name);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        info.Environment["DOTNET_NOLOGO"] = "1";
        info.Environment["DOTNET_SKIP_FIRST_TIME_EXPERIENCE"] = "1";
        return info;
    }

    /// <summary>Builds a project into <paramref name="outputDir"/>, failing the test with the build's output if it fails.</summary>
    public static async Task BuildAsync(string project, string outputDir, TimeSpan timeout)
    {
        // No build servers: one left running would keep the output pipes open and outlive the test.
        var info = StartInfo("build", project, "-c", Configuration, "-o", outputDir,
            "--disable-build-servers", "-nologo", "-v:q", "-clp:NoSummary");
        var (exitCode, output) = await RunAsync(info, timeout, $"Building {project}");
        Assert.True(exitCode == 0, $"Building {project} failed ({exitCode}):\n{output}");
    }

    /// <summary>Runs a started process to its end, collecting both outputs; past <paramref name="timeout"/> it is killed and the test fails.</summary>
    /// <remarks>
    /// The wait and the pipes have threads of their own, so the limit times the child alone: a
    /// wake-up from the thread pool would also wait behind the tests queued there.
    /// </remarks>
    public static Task<(int ExitCode, string Output)> RunAsync(ProcessStartInfo info, TimeSpan timeout, string what) =>
        Task.Factory.StartNew(() => Run(info, timeout, what), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    static (int ExitCode, string Output) Run(ProcessStartInfo info, TimeSpan timeout, string what)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{what}: the process did not start");
        var output = new StringBuilder();
        void Add(string line) { lock (output) output.AppendLine(line); }
        var readers = new[] { PipeReader.Start(process.StandardOutput, Add), PipeReader.Start(process.StandardError, Add) };
        var exited = process.WaitForExit(timeout);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        // A grandchild may hold the pipes open after the child has gone: wait for its last words a while, not for ever.
        foreach (var reader in readers) reader.Join(TimeSpan.FromSeconds(10));
        string text;
        lock (output) text = output.ToString();
        if (!exited) Assert.Fail($"{what} took longer than {timeout.TotalSeconds} s:\n{text}");
        return (process.ExitCode, text);
    }

    /// <summary>The dotnet host that runs the children.</summary>
    public static string Host => DotnetPath();

    static string DotnetPath()
    {
        // The SDK names its own host for child processes; a test host started by dotnet is that host too.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
