/*
 * Maps one set of arguments to one kind of run and an exit code. Run parses first, then answers
 * help, then refuses options that clash with the mode, and only then hands over to the content
 * check, the window or the headless run. Exceptions from any of these end in Fail as one line on
 * stderr.
 */
namespace Desktop;

/// <summary>The program behind <c>Main</c>, taking its output streams so tests can run it in-process.</summary>
internal static class App
{
    public const string Name = "stealth-rescue";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var options = CommandLine.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(CommandLine.Usage);
                return 0;
            }
            // After the help branch, so --help still prints the usage beside a clashing --size.
            RefuseWindowOptions(options);
            // Tested before Headless, so --validate wins when both are given and needs no
            // --frames.
            if (options.Validate) return ContentCheck.Run(options, stdout, stderr);
            if (!options.Headless) return Window.WindowRun.Run(options, stderr);
            if (options.Frames is null)
                throw new CommandLineException("--headless needs --frames N: there is no window to close, so the run must know when to stop");
            return HeadlessRun.Run(options, stderr);
        }
        catch (CommandLineException e)
        {
            Fail(stderr, e.Message);
            return CommandLineException.ExitCode;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the player gets one line, not a stack trace.
            Fail(stderr, e.Message);
            return RunFailedException.ExitCode;
        }
    }

    /// <summary>
    /// Line breaks inside the message become spaces, which keeps a joined multi-line error on one
    /// line.
    /// </summary>
    public static void Fail(TextWriter stderr, string message) =>
        stderr.WriteLine($"{Name}: {message.ReplaceLineEndings(" ")}");

    static void RefuseWindowOptions(RunOptions options)
    {
        if (!options.Headless && !options.Validate) return;
        var mode = options.Headless ? "--headless" : "--validate";
        if (options.ScreenshotFile != null)
            throw new CommandLineException($"--screenshot needs the game window, which {mode} does not open");
        if (options.Size != null)
            throw new CommandLineException($"--size needs the game window, which {mode} does not open");
    }
}
