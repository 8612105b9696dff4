using System.Diagnostics;
using System.Text;

namespace Tests.Window;

/// <summary>
/// A screen for the game's window: an Xvfb server of our own on a display number it picks
/// itself, stopped when disposed; or, without Xvfb, the display the tests run on.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    readonly Process? server;

    public VirtualScreen()
    {
        var xvfb = XvfbPath();
        if (xvfb == null)
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY")
                ?? throw new InvalidOperationException("there is no Xvfb and no DISPLAY to show the window on");
            return;
        }
        // -displayfd makes the server choose a free display and print its number once it accepts clients.
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = new StringBuilder();
        var errorReader = PipeReader.Start(server.StandardError, l => { lock (errors) if (errors.Length < 4000) errors.AppendLine(l); });
        using var reported = new ManualResetEventSlim();
        string? line = null;
        PipeReader.Start(server.StandardOutput, l => { if (line == null) { line = l; reported.Set(); } });
        if (!WaitForReport(reported) || string.IsNullOrWhiteSpace(line))
        {
            var exited = server.HasExited;
            Dispose();
            errorReader.Join(TimeSpan.FromSeconds(2));
            string said;
            lock (errors) said = errors.ToString();
            throw new InvalidOperationException((exited
                ? "Xvfb exited without reporting a display"
                : $"Xvfb did not report a display within {StartTimeout.TotalSeconds} s") + $"; it said:\n{said}");
        }
        Display = ":" + line.Trim();
    }

    // The display number, or the server's end (it exited without one).
    bool WaitForReport(ManualResetEventSlim reported)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (reported.Wait(50)) return true;
            if (server!.HasExited) return reported.IsSet;
        }
        return false;
    }

    /// <summary>The value of DISPLAY for the window.</summary>
    public string Display { get; }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        XvfbPath() != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "no virtual screen: Xvfb is not on PATH and DISPLAY is not set (apt-get install xvfb)";

    static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}

