/*
 * Lets a test build game content in a temporary folder: the constructor writes project.json, Write
 * adds files and returns the folder for chaining, and Scenes opens the result with the types from
 * Registry.
 */
using Host;

namespace Tests.Core;

// A throwaway content folder written file by file, with the scene source and loader over it.
public sealed class ContentFolder : IDisposable
{
    readonly TempFolder folder = new("stealth-rescue-content-");

    public ContentFolder()
    {
        // A layer's number is its place in this list, so Characters is 1.
        Write("project.json", """{ "layers": ["Default", "Characters"], "tags": ["Untagged", "Player", "Enemy"] }""");
    }

    public string Root => folder.Path;

    public ContentFolder Write(string relative, string text)
    {
        folder.Write(relative, text);
        return this;
    }

    public static ComponentRegistry Registry()
    {
        var r = ComponentRegistry.WithHostTypes();
        r.Register(typeof(Probe));
        r.Register(typeof(Recorder));
        r.Register(typeof(Switchboard));
        r.RegisterDataAsset(typeof(Palette));
        return r;
    }

    /// <summary>
    /// Without a list from the caller, the errors found while opening are dropped; Validate's are
    /// returned separately.
    /// </summary>
    public ContentScenes Scenes(List<LevelError>? errors = null) =>
        ContentScenes.Open(new ContentStore(Root), Registry(), errors ?? new List<LevelError>());

    public void Dispose() => folder.Dispose();
}
