/*
 * Runs the program headless with an --input script and judges it by exit code, error output and
 * report file. A script that loads but fails while playing leaves an entry in the report; one that
 * cannot be read or understood ends the run with code 2.
 */
using System.Text.Json;
using Tests.Desktop;

namespace Tests.Input;

public class HeadlessInputTests
{
    /// <summary>
    /// The click at 0.5 has no target, so it gives an error only once it is played: 20 frames end
    /// before it, 40 go past it.
    /// </summary>
    [Theory]
    [InlineData(20, 0)]
    [InlineData(40, 1)]
    public void The_script_of_input_is_played_from_the_first_frame(int frames, int errors)
    {
        using var tiny = new TinyContent();
        var script = Path.Combine(tiny.Root, "input.json");
        File.WriteAllText(script, """{ "events": [ { "at": 0.5, "click": "Nowhere" }, { "at": 0.1, "key": "w", "down": true } ] }""");
        var report = Path.Combine(tiny.Root, "report.json");

        var run = tiny.Run("--headless", "--frames", frames.ToString(), "--input", script, "--report", report);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var lines = json.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(errors, lines.Count);
        if (errors > 0) Assert.Contains("no active object named 'Nowhere'", lines[0]);
    }

    /// <summary>
    /// Null leaves the file unwritten. The event at 1 lies beyond five frames, so its bad key is
    /// caught on loading and not on playing. The broken text is 14 characters long, hence column
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(null, "--input '{file}' cannot be read")]
    [InlineData("""{ "events": [ { "at": 1, "key": "W", "down": true } ] }""", "--input '{file}': input script $.events[0].key: unknown key name 'W' (did you mean 'w'?)")]
    [InlineData("""{ "events": [ """, "--input '{file}': input script $.events: not valid JSON at line 1, column 15: ")]
    public void A_bad_input_file_is_one_line_exit_code_2_and_touches_no_preferences(string? text, string expected)
    {
        using var tiny = new TinyContent();
        var file = Path.Combine(tiny.Root, "input.json");
        if (text != null) File.WriteAllText(file, text);

        var run = tiny.Run("--headless", "--frames", "5", "--input", file);

        run.AssertOneLineFailure(2, expected.Replace("{file}", file));
        Assert.False(File.Exists(tiny.Database));
    }
}
