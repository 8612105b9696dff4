using System.Text;

namespace Host;

/// <summary>
/// The content folder: level data and assets. Every path the level data names is relative
/// to it, and every file of content is opened here. A path is followed link by link as the
/// file system would before it is checked to lie inside the folder, only regular files of
/// at most <see cref="MaxFileBytes"/> are read, and no message shows a path outside content.
/// </summary>
public sealed class ContentStore
{
    /// <summary>The largest content file read (pictures and sounds too); a larger one is refused before reading.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The longest content path accepted, in characters.</summary>
    public const int MaxPathLength = 1024;

    // Past this many links in one path it is taken for a loop, as the file system does.
    const int MaxLinks = 40;

    readonly string rootWithSeparator;

    /// <summary>Opens a content folder.</summary>
    public ContentStore(string root)
    {
        var full = Path.GetFullPath(root);
        Root = RealPath(full, out _) ?? full;
        rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
    }

    /// <summary>The folder's full path, with its links followed.</summary>
    public string Root { get; }

    /// <summary>
    /// The real path of a content-relative path (which need not exist), or null with a reason
    /// when it is empty, too long, absolute, holds a control character, or leads outside the
    /// folder through ".." or a link.
    /// </summary>
    public string? Resolve(string relative, out string? problem)
    {
        problem = CheckText(relative);
        if (problem != null) return null;
        var real = RealPath(Path.Join(Root, relative), out var loop);
        if (real == null) { problem = $"'{relative}' {loop}"; return null; }
        if (!real.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            problem = $"'{relative}' leads outside the content folder";
            return null;
        }
        return real;
    }

    static string? CheckText(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) return "the path is empty";
        if (relative.Length > MaxPathLength) return $"a content path is at most {MaxPathLength} characters long; this one has {relative.Length}";
        foreach (var c in relative)
            if (char.IsControl(c) || char.IsSurrogate(c))
                return $"'{Shown(relative)}' holds a control character or a broken character (U+{(int)c:X4})";
        if (Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains(':'))
            return $"'{relative}' must be a path inside the content folder, written with '/'";
        return null;
    }

    // A path with control characters, printable.
    static string Shown(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (var c in s) b.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return b.ToString();
    }

    /// <summary>
    /// The real path of a content file that can be read: inside the folder, not a folder and
    /// not above <see cref="MaxFileBytes"/>. Null with a reason otherwise.
    /// </summary>
    public string? Find(string relative, out string? problem) => Measure(relative, out problem)?.FullName;

    FileInfo? Measure(string relative, out string? problem)
    {
        var real = Resolve(relative, out problem);
        if (real == null) return null;
        var info = new FileInfo(real);
        if (!info.Exists) { problem = $"there is no file '{relative}' in the content folder"; return null; }
        if (info.Length > MaxFileBytes) { problem = TooLarge(relative, info.Length); return null; }
        return info;
    }

    static string TooLarge(string relative, long bytes) =>
        $"'{relative}' is {bytes:N0} bytes; a content file is at most {MaxFileBytes / (1024 * 1024)} MiB";

    /// <summary>Whether a content-relative file exists, lies inside the folder and can be read.</summary>
    public bool Exists(string relative) => Find(relative, out _) != null;

    /// <summary>
    /// Reads a content file's bytes; null with a reason when it cannot (see <see cref="Find"/>).
    /// Pipes, devices and sockets report no length and read as empty, without being opened,
    /// so a pipe never blocks and a device never streams without end.
    /// </summary>
    public byte[]? ReadBytes(string relative, out string? problem)
    {
        var info = Measure(relative, out problem);
        if (info == null) return null;
        if (info.Length == 0) return Array.Empty<byte>();
        try
        {
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // The file may have grown since it was measured: read at most one byte past the limit.
            var buffer = new MemoryStream((int)Math.Min(stream.Length, MaxFileBytes));
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxFileBytes) { problem = TooLarge(relative, buffer.Length); return null; }
            }
            return buffer.ToArray();
        }
        catch (UnauthorizedAccessException) { problem = $"'{relative}' cannot be read: permission denied"; }
        catch (IOException e) { problem = $"'{relative}' cannot be read ({e.GetType().Name})"; }
        return null;
    }

    /// <summary>Reads a content file's text (UTF-8, or as its byte order mark says); null with a reason when it cannot.</summary>
    public string? ReadText(string relative, out string? problem)
    {
        var bytes = ReadBytes(relative, out problem);
        if (bytes == null) return null;
        if (bytes.Length == 0) { problem = $"'{relative}' is empty or not a regular file"; return null; }
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Every file below a content folder with an extension, as content-relative paths with '/',
    /// sorted. Links are not followed here (a link is checked when a path names it), and
    /// folders that cannot be read are passed over.
    /// </summary>
    public List<string> List(string folder, string extension)
    {
        var result = new List<string>();
        var full = Resolve(folder, out _);
        if (full == null || !Directory.Exists(full)) return result;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
            MatchCasing = MatchCasing.CaseSensitive,
        };
        foreach (var f in Directory.EnumerateFiles(full, "*" + extension, options))
            result.Add(Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'));
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    // Follows every link of an absolute path component by component, as opening it would, so
    // "a/link/../b" goes where the file system goes, not where the text points. Null (with
    // the reason) when the links loop.
    static string? RealPath(string absolute, out string? problem)
    {
        problem = null;
        var current = Path.GetPathRoot(absolute)!;
        var pending = new Stack<string>();
        Push(pending, absolute[current.Length..]);
        var links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { current = Path.GetDirectoryName(current) ?? current; continue; }
            var next = Path.Join(current, part);
            var target = LinkTarget(next);
            if (target == null) { current = next; continue; }
            if (++links > MaxLinks) { problem = "goes through too many links (a link that leads to itself?)"; return null; }
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            Push(pending, target);
        }
        return current;
    }

    static string? LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    static void Push(Stack<string> pending, string relative)
    {
        var parts = relative.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar });
        for (var i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }
}
