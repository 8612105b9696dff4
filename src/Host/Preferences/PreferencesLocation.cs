namespace Host;

/// <summary>Where the game keeps its preferences and other data on this machine.</summary>
public static class PreferencesLocation
{
    /// <summary>The name of the game's folder inside the user's data folder.</summary>
    public const string FolderName = "stealth-rescue";

    /// <summary>The name of the preferences database inside the data folder.</summary>
    public const string DatabaseFileName = "preferences.db";

    /// <summary>
    /// The user's data folder for the game: <c>$XDG_DATA_HOME/stealth-rescue</c> or
    /// <c>~/.local/share/stealth-rescue</c> on Linux and other Unix systems, the local
    /// application data folder's <c>stealth-rescue</c> on Windows and macOS.
    /// </summary>
    public static string DefaultDataDirectory() => DefaultDataDirectory(
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The preferences database inside <paramref name="dataDir"/>.</summary>
    public static string DatabasePath(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        return Path.Combine(dataDir, DatabaseFileName);
    }

    internal static string DefaultDataDirectory(bool usesLocalApplicationData, string? xdgDataHome, string home, string localApplicationData)
    {
        string root;
        if (usesLocalApplicationData)
            root = localApplicationData;
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        else if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            root = xdgDataHome;
        else if (!string.IsNullOrEmpty(home))
            root = Path.Combine(home, ".local", "share");
        else
            root = "";
        // With no home at all (a bare service account) the temp folder still lets the game run.
        if (root.Length == 0) root = Path.GetTempPath();
        return Path.Combine(root, FolderName);
    }
}
