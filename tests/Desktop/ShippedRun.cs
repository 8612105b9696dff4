using System.Globalization;
using System.Text.Json;
using Host;
using Tests.Content;

namespace Tests.Desktop;

/// <summary>Headless runs of the shipped game through its command line, each on a data folder of its own, read back from their report.</summary>
internal sealed class ShippedRun : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("stealth-rescue-run-").FullName;

    /// <summary>The stored play-through <c>tests/playthroughs/NAME.json</c>.</summary>
    public static string Playthrough(string name) => Path.Combine(RepositoryPaths.Root, "tests", "playthroughs", name + ".json");

    /// <summary>Stores preferences before a run, as an earlier session would have left them.</summary>
    public void Store(Action<IPreferences> write)
    {
        using var prefs = new SqlitePreferences(PreferencesLocation.DatabasePath(DataDir), new DebugLog());
        write(prefs);
    }

    /// <summary>Plays <paramref name="frames"/> frames of <paramref name="level"/> with the input script file, if any, and returns the report.</summary>
    public JsonElement Run(string level, int frames, string? inputFile = null)
    {
        var report = Path.Combine(DataDir, "report.json");
        var args = new List<string>
        {
            "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--level", level,
            "--content", RepositoryPaths.ShippedContent, "--data-dir", DataDir, "--report", report,
        };
        if (inputFile != null) args.AddRange(["--input", inputFile]);
        var run = DesktopRun.Of(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var json = doc.RootElement.Clone();
        Assert.True(json.GetProperty("errors").GetArrayLength() == 0, json.GetProperty("errors").ToString());
        return json;
    }

    /// <summary>The same with an input script given as text.</summary>
    public JsonElement RunScript(string level, int frames, string input)
    {
        var file = Path.Combine(DataDir, "input.json");
        File.WriteAllText(file, input);
        return Run(level, frames, file);
    }

    /// <summary>The report's entry of the character with the scene id <paramref name="id"/>.</summary>
    public static JsonElement Character(JsonElement report, string id) =>
        report.GetProperty("characters").EnumerateArray().Single(c => c.TryGetProperty("id", out var i) && i.GetString() == id);

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder must not fail the test that made it.
        }
    }
}
