/*
 * Runs the program headless through its command line and checks its exit code, its stderr lines
 * and the JSON report it writes. A test prepares a temporary folder, may store preferences or
 * damage a file there, starts the run and reads back what it left. Where success is expected, the
 * exit code is checked before the report is opened, with stderr as the message, so a failed run
 * shows its own reason instead of a missing file.
 */
using System.Text.Json;

namespace Tests.Desktop;

public sealed class HeadlessRunTests
{
    static JsonElement ReadReport(string file)
    {
        // The document is disposed on return and its elements become unusable, so a clone that
        // owns its data is handed out.
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void A_run_of_n_frames_writes_the_report_with_every_field()
    {
        using var tiny = new TinyContent();
        // Nothing here creates the "out" folder, so the run itself has to make it before writing
        // the report.
        var report = Path.Combine(tiny.Root, "out", "report.json");

        var run = tiny.Run("--headless", "--frames", "90", "--report", report);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var json = ReadReport(report);
        // Names are compared in order, so adding, dropping or moving a report field fails here.
        Assert.Equal(
            ["frames", "warmupFrames", "simulatedSeconds", "wallSeconds", "framesPerSecond", "frameMilliseconds", "allocatedBytesPerFrame", "sceneBuildIndex", "timeScale", "audio",
             "activeScreens", "player", "characters", "cutscenes", "markers", "edgeSigns", "world", "hud", "revive", "preferences", "analytics", "errors"],
            json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(90, json.GetProperty("frames").GetInt32());
        // 90 frames of 1/60 s are 1.5 s of game time, however long the run really took.
        Assert.Equal(1.5, json.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal(0, json.GetProperty("sceneBuildIndex").GetInt32());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("player").ValueKind);
        Assert.Empty(json.GetProperty("errors").EnumerateArray());
    }

    [Theory]
    [InlineData("b", 1)]
    [InlineData("1", 1)]
    [InlineData("a", 0)]
    public void Level_by_name_or_index_is_loaded_and_stored(string level, int expected)
    {
        using var tiny = new TinyContent();
        // The other level is stored first (0 when 1 is expected), so a run that ignored --level
        // would load the wrong scene. Disposing the preferences here closes them before the
        // program opens the same database.
        using (var before = tiny.OpenPreferences()) before.SetInt("Level", 1 - expected);
        var report = Path.Combine(tiny.Root, "report.json");

        var run = tiny.Run("--headless", "--frames", "3", "--level", level, "--report", report);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(expected, ReadReport(report).GetProperty("sceneBuildIndex").GetInt32());
        using var after = tiny.OpenPreferences();
        // The fallback -1 equals neither expected index, so a missing key cannot pass.
        Assert.Equal(expected, after.GetInt("Level", -1));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void Without_level_the_stored_level_is_loaded_clamped_to_the_build_list(int? stored, int expected)
    {
        // Three scenes give the indices 0 to 2: a stored 7 loads 2, and -3 or no value loads 0.
        using var tiny = new TinyContent("a", "b", "c");
        using (var before = tiny.OpenPreferences())
        {
            if (stored is int s) before.SetInt("Level", s);
            before.SetString("Name", "Ada");
        }
        var report = Path.Combine(tiny.Root, "report.json");

        var run = tiny.Run("--headless", "--frames", "2", "--report", report);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var json = ReadReport(report);
        Assert.Equal(expected, json.GetProperty("sceneBuildIndex").GetInt32());
        // The stored value is reported as it is: reading it does not rewrite it.
        var preferences = json.GetProperty("preferences");
        Assert.Equal("Ada", preferences.GetProperty("Name").GetString());
        // With 7 stored, scene 2 is loaded but the report still says 7; with nothing stored, no
        // Level key may appear.
        if (stored is int kept) Assert.Equal(kept, preferences.GetProperty("Level").GetInt32());
        else Assert.False(preferences.TryGetProperty("Level", out _));
    }

    [Theory]
    [InlineData(0, 90)]
    [InlineData(30, 60)]
    public void A_warm_up_is_stepped_but_not_timed_and_the_report_says_how_long_it_was(int warmup, int timed)
    {
        using var tiny = new TinyContent();
        var report = Path.Combine(tiny.Root, "report.json");

        var run = tiny.Run("--headless", "--frames", "90", "--warmup", warmup.ToString(), "--report", report);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var json = ReadReport(report);
        Assert.Equal(90, json.GetProperty("frames").GetInt32());
        Assert.Equal(warmup, json.GetProperty("warmupFrames").GetInt32());
        Assert.Equal(1.5, json.GetProperty("simulatedSeconds").GetDouble(), 3);
        var wall = json.GetProperty("wallSeconds").GetDouble();
        // Warm-up frames count towards frames and simulated time but not wall time: with 30 of 90
        // as warm-up, the rate is 60 / wallSeconds. Using the report's own wall time keeps the
        // check independent of machine speed.
        Assert.Equal(timed / wall, json.GetProperty("framesPerSecond").GetDouble(), 6);
    }

    // The guards' detection writes info lines as it works; a player's console shows them only when asked.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_info_lines_only_when_verbose_and_error_lines_always(bool verbose)
    {
        using var folder = new TempFolder();
        // The click at 0.5 s falls inside the 60 frames (1 s), and its unknown target gives an
        // error line without failing the run.
        folder.Write("input.json", """{ "events": [ { "at": 0.5, "click": "Nowhere" } ] }""");
        string[] args = ["--headless", "--frames", "60", "--level", "first-watch", "--content", Tests.Content.RepositoryPaths.ShippedContent,
            "--data-dir", folder.File("data"), "--input", folder.File("input.json")];

        var run = DesktopRun.Of(verbose ? [.. args, "--verbose"] : args);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains(run.StderrLines, l => l.StartsWith("error: ") && l.Contains("'Nowhere'"));
        Assert.Equal(verbose, run.StderrLines.Contains("AAAA"));
    }

    [Fact]
    public void Log_errors_are_echoed_as_they_come_and_listed_in_the_report()
    {
        using var tiny = new TinyContent();
        Directory.CreateDirectory(tiny.DataDir);
        File.WriteAllText(tiny.Database, "this is not a database, it is a shopping list");
        var report = Path.Combine(tiny.Root, "report.json");

        var run = tiny.Run("--headless", "--frames", "2", "--report", report);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith("error: Preferences file", line);
        var errors = ReadReport(report).GetProperty("errors").EnumerateArray().Select(e => e.GetString()).ToList();
        // The report holds the message without the console's prefix, so the prefix is cut off
        // before comparing.
        Assert.Equal([line["error: ".Length..]], errors);
    }

    [Fact]
    public void A_scene_that_does_not_load_ends_the_run_with_its_problems_and_exit_code_1()
    {
        using var tiny = new TinyContent();
        // Scene b stays in the build list but now names an unknown component, so the failure comes
        // from loading it, not from finding it.
        tiny.Write("scenes/b.json", """{"objects": [{"id": "x", "components": [{"type": "Nope"}]}]}""");

        var run = tiny.Run("--headless", "--frames", "2", "--level", "b");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("error: scenes/b.json: $.objects[0].components[0].type: unknown component 'Nope'", run.StderrLines);
        Assert.StartsWith("stealth-rescue: scene 'b'", run.StderrLines[^1]);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void Content_that_cannot_be_opened_prints_each_problem_and_exits_1()
    {
        using var tiny = new TinyContent();
        tiny.Delete("build.json");

        var run = tiny.Run("--headless", "--frames", "2");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("build.json: there is no file 'build.json' in the content folder", run.StderrLines[0]);
        Assert.StartsWith("stealth-rescue: ", run.StderrLines[^1]);
        // One problem line and one closing line; the run also has to stop without creating the
        // preferences database.
        Assert.Equal(2, run.StderrLines.Length);
        Assert.False(File.Exists(tiny.Database));
    }

    [Fact]
    public void A_missing_content_folder_is_one_line_and_exit_code_1()
    {
        using var tiny = new TinyContent();

        // Called directly because tiny.Run would pass the existing content folder as well.
        var run = DesktopRun.Of("--headless", "--frames", "1", "--data-dir", tiny.DataDir, "--content", Path.Combine(tiny.Root, "nowhere"));

        run.AssertOneLineFailure(1, "there is no content folder");
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_one_line_and_exit_code_1()
    {
        using var tiny = new TinyContent();
        // A plain file stands where the report's folder would be, so no folder can be created
        // there.
        var blocker = Path.Combine(tiny.Root, "file");
        File.WriteAllText(blocker, "");

        var run = tiny.Run("--headless", "--frames", "1", "--report", Path.Combine(blocker, "report.json"));

        run.AssertOneLineFailure(1, "report");
    }
}
