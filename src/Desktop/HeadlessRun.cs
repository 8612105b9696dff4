using System.Diagnostics;
using System.Globalization;
using Host;

namespace Desktop;

/// <summary>The <c>--headless</c> mode: the game stepped at a fixed 1/60 s per frame, as fast as it goes.</summary>
internal static class HeadlessRun
{
    const float FrameSeconds = 1f / 60f;
    const string LevelKey = "Level";

    public static int Run(RunOptions options, TextWriter stderr)
    {
        var frameLimit = options.Frames ?? throw new CommandLineException("--headless needs --frames N");
        var script = options.InputFile == null ? null : InputScriptFile.Read(options.InputFile);
        var store = ContentFolder.Store(options);
        var openErrors = new List<LevelError>();
        var scenes = ContentFolder.Open(store, openErrors);
        if (openErrors.Count > 0)
        {
            foreach (var e in openErrors) stderr.WriteLine(e.ToString());
            throw new RunFailedException($"the content folder '{store.Root}' cannot be opened; --validate lists every problem");
        }
        if (scenes.Count == 0) throw new RunFailedException($"the build list of '{store.Root}' has no scenes");
        var chosenLevel = options.Level == null ? (int?)null : ResolveLevel(options.Level, scenes);

        // The store must exist before the host, whose log it cannot use yet: its lines are passed on.
        var dataDir = options.DataDir ?? PreferencesLocation.DefaultDataDirectory();
        var preferencesLog = new DebugLog();
        using var preferences = new SqlitePreferences(PreferencesLocation.DatabasePath(dataDir), preferencesLog);
        var host = new GameHost(preferences, scenes, options.Seed);
        host.Log.Written += line => stderr.WriteLine(line.Level == LogLevel.Error ? "error: " + line.Text : line.Text);
        foreach (var line in preferencesLog.Lines) Forward(host.Log, line);
        preferencesLog.Written += line => Forward(host.Log, line);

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
        // The script's time 0 is the first frame stepped.
        if (script != null) host.Input.Play(script);

        var measured = StepFrames(host, frameLimit);
        host.NotifyQuit();

        if (options.ReportFile != null)
        {
            var report = RunReport.Capture(host, measured);
            try { report.Write(options.ReportFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new RunFailedException($"the report could not be written to '{options.ReportFile}': {e.Message}");
            }
        }
        return 0;
    }

    static RunMeasurements StepFrames(GameHost host, int frameLimit)
    {
        // Allocation is counted over the second half only: the first frames start components and fill caches.
        var measureFrom = frameLimit / 2;
        long allocatedAtMeasureStart = 0;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (frames < frameLimit && !host.QuitRequested)
        {
            if (frames == measureFrom) allocatedAtMeasureStart = GC.GetAllocatedBytesForCurrentThread();
            host.Step(FrameSeconds);
            frames++;
        }
        var allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        clock.Stop();
        var measuredFrames = frames - measureFrom;
        var perFrame = measuredFrames > 0 ? (double)(allocatedAtEnd - allocatedAtMeasureStart) / measuredFrames : 0;
        return new RunMeasurements(frames, clock.Elapsed.TotalSeconds, perFrame);
    }

    /// <summary>A build index or a scene name of the build list; anything else is a command-line mistake.</summary>
    internal static int ResolveLevel(string level, ContentScenes scenes)
    {
        var byName = scenes.IndexOf(level);
        if (byName >= 0) return byName;
        if (int.TryParse(level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
        {
            if (index >= 0 && index < scenes.Count) return index;
            throw new CommandLineException($"--level {level} is out of range: the build list has {scenes.Count} scenes (0 to {scenes.Count - 1})");
        }
        var names = Enumerable.Range(0, scenes.Count).Select(scenes.NameOf).ToList();
        throw new CommandLineException(
            $"--level '{level}' is not a scene of the build list{NameSuggest.Hint(level, names)}; the scenes are: {string.Join(", ", names)}");
    }

    static void Forward(DebugLog to, LogLine line)
    {
        if (line.Level == LogLevel.Error) to.Error(line.Text);
        else to.Info(line.Text);
    }
}
