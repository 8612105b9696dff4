using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Host;

/// <summary>
/// Reads and checks cutscene files (content folder "cutscenes/") as strictly as scenes, and the
/// list of signal names they and the level data may use ("cutscenes/signals.json"). One
/// instance per level loader keeps each file's result.
/// </summary>
public sealed class CutsceneLoader
{
    /// <summary>The content folder of cutscene files.</summary>
    public const string Folder = "cutscenes";

    /// <summary>The file that declares the signal names.</summary>
    public const string SignalsFile = Folder + "/signals.json";

    static readonly ConditionalWeakTable<LevelLoader, CutsceneLoader> Shared = new();

    readonly LevelLoader loader;
    readonly Dictionary<string, (CutsceneAsset? Value, LevelError[] Errors)> assets = new(StringComparer.Ordinal);
    HashSet<string>? signals;
    LevelError[] signalErrors = Array.Empty<LevelError>();

    CutsceneLoader(LevelLoader loader) => this.loader = loader;

    /// <summary>The cutscene loader that belongs to <paramref name="loader"/>.</summary>
    public static CutsceneLoader For(LevelLoader loader) => Shared.GetValue(loader, static l => new CutsceneLoader(l));

    /// <summary>The declared signal names, sorted.</summary>
    public IEnumerable<string> SignalNames => Signals.Order(StringComparer.Ordinal);

    HashSet<string> Signals => signals ??= ReadSignals();

    /// <summary>
    /// The cutscene at a content path, or null when it has problems; the problems are added to
    /// <paramref name="errors"/> on every call.
    /// </summary>
    public CutsceneAsset? Load(string path, List<LevelError> errors)
    {
        if (!assets.TryGetValue(path, out var entry))
        {
            var own = new List<LevelError>();
            _ = Signals;
            CutsceneAsset? value = null;
            var text = loader.Content.ReadText(path, out var problem);
            if (text == null) own.Add(new LevelError(path, "", problem!));
            else
            {
                using var doc = LevelJson.Parse(path, text, own);
                if (doc != null) value = new CutsceneReader(this, loader, path, own).Read(doc.RootElement);
            }
            // A broken signal list breaks every cutscene, so it is reported with each.
            if (signalErrors.Length > 0) { own.AddRange(signalErrors); value = null; }
            entry = (value, own.ToArray());
            assets[path] = entry;
        }
        errors.AddRange(entry.Errors);
        return entry.Value;
    }

    /// <summary>Checks the signal list and every cutscene file of the content folder.</summary>
    public void ValidateAll(List<LevelError> errors)
    {
        _ = Signals;
        errors.AddRange(signalErrors);
        foreach (var path in loader.Content.List(Folder, ".json"))
            if (path != SignalsFile) Load(path, errors);
    }

    /// <summary>Whether <paramref name="name"/> is a declared signal.</summary>
    public bool IsSignal(string name) => Signals.Contains(name);

    /// <summary>The message for a signal name that is not declared.</summary>
    public string UnknownSignal(string name) => Signals.Count == 0
        ? $"unknown signal '{name}': no signals are declared; list them in {SignalsFile}"
        : $"unknown signal '{name}'{NameSuggest.Hint(name, Signals)}; the signals are listed in {SignalsFile}";

    HashSet<string> ReadSignals()
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        // Without the file there are no signals, which only matters once something names one.
        if (!loader.Content.Exists(SignalsFile)) return result;
        var errors = new List<LevelError>();
        var text = loader.Content.ReadText(SignalsFile, out var problem);
        if (text == null) errors.Add(new LevelError(SignalsFile, "", problem!));
        else
        {
            using var doc = LevelJson.Parse(SignalsFile, text, errors);
            if (doc != null) Read(doc.RootElement, result, errors);
        }
        signalErrors = errors.ToArray();
        return result;
    }

    static void Read(JsonElement root, HashSet<string> result, List<LevelError> errors)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("signals", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new LevelError(SignalsFile, "$", "the signal list is an object with a \"signals\" list of names"));
            return;
        }
        LevelJson.CheckKeys(root, "$", SignalsFile, errors, "signals");
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var path = $"$.signals[{i++}]";
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (string.IsNullOrWhiteSpace(name)) errors.Add(new LevelError(SignalsFile, path, "expected a non-empty name"));
            else if (!result.Add(name)) errors.Add(new LevelError(SignalsFile, path, $"'{name}' is listed twice"));
        }
    }
}
