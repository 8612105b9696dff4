using Host;

namespace Tests.Desktop;

/// <summary>
/// A temporary folder holding a small content folder (scenes "a" and "b" of one plain object)
/// and an empty data folder for the preferences, deleted afterwards.
/// </summary>
internal sealed class TinyContent : IDisposable
{
    public const string PlainScene = """{"objects": [{"id": "x", "name": "X"}]}""";

    readonly TempFolder folder = new("stealth-rescue-desktop-");

    public TinyContent(params string[] scenes)
    {
        Content = Path.Combine(Root, "content");
        DataDir = Path.Combine(Root, "data");
        if (scenes.Length == 0) scenes = ["a", "b"];
        Write("build.json", $$"""{"scenes": [{{string.Join(", ", scenes.Select(s => $"\"scenes/{s}.json\""))}}]}""");
        foreach (var s in scenes) Write($"scenes/{s}.json", PlainScene);
    }

    public string Root => folder.Path;
    public string Content { get; }
    public string DataDir { get; }
    public string Database => PreferencesLocation.DatabasePath(DataDir);

    public void Write(string relative, string text) => folder.Write(Path.Combine("content", relative), text);

    public void Delete(string relative) => File.Delete(Path.Combine(Content, relative));

    /// <summary>The stored preferences, opened after (or before) a run.</summary>
    public SqlitePreferences OpenPreferences() => new(Database, new DebugLog());

    /// <summary>Runs the program on this content and data folder, followed by <paramref name="args"/>.</summary>
    public DesktopRun Run(params string[] args) =>
        DesktopRun.Of(["--content", Content, "--data-dir", DataDir, .. args]);

    public void Dispose() => folder.Dispose();
}
