using System.Text.Json;
using Host;
using Tests.Content;
using Tests.Desktop;

namespace Tests.LevelFlow;

/// <summary>
/// Runs a stored play-through, <c>tests/playthroughs/LEVEL.OUTCOME.json</c>, through the command
/// line as a player would run it with --input, on the shipped content and a data folder of its own.
/// </summary>
internal sealed class Playthroughs : IDisposable
{
    public Playthroughs() => DataDir = Directory.CreateTempSubdirectory("stealth-rescue-play-").FullName;

    public string DataDir { get; }

    public static string Script(string name) => Path.Combine(RepositoryPaths.Root, "tests", "playthroughs", name + ".json");

    /// <summary>Stores preferences before a run, as an earlier session would have left them.</summary>
    public void Store(Action<IPreferences> write)
    {
        using var prefs = new SqlitePreferences(PreferencesLocation.DatabasePath(DataDir), new DebugLog());
        write(prefs);
    }

    /// <summary>Plays <paramref name="frames"/> frames headless with the script (none for a plain start) and returns the report.</summary>
    public JsonElement Run(string? script, int frames, params string[] more)
    {
        var report = Path.Combine(DataDir, "report.json");
        var args = new List<string> { "--headless", "--frames", frames.ToString(), "--content", RepositoryPaths.ShippedContent, "--data-dir", DataDir, "--report", report };
        if (script != null) args.AddRange(new[] { "--input", Script(script) });
        args.AddRange(more);
        var run = DesktopRun.Of(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var json = doc.RootElement.Clone();
        Assert.True(json.GetProperty("errors").GetArrayLength() == 0, json.GetProperty("errors").ToString());
        return json;
    }

    /// <summary>Plays <paramref name="frames"/> frames with an input script given as text rather than stored.</summary>
    public JsonElement RunInput(string inputJson, int frames, params string[] more)
    {
        var file = Path.Combine(DataDir, "input.json");
        File.WriteAllText(file, inputJson);
        return Run(null, frames, ["--input", file, .. more]);
    }

    /// <summary>The report's entry of the character with the scene id <paramref name="id"/>.</summary>
    public static JsonElement Character(JsonElement report, string id) =>
        report.GetProperty("characters").EnumerateArray().Single(c => c.TryGetProperty("id", out var i) && i.GetString() == id);

    public static List<string> Screens(JsonElement report) =>
        report.GetProperty("activeScreens").EnumerateArray().Select(e => e.GetString()!).ToList();

    public static int Pref(JsonElement report, string key) => report.GetProperty("preferences").GetProperty(key).GetInt32();

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder must not fail the test that made it.
        }
    }
}
