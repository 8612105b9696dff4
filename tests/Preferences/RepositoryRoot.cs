namespace Tests.Preferences;

/// <summary>The repository these tests were built from, found by walking up to the solution file.</summary>
internal static class RepositoryRoot
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StealthRescue.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No StealthRescue.slnx above {AppContext.BaseDirectory}.");
    }
}
