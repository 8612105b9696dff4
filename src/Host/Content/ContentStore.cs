namespace Host;

/// <summary>
/// The content folder: level data and assets. Every path the level data names is relative
/// to it, and a path that would lead outside it is refused.
/// </summary>
public sealed class ContentStore
{
    readonly string rootWithSeparator;

    /// <summary>Opens a content folder.</summary>
    public ContentStore(string root)
    {
        Root = Path.GetFullPath(root);
        rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
    }

    /// <summary>The folder's full path.</summary>
    public string Root { get; }

    /// <summary>
    /// The full path of a content-relative path, or null with a reason when it is empty,
    /// absolute, or leads outside the folder (through ".." or a link).
    /// </summary>
    public string? Resolve(string relative, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(relative)) { problem = "the path is empty"; return null; }
        if (Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains(':'))
        {
            problem = $"'{relative}' must be a path inside the content folder, written with '/'";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            problem = $"'{relative}' leads outside the content folder";
            return null;
        }
        // A link inside the folder must not lead out of it either.
        for (var dir = full; dir.Length > rootWithSeparator.Length; dir = Path.GetDirectoryName(dir)!)
        {
            FileSystemInfo info = Directory.Exists(dir) ? new DirectoryInfo(dir) : new FileInfo(dir);
            if (!info.Exists || info.LinkTarget == null) continue;
            var target = info.ResolveLinkTarget(true);
            if (target != null && !Path.GetFullPath(target.FullName).StartsWith(rootWithSeparator, StringComparison.Ordinal))
            {
                problem = $"'{relative}' leads outside the content folder through a link";
                return null;
            }
        }
        return full;
    }

    /// <summary>Whether a content-relative file exists (and is inside the folder).</summary>
    public bool Exists(string relative) => Resolve(relative, out _) is string full && File.Exists(full);

    /// <summary>Reads a content file's text; null with a reason when it cannot.</summary>
    public string? ReadText(string relative, out string? problem)
    {
        var full = Resolve(relative, out problem);
        if (full == null) return null;
        if (!File.Exists(full)) { problem = $"there is no file '{relative}' in the content folder"; return null; }
        try { return File.ReadAllText(full); }
        catch (IOException e) { problem = $"'{relative}' cannot be read: {e.Message}"; return null; }
        catch (UnauthorizedAccessException e) { problem = $"'{relative}' cannot be read: {e.Message}"; return null; }
    }

    /// <summary>Every file below a content folder with an extension, as content-relative paths with '/', sorted.</summary>
    public List<string> List(string folder, string extension)
    {
        var result = new List<string>();
        var full = Resolve(folder, out _);
        if (full == null || !Directory.Exists(full)) return result;
        foreach (var f in Directory.EnumerateFiles(full, "*" + extension, SearchOption.AllDirectories))
            result.Add(Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'));
        result.Sort(StringComparer.Ordinal);
        return result;
    }
}
