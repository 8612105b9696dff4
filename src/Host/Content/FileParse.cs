using System.Text.Json;

namespace Host;

// The state of reading one level-data file: its ids and the readers of its parts. Component
// fields wait for a second pass, which runs once every object (and so every id) of the file
// is known.
internal sealed class FileParse
{
    readonly List<LevelError> errors;

    public FileParse(LevelLoader loader, string file, List<LevelError> errors)
    {
        Loader = loader;
        File = file;
        this.errors = errors;
        Objects = new ObjectReader(this);
        Values = new ValueReader(this);
        References = new ReferenceReader(this);
        Assets = new AssetReader(this);
        Listeners = new ListenerReader(this);
    }

    public LevelLoader Loader { get; }
    public string File { get; }
    public List<LevelError> Errors => errors;
    public ObjectReader Objects { get; }
    public ValueReader Values { get; }
    public ReferenceReader References { get; }
    public AssetReader Assets { get; }
    public ListenerReader Listeners { get; }

    /// <summary>Every object of the file by id; objects inside a template instance as "instance/inner".</summary>
    public Dictionary<string, ObjectPlan> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>Components copied from templates, with where they sit in this file.</summary>
    public Dictionary<ComponentPlan, CopyOrigin> CopyOrigins { get; } = new();

    public void Error(string path, string message) => errors.Add(new LevelError(File, path, message));

    public bool CheckKeys(JsonElement el, string path, params string[] allowed) => LevelJson.CheckKeys(el, path, File, errors, allowed);

    public ObjectPlan? ParseObject(JsonElement el, string path) => Objects.Read(el, path);

    public void ParseDeferred() => Objects.ReadDeferred();

    public NestedPlan ParseNested(Type type, JsonElement fields, string path) => Values.ReadNested(type, fields, path);

    public float[]? ReadVector(JsonElement v, int count, string path) => Values.ReadVector(v, count, path);

    long expanded;
    bool expansionReported;

    /// <summary>Counts a template instance's pieces; false (with one error per file) once the file's total passes the limit.</summary>
    public bool Expand(long pieces, string path)
    {
        expanded += pieces;
        if (expanded <= LevelLoader.MaxExpansion) return true;
        if (!expansionReported)
            Error(path, $"with its templates filled in, this file would make more than {LevelLoader.MaxExpansion:N0} objects, components and values (templates that place each other many times?)");
        expansionReported = true;
        return false;
    }

    public void Register(string id, ObjectPlan plan, string path)
    {
        if (Ids.ContainsKey(id)) { Error(path, $"the id '{id}' is used twice in this file"); return; }
        Ids[id] = plan;
    }

    public ObjectPlan? FindId(string id, string path)
    {
        if (Ids.TryGetValue(id, out var target)) return target;
        Error(path, $"no object with id '{id}' in this file{NameSuggest.Hint(id, Ids.Keys)}");
        return null;
    }
}
