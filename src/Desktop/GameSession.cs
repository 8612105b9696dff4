using Host;

namespace Desktop;

/// <summary>
/// A host ready to play: content opened, preferences opened, the level chosen (from the
/// command line or the stored "Level") and loaded. Both the window and the headless runner
/// start the game this way.
/// </summary>
internal sealed class GameSession : IDisposable
{
    const string LevelKey = "Level";

    readonly TextWriter console;

    GameSession(ContentStore store, ContentScenes scenes, SqlitePreferences preferences, GameHost host, TextWriter console)
    {
        Store = store;
        Scenes = scenes;
        Preferences = preferences;
        Host = host;
        this.console = console;
    }

    public ContentStore Store { get; }
    public ContentScenes Scenes { get; }
    public SqlitePreferences Preferences { get; }
    public GameHost Host { get; }

    /// <summary>Opens everything and loads the level; every failure is a one-line exception.</summary>
    public static GameSession Start(RunOptions options, TextWriter stderr)
    {
        var store = ContentFolder.Store(options);
        var openErrors = new List<LevelError>();
        var scenes = ContentFolder.Open(store, openErrors);
        if (openErrors.Count > 0)
        {
            foreach (var e in openErrors) stderr.WriteLine(e.ToString());
            throw new RunFailedException($"the content folder '{store.Root}' cannot be opened; --validate lists every problem");
        }
        if (scenes.Count == 0) throw new RunFailedException($"the build list of '{store.Root}' has no scenes");
        var chosenLevel = options.Level == null ? (int?)null : HeadlessRun.ResolveLevel(options.Level, scenes);

        // The store must exist before the host, whose log it cannot use yet: its lines are passed on.
        var dataDir = options.DataDir ?? PreferencesLocation.DefaultDataDirectory();
        var preferencesLog = new DebugLog();
        var preferences = new SqlitePreferences(PreferencesLocation.DatabasePath(dataDir), preferencesLog);
        try
        {
            var host = new GameHost(preferences, scenes, options.Seed);
            // The console gets every error; the info lines (traces of the game at work) only when asked.
            var verbose = options.Verbose;
            host.Log.Written += line =>
            {
                if (line.Level == LogLevel.Error) stderr.WriteLine("error: " + line.Text);
                else if (verbose) stderr.WriteLine(line.Text);
            };
            foreach (var line in preferencesLog.Lines) Forward(host.Log, line);
            preferencesLog.Written += line => Forward(host.Log, line);

            host.Analytics.Folder = dataDir;
            if (chosenLevel == -1)
            {
                // A playground is played as it is: the campaign's stored level stays where it was.
                if (!host.LoadSceneNow(options.Level!))
                    throw new RunFailedException($"scene '{options.Level}' could not be loaded");
                return new GameSession(store, scenes, preferences, host, stderr);
            }
            int level;
            if (chosenLevel is int chosen)
            {
                // The same as a restart on that level would leave behind.
                preferences.SetInt(LevelKey, chosen);
                level = chosen;
            }
            else level = Math.Clamp(preferences.GetInt(LevelKey, 0), 0, scenes.Count - 1);
            if (!host.LoadSceneNow(level))
                throw new RunFailedException($"scene '{scenes.NameOf(level)}' (build index {level}) could not be loaded");
            return new GameSession(store, scenes, preferences, host, stderr);
        }
        catch
        {
            preferences.Dispose();
            throw;
        }
    }

    /// <summary>Writes the report of <c>--report</c>, if asked for.</summary>
    public void WriteReport(RunOptions options, RunMeasurements measured)
    {
        if (options.ReportFile == null) return;
        var report = RunReport.Capture(Host, measured);
        try { report.Write(options.ReportFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFailedException($"the report could not be written to '{options.ReportFile}': {e.Message}");
        }
    }

    /// <summary>Closes the preferences; a failure that kept repeating is told once more, with its count.</summary>
    public void Dispose()
    {
        foreach (var line in Host.Log.Repeated())
            if (line.Level == LogLevel.Error) console.WriteLine("error: " + line.Counted);
        Preferences.Dispose();
    }

    static void Forward(DebugLog to, LogLine line)
    {
        if (line.Level == LogLevel.Error) to.Error(line.Text);
        else to.Info(line.Text);
    }
}
