using System.Text.Json.Nodes;
using Tests.Content;

namespace Tests.Desktop;

public sealed class DeterminismTests
{
    // Walks, turns, drags the view and lets go: enough to push crates, meet guards and trade blows.
    const string Script = """
        { "events": [
          { "at": 0.2, "key": "d", "down": true }, { "at": 2.0, "key": "d", "down": false },
          { "at": 2.0, "key": "w", "down": true }, { "at": 4.5, "key": "w", "down": false },
          { "at": 4.6, "stick": [-0.7, 0.7] }, { "at": 6.0, "stick": [0, 0] },
          { "at": 6.2, "drag": { "from": [640, 500], "to": [300, 360], "seconds": 1.5 } },
          { "at": 8.0, "key": "s", "down": true }, { "at": 9.5, "key": "s", "down": false }
        ] }
        """;

    // What the clock measures differs from run to run; everything else must not.
    static readonly string[] Timing = ["wallSeconds", "framesPerSecond", "frameMilliseconds", "allocatedBytesPerFrame"];

    [Theory]
    [InlineData("yard")]
    [InlineData("demo")]
    [InlineData("sparring")]
    [InlineData("first-watch")]
    public void The_same_level_seed_and_input_give_the_same_report(string level)
    {
        using var folder = new TempFolder();
        folder.Write("input.json", Script);

        var first = Report(folder, level, "first");
        var second = Report(folder, level, "second");

        Assert.Equal(600, (int)first["frames"]!);
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
    }

    static JsonObject Report(TempFolder folder, string level, string name)
    {
        // Each run starts from no stored preferences, as the other did.
        var report = folder.File(name + ".json");
        var run = DesktopRun.Of("--headless", "--frames", "600", "--level", level, "--seed", "7",
            "--content", RepositoryPaths.ShippedContent, "--data-dir", folder.File(name + "-data"),
            "--input", folder.File("input.json"), "--report", report);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        foreach (var field in Timing) Assert.True(json.Remove(field), $"the report has no {field}");
        return json;
    }
}
