using Desktop;
using Host;
using Tests.Content;

namespace Tests.LevelFlow;

/// <summary>
/// The shipped game started as the command line starts it (start screen and all), an input script
/// played through its devices, stepped a frame at a time with the run report read after each frame:
/// what a scripted play-through would see at any moment of the run.
/// </summary>
internal sealed class ReportedPlay : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly string dataDir = Directory.CreateTempSubdirectory("stealth-rescue-play-").FullName;
    readonly GameSession session;

    public ReportedPlay(string input, int money = 0)
    {
        if (money > 0)
            using (var prefs = new SqlitePreferences(PreferencesLocation.DatabasePath(dataDir), new DebugLog()))
                prefs.SetInt("Money", money);
        var options = new RunOptions { Headless = true, ContentDir = RepositoryPaths.ShippedContent, DataDir = dataDir };
        session = GameSession.Start(options, TextWriter.Null);
        Host.Input.Play(InputScript.Parse(input));
    }

    public GameHost Host => session.Host;

    public float Now => (float)Host.Time.TimeSinceStart;

    /// <summary>Steps one frame and returns the report as it would be written after it.</summary>
    public RunReport Step()
    {
        Host.Step(Frame);
        return RunReport.Capture(Host, default);
    }

    public static CharacterReport Guard(RunReport report, string id) => report.Characters.Single(c => c.Id == id);

    public void Dispose()
    {
        session.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder must not fail the test that made it.
        }
    }
}
