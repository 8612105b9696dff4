/*
 * Checks how the data folder is chosen and that the database file sits directly in it. The table
 * calls the overload that takes the platform flag and folders as arguments, so both platforms'
 * rules run on any machine. The overload without arguments is checked against the real
 * environment, where less can be known beforehand.
 */
using Host;

namespace Tests.Preferences;

public sealed class PreferencesLocationTests
{
    /// <summary>
    /// Built from the temp path so they are fully qualified on every system; a literal such as
    /// /home/ada would not be on Windows. They are never created.
    /// </summary>
    static readonly string Home = Path.Combine(Path.GetTempPath(), "home", "ada");
    static readonly string LocalData = Path.Combine(Path.GetTempPath(), "AppData", "Local");
    static readonly string XdgData = Path.Combine(Path.GetTempPath(), "xdg", "data");

    /// <summary>
    /// An unset, empty or relative XDG_DATA_HOME gives way to .local/share under home, and an empty
    /// home to the temp folder. With the flag set, local application data wins even over a usable
    /// XDG_DATA_HOME.
    /// </summary>
    public static TheoryData<bool, string?, string, string> Cases() => new()
    {
        // usesLocalApplicationData, XDG_DATA_HOME, home, expected root
        { false, XdgData, Home, XdgData },
        { false, null, Home, Path.Combine(Home, ".local", "share") },
        { false, "", Home, Path.Combine(Home, ".local", "share") },
        { false, "relative/data", Home, Path.Combine(Home, ".local", "share") },
        { false, null, "", Path.GetTempPath() },
        { true, XdgData, Home, LocalData },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DataFolderFollowsThePlatformsRules(bool usesLocalApplicationData, string? xdgDataHome, string home, string expectedRoot)
    {
        var folder = PreferencesLocation.DefaultDataDirectory(usesLocalApplicationData, xdgDataHome, home, LocalData);
        Assert.Equal(Path.Combine(expectedRoot, "stealth-rescue"), folder);
    }

    [Fact]
    public void DataFolderOfThisMachineIsAFullPathEndingInTheGamesName()
    {
        var folder = PreferencesLocation.DefaultDataDirectory();
        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("stealth-rescue", Path.GetFileName(folder));
        // The exact folder is predictable here only when Linux has a non-empty, absolute
        // XDG_DATA_HOME.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathFullyQualified(xdg))
            Assert.Equal(Path.Combine(xdg, "stealth-rescue"), folder);
    }

    [Fact]
    public void DatabaseLivesInTheDataFolder()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "some data");
        Assert.Equal(Path.Combine(dataDir, "preferences.db"), PreferencesLocation.DatabasePath(dataDir));
    }
}
