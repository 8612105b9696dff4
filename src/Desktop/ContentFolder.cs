using Game;
using Host;

namespace Desktop;

/// <summary>Finds and opens the content folder the run reads its level data from.</summary>
internal static class ContentFolder
{
    /// <summary>The content shipped beside the executable.</summary>
    public static string Default => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder named on the command line, or the shipped one; a missing folder is a failure.</summary>
    public static ContentStore Store(RunOptions options)
    {
        var dir = options.ContentDir ?? Default;
        if (!Directory.Exists(dir))
            throw new RunFailedException(options.ContentDir == null
                ? $"the shipped content folder is missing (looked in '{Path.GetFullPath(dir)}'); use --content DIR"
                : $"there is no content folder '{dir}'");
        return new ContentStore(dir);
    }

    /// <summary>Opens the build list and settings with the game's registry; problems are added to <paramref name="errors"/>.</summary>
    public static ContentScenes Open(ContentStore store, List<LevelError> errors) =>
        ContentScenes.Open(store, GameTypes.CreateRegistry(), errors);
}
