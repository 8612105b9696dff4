namespace ContentGen;

/// <summary>
/// Makes the game's own pictures and sounds into the content folder. Run once after a change
/// and commit what it writes: dotnet run --project tools/ContentGen -- content
/// </summary>
internal static class Program
{
    static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : "content";
        if (!File.Exists(Path.Combine(root, "build.json")))
        {
            Console.Error.WriteLine($"content-gen: '{root}' is not the content folder (it has no build.json)");
            return 1;
        }
        // --preview FILE also draws every picture onto one sheet, for a look.
        var preview = args.Length > 2 && args[1] == "--preview" ? args[2] : null;
        Pictures.Write(root, preview);
        MarkPictures.Write(root);
        Sounds.Write(root);
        Console.WriteLine($"content-gen: pictures and sounds written under {root}");
        return 0;
    }
}
