using Host;

namespace Tests.Core;

// A throwaway content folder written file by file, with the scene source and loader over it.
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "sr-content-" + Path.GetRandomFileName());
        Directory.CreateDirectory(Root);
        Write("project.json", """{ "layers": ["Default", "Characters"], "tags": ["Untagged", "Player", "Enemy"] }""");
    }

    public string Root { get; }

    public ContentFolder Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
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

    public ContentScenes Scenes(List<LevelError>? errors = null) =>
        ContentScenes.Open(new ContentStore(Root), Registry(), errors ?? new List<LevelError>());

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
