/*
 * Runs the program in-process with bad and good command lines and checks the exit code and what is
 * printed. DesktopRun captures both output streams, so a refusal can be checked as exactly one
 * line on stderr with exit code 2. The windowed cases reuse the same test body and run under
 * NoDisplayTheory, since with a display they would be valid and open a window.
 */
namespace Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// An option is never taken as another's value, so "--frames --headless" counts as a missing
    /// value. 99999999999 is a whole number but too large for an int, and gets the same message as
    /// text. A warm-up of 10 out of 10 frames is refused because it leaves none to time. Scenes
    /// match by exact case or by index, so with a and b in the list "B" only earns a suggestion and
    /// 2 is past the last index, 1.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames needs a whole number of frames, got 'x'")]
    [InlineData("--headless --frames -1", "got '-1'")]
    [InlineData("--headless --frames 1.5", "got '1.5'")]
    [InlineData("--headless --frames 99999999999", "got '99999999999'")]
    [InlineData("--headless --frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--headless --frames 10 --warmup x", "--warmup needs a whole number of frames, got 'x'")]
    [InlineData("--headless --frames 10 --warmup -2", "got '-2'")]
    [InlineData("--headless --frames 10 --warmup 10", "--warmup 10 leaves no frame to time: it must be less than --frames 10")]
    [InlineData("--headless --frames 10 --verbose=1", "--verbose takes no value")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("level1", "unexpected argument 'level1'")]
    [InlineData("--frames 1 --frames 2", "--frames is given twice")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 1 --input in.json", "--input")]
    [InlineData("--size big", "--size needs WIDTHxHEIGHT")]
    [InlineData("--headless --frames 1 --content {content} --data-dir {data} --level nope", "--level 'nope' is not a scene of the build list; the scenes are: a, b")]
    [InlineData("--headless --frames 1 --content {content} --data-dir {data} --level B", "(did you mean 'b'?)")]
    [InlineData("--headless --frames 1 --content {content} --data-dir {data} --level 2", "--level 2 is out of range")]
    [InlineData("--headless --frames 1 --content {content} --data-dir {data} --level -1", "--level -1 is out of range")]
    public void A_bad_command_line_is_one_line_and_exit_code_2_and_touches_no_preferences(string args, string expected)
    {
        using var tiny = new TinyContent();
        // Splitting comes before the placeholders are filled in, so a folder path containing a
        // space stays one argument. An empty string gives no arguments at all, which the windowed
        // cases use.
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Replace("{content}", tiny.Content).Replace("{data}", tiny.DataDir))
            .ToArray();

        var run = DesktopRun.Of(argv);

        run.AssertOneLineFailure(2, expected);
        // Must be checked before the temporary content is disposed at the end of the method.
        Assert.False(File.Exists(tiny.Database), "a refused command line must not open the preferences");
    }

    // Without a display these would open the window; with none, they must point the player to --headless.
    [NoDisplayTheory]
    [InlineData("", "--headless")]
    [InlineData("--frames 10", "--headless")]
    [InlineData("--screenshot shot.png", "--screenshot")]
    [InlineData("--size 800x600", "--size")]
    public void A_window_run_without_a_display_is_refused_in_one_line(string args, string expected) =>
        A_bad_command_line_is_one_line_and_exit_code_2_and_touches_no_preferences(args, expected);

    [Fact]
    public void Help_lists_the_options_and_succeeds()
    {
        var run = DesktopRun.Of("--help");

        // Help is a success, so its text is expected on stdout and not on stderr.
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--headless", "--level", "--content", "--frames", "--report", "--data-dir", "--seed", "--validate", "--warmup", "--verbose" })
            Assert.Contains(option, run.Stdout);
    }
}
