/*
 * Walks up from the test binaries' folder to the nearest one that holds StealthRescue.slnx, and
 * throws when it passes the drive's root without finding it.
 */
namespace Tests.Content;

// Finds the repository's own folders from wherever the test binaries run.
public static class RepositoryPaths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "StealthRescue.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the repository root (StealthRescue.slnx) was not found above the test binaries");
        }
    }

    public static string ShippedContent => Path.Combine(Root, "content");
}
