using Host;

namespace Tests.Preferences;

/// <summary>
/// Two copies of the game started at the same moment on one empty data folder: neither takes
/// the other's half-made database for damage, nothing is moved aside, and both keep what they
/// wrote. Each game plays a one-object level that stores its own flag at start.
/// </summary>
public sealed class TwoGamesTests
{
    const int Trials = 20;
    const int AtOnce = 1;
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    static void WriteContent(TempFolder folder, string name)
    {
        folder.Write($"{name}/build.json", """{ "scenes": ["scenes/a.json"] }""");
        folder.Write($"{name}/scenes/a.json", $$"""
            { "objects": [ { "id": "flag", "components": [
                { "type": "StoredBool", "fields": { "key": "{{name}}.wrote" } },
                { "type": "RepeatingTimer", "fields": { "interval": 0, "count": 1,
                    "OnTick": [ { "target": "flag", "component": "StoredBool", "call": "Value", "arg": true } ] } } ] } ] }
            """);
    }

    [Fact]
    public async Task Both_games_keep_their_writes_and_no_file_is_moved_aside()
    {
        using var folder = new TempFolder();
        WriteContent(folder, "a");
        WriteContent(folder, "b");
        var game = Path.Combine(AppContext.BaseDirectory, "StealthRescue.dll");

        for (var batch = 0; batch < Trials; batch += AtOnce)
            await Task.WhenAll(Enumerable.Range(batch, AtOnce).Select(trial => Trial(folder, game, trial)));
    }

    static async Task Trial(TempFolder folder, string game, int trial)
    {
        var data = folder.File($"trial-{trial}");
        var runs = new[] { "a", "b" }.Select(name => DotnetCommand.RunAsync(
            DotnetCommand.StartInfo(game, "--headless", "--frames", "3", "--content", folder.File(name), "--data-dir", data),
            RunTimeout, $"trial {trial}, game {name}")).ToArray();
        var results = await Task.WhenAll(runs);

        foreach (var (exitCode, output) in results)
        {
            Assert.True(exitCode == 0, $"trial {trial}: exit {exitCode}\n{output}");
            Assert.DoesNotContain("Preferences", output);
        }
        Assert.Empty(Directory.EnumerateFiles(data, "*damaged*"));
        var log = new DebugLog();
        using var prefs = new SqlitePreferences(PreferencesLocation.DatabasePath(data), log);
        Assert.Empty(log.Lines);
        Assert.Equal((1, 1), (prefs.GetInt("a.wrote"), prefs.GetInt("b.wrote")));
    }
}
