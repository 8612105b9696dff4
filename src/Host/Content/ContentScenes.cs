using System.Text.Json;

namespace Host;

/// <summary>
/// The scenes of the content's build list ("build.json"), addressed by build index, built
/// through a strict level loader. The list's "playgrounds" are scenes outside the campaign:
/// checked like the others and loaded by name only, with no build index.
/// </summary>
public sealed class ContentScenes : ISceneSource
{
    /// <summary>The build list's file name in content.</summary>
    public const string BuildListFile = "build.json";

    readonly List<string> paths;
    readonly List<string> playgrounds;
    readonly List<LevelError> openErrors;

    ContentScenes(LevelLoader loader, List<string> paths, List<string> playgrounds, List<LevelError> openErrors)
    {
        Loader = loader;
        this.paths = paths;
        this.playgrounds = playgrounds;
        this.openErrors = openErrors;
    }

    /// <summary>The loader scenes and templates are read with.</summary>
    public LevelLoader Loader { get; }

    /// <summary>The scene files in build order.</summary>
    public IReadOnlyList<string> Paths => paths;

    /// <summary>The scene files outside the build list, runnable by name.</summary>
    public IReadOnlyList<string> Playgrounds => playgrounds;

    /// <inheritdoc />
    public int Count => paths.Count;

    /// <summary>Opens a content folder: its project settings and build list. Problems are added to <paramref name="errors"/>.</summary>
    public static ContentScenes Open(ContentStore content, ComponentRegistry registry, List<LevelError> errors)
    {
        var start = errors.Count;
        var settings = LevelLoader.LoadSettings(content, errors);
        var loader = new LevelLoader(content, registry, settings);
        var paths = new List<string>();
        var playgrounds = new List<string>();
        var text = content.ReadText(BuildListFile, out var problem);
        if (text == null) errors.Add(new LevelError(BuildListFile, "", problem!));
        else
        {
            using var doc = LevelJson.Parse(BuildListFile, text, errors);
            if (doc != null) ReadBuildList(doc.RootElement, content, paths, playgrounds, errors);
        }
        return new ContentScenes(loader, paths, playgrounds, errors.GetRange(start, errors.Count - start));
    }

    static void ReadBuildList(JsonElement root, ContentStore content, List<string> paths, List<string> playgrounds, List<LevelError> errors)
    {
        LevelJson.CheckKeys(root, "$", BuildListFile, errors, "scenes", "playgrounds");
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new LevelError(BuildListFile, "$", "the build list holds an object with a \"scenes\" list of scene files"));
            return;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        ReadSceneList(scenes, "scenes", content, names, paths, errors);
        if (!root.TryGetProperty("playgrounds", out var extra)) return;
        if (extra.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new LevelError(BuildListFile, "$.playgrounds", "expected a list of scene files"));
            return;
        }
        ReadSceneList(extra, "playgrounds", content, names, playgrounds, errors);
    }

    static void ReadSceneList(JsonElement scenes, string key, ContentStore content, HashSet<string> names, List<string> paths, List<LevelError> errors)
    {
        var i = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            var path = $"$.{key}[{i++}]";
            var p = s.ValueKind == JsonValueKind.String ? s.GetString()! : null;
            if (p == null || !p.EndsWith(".json", StringComparison.Ordinal)) { errors.Add(new LevelError(BuildListFile, path, "expected the path of a scene's .json file")); continue; }
            if (content.Find(p, out var problem) == null) { errors.Add(new LevelError(BuildListFile, path, problem!)); continue; }
            if (!names.Add(SceneName(p))) { errors.Add(new LevelError(BuildListFile, path, $"two scenes are named '{SceneName(p)}'")); continue; }
            paths.Add(p);
        }
    }

    static string SceneName(string path) => Path.GetFileNameWithoutExtension(path);

    /// <inheritdoc />
    public string NameOf(int buildIndex) => SceneName(paths[buildIndex]);

    /// <summary>The scene file of a playground's name, or none.</summary>
    public string? PlaygroundPath(string name)
    {
        foreach (var p in playgrounds) if (SceneName(p) == name) return p;
        return null;
    }

    /// <inheritdoc />
    public IScenePlan? PrepareByName(GameHost host, string name)
    {
        var index = IndexOf(name);
        if (index >= 0) return Prepare(host, index);
        var path = PlaygroundPath(name);
        if (path == null) return null;
        return Prepare(host, path);
    }

    /// <summary>The build index of a scene name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < paths.Count; i++) if (SceneName(paths[i]) == name) return i;
        return -1;
    }

    /// <inheritdoc />
    public IScenePlan? Prepare(GameHost host, int buildIndex) => Prepare(host, paths[buildIndex]);

    IScenePlan? Prepare(GameHost host, string scenePath)
    {
        var errors = new List<LevelError>();
        var plan = Loader.LoadScene(scenePath, errors);
        foreach (var e in errors) host.Log.Error(e.ToString());
        return errors.Count == 0 ? plan : null;
    }

    /// <summary>Every problem of the content: settings, build list, scenes, templates and data assets.</summary>
    public List<LevelError> Validate()
    {
        var all = new List<LevelError>(openErrors);
        all.AddRange(Loader.ValidateAll(paths.Concat(playgrounds).ToList()));
        return all.Distinct().ToList();
    }
}
