namespace Desktop;

/// <summary>What the command line asked for; null means the option was not given.</summary>
internal sealed record RunOptions
{
    public bool Headless { get; init; }
    public bool Validate { get; init; }
    public bool Help { get; init; }

    /// <summary>A build index or a scene name, resolved once the build list is known.</summary>
    public string? Level { get; init; }

    public string? ContentDir { get; init; }
    public int? Frames { get; init; }

    /// <summary>Frames stepped before the run's timing starts.</summary>
    public int Warmup { get; init; }

    /// <summary>Whether the log's info lines go to the console too; error lines always do.</summary>
    public bool Verbose { get; init; }
    public string? ReportFile { get; init; }
    public string? DataDir { get; init; }
    public int Seed { get; init; }
    public string? InputFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public (int Width, int Height)? Size { get; init; }
}
