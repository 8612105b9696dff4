using System.Globalization;
using Host;

namespace Desktop;

/// <summary>The <c>--headless</c> mode: the game stepped at a fixed 1/60 s per frame, as fast as it goes.</summary>
internal static class HeadlessRun
{
    const float FrameSeconds = 1f / 60f;

    public static int Run(RunOptions options, TextWriter stderr)
    {
        var frameLimit = options.Frames ?? throw new CommandLineException("--headless needs --frames N");
        var script = options.InputFile == null ? null : InputScriptFile.Read(options.InputFile);
        using var session = GameSession.Start(options, stderr);
        var host = session.Host;
        // The script's time 0 is the first frame stepped.
        if (script != null) host.Input.Play(script);

        var measured = StepFrames(host, frameLimit, options.Warmup);
        host.NotifyQuit();
        session.WriteReport(options, measured);
        return 0;
    }

    static RunMeasurements StepFrames(GameHost host, int frameLimit, int warmup)
    {
        var meter = new FrameMeter(frameLimit, warmup);
        for (var frames = 0; frames < frameLimit && !host.QuitRequested; frames++)
        {
            meter.BeforeFrame();
            host.Step(FrameSeconds);
            meter.AfterFrame();
        }
        return meter.Finish();
    }

    /// <summary>
    /// A build index or a scene name of the build list, or (as -1) a playground's name: anything
    /// else is a command-line mistake.
    /// </summary>
    internal static int ResolveLevel(string level, ContentScenes scenes)
    {
        var byName = scenes.IndexOf(level);
        if (byName >= 0) return byName;
        if (scenes.PlaygroundPath(level) != null) return -1;
        if (int.TryParse(level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
        {
            if (index >= 0 && index < scenes.Count) return index;
            throw new CommandLineException($"--level {level} is out of range: the build list has {scenes.Count} scenes (0 to {scenes.Count - 1})");
        }
        var names = Enumerable.Range(0, scenes.Count).Select(scenes.NameOf).Concat(scenes.Playgrounds.Select(Path.GetFileNameWithoutExtension)).Select(n => n!).ToList();
        throw new CommandLineException(
            $"--level '{level}' is not a scene of the build list{NameSuggest.Hint(level, names)}; the scenes are: {string.Join(", ", names)}");
    }
}
