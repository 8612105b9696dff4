/*
 * Runs the program with --validate, mostly on small content folders, and checks its verdict. Valid
 * content gives exit code 0, a summary on stdout and an empty stderr. Otherwise the exit code is 1
 * and stderr lists the problems, each starting with the file and, where there is one, the JSON
 * path, before a last line with their count.
 */
namespace Tests.Desktop;

public sealed class ValidateTests
{
    [Fact]
    public void Valid_content_exits_0_with_a_summary_and_leaves_the_preferences_alone()
    {
        using var tiny = new TinyContent("a");
        // No scene uses this template, yet the summary counts it.
        tiny.Write("templates/crate.json", """{"name": "Crate"}""");

        var run = tiny.Run("--validate");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("", run.Stderr);
        Assert.Equal("content is valid: 1 scene, 1 template", run.Stdout.Trim());
        Assert.False(File.Exists(tiny.Database));
    }

    [Theory]
    [InlineData("""{"objects": [{"id": "x", "components": [{"type": "Nope"}]}]}""",
        "scenes/a.json: $.objects[0].components[0].type: unknown component 'Nope'")]
    [InlineData("""{"objects": [{"id": "x", "nmae": "X"}]}""",
        "scenes/a.json: $.objects[0].nmae: unknown key 'nmae' (did you mean 'name'?)")]
    public void Every_problem_is_printed_with_file_and_json_path_and_the_exit_code_is_1(string scene, string expected)
    {
        using var tiny = new TinyContent("a");
        tiny.Write("scenes/a.json", scene);

        var run = tiny.Run("--validate");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.StderrLines, l => l.StartsWith(expected, StringComparison.Ordinal));
        // The number is left open: a case may raise more than the expected problem.
        Assert.Matches(@"^\d+ problems?$", run.StderrLines[^1]);
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.False(File.Exists(tiny.Database));
    }

    [Fact]
    public void A_damaged_cutscene_file_and_a_reaction_to_an_undeclared_signal_are_rejected_with_file_and_json_path()
    {
        using var tiny = new TinyContent("a");
        // Ping is the only declared signal, so both Pong and Pnig below are unknown.
        tiny.Write("cutscenes/signals.json", """{ "signals": ["Ping"] }""");
        tiny.Write("scenes/a.json", """
            {"objects": [{"id": "x", "components": [{"type": "SignalReceiver", "fields": {"reactions": [{"signal": "Pnig", "reaction": []}]}}]}]}
            """);
        tiny.Write("cutscenes/intro.json", """
            { "length": 1, "outputs": [ { "name": "Signal Track", "type": "signal",
              "keys": [ { "time": 0.5, "signal": "Ping" }, { "time": 1.5, "signal": "Ping" }, { "time": 0.2, "signal": "Pong", "tone": 1 } ] } ] }
            """);

        var run = tiny.Run("--validate");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cutscenes/intro.json: $.outputs[0].keys[1].time: 1.5 s is outside the cutscene, which runs from 0 to 1 s", run.StderrLines);
        Assert.Contains(run.StderrLines, l => l.StartsWith("cutscenes/intro.json: $.outputs[0].keys[2].signal: unknown signal 'Pong'", StringComparison.Ordinal));
        Assert.Contains(run.StderrLines, l => l.StartsWith("cutscenes/intro.json: $.outputs[0].keys[2].tone: unknown key 'tone'", StringComparison.Ordinal));
        Assert.Contains("scenes/a.json: $.objects[0].components[0].fields.reactions[0].signal: unknown signal 'Pnig' (did you mean 'Ping'?); the signals are listed in cutscenes/signals.json", run.StderrLines);
        // One run reports the problems of both files: the late time, Pong, tone and Pnig. The
        // third key's step back from 1.5 to 0.2 s adds none.
        Assert.Equal("4 problems", run.StderrLines[^1]);
    }

    [Fact]
    public void A_template_path_leading_out_of_the_folder_is_named_as_such()
    {
        using var tiny = new TinyContent("a");
        // The file really exists beside the content folder, so the error must come from where the
        // path leads, not from a missing file.
        File.WriteAllText(Path.Combine(tiny.Root, "outside.json"), """{"name": "Outside"}""");
        tiny.Write("scenes/a.json", """{"objects": [{"id": "t", "template": "../outside.json"}]}""");

        var run = tiny.Run("--validate");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.StderrLines, l => l.StartsWith("scenes/a.json: $.objects[0].template: ", StringComparison.Ordinal));
        Assert.Contains(run.StderrLines, l => l.Contains("'../outside.json' leads outside the content folder"));
    }

    [Fact]
    public void Missing_build_list_is_a_problem_not_a_crash()
    {
        using var tiny = new TinyContent("a");
        tiny.Delete("build.json");

        var run = tiny.Run("--validate");

        Assert.Equal(1, run.ExitCode);
        // The whole of stderr is compared, so a stack trace or a further problem caused by the
        // missing list would fail.
        Assert.Equal(["build.json: there is no file 'build.json' in the content folder", "1 problem"], run.StderrLines);
    }

    [ShippedContentFact]
    public void The_shipped_content_is_valid()
    {
        // No --content is given, so the program has to find its content by itself; the attribute
        // skips the test when none lies beside the tests.
        var run = DesktopRun.Of("--validate");

        Assert.True(run.ExitCode == 0, run.Stderr);
    }
}
