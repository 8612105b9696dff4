/*
 * Reads the layers, tags and ignored layer pairs of the project into a ProjectSettings. Read
 * checks the root and then gets the name lists through ReadNames and the pairs through
 * ReadIgnoredCollisions, in that order because pairs are stored as layer indices. Problems are
 * added to the caller's error list, and reading goes on so that one run can report several. The ok
 * flag gathers the failures that make Read fall back to the minimal settings at the end.
 */
using System.Text.Json;

namespace Host;

// "project.json": the project's layers, tags and the layer pairs that do not collide.
internal static class ProjectSettingsReader
{
    /// <summary>Reads "project.json" (layers, tags and the layer pairs that do not collide); minimal settings when it is missing.</summary>
    public static ProjectSettings Read(ContentStore content, List<LevelError> errors)
    {
        const string file = "project.json";
        // Without the file the project has the minimal settings; anything else there is read and checked.
        if (content.Resolve(file, out _) is string real && !Path.Exists(real)) return ProjectSettings.Minimal;
        using var doc = LevelJson.Read(content, file, errors);
        if (doc == null) return ProjectSettings.Minimal;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new LevelError(file, "$", "the project settings hold an object with \"layers\", \"tags\" and \"collisions\""));
            return ProjectSettings.Minimal;
        }
        var ok = LevelJson.CheckKeys(root, "$", file, errors, "layers", "tags", "collisions");
        // Null means the key is absent or not a list, and the default takes its place.
        var layers = ReadNames(root, "layers", file, errors) ?? new List<string> { "Default" };
        var tags = ReadNames(root, "tags", file, errors) ?? new List<string> { "Untagged" };
        // New objects start with the tag "Untagged", so it has to be in the list: ["Enemy"]
        // becomes ["Untagged", "Enemy"].
        if (!tags.Contains("Untagged")) tags.Insert(0, "Untagged");
        // New objects start on layer 0, so there must be at least one layer for that index to
        // name.
        if (layers.Count == 0) layers.Add("Default");
        // Exactly 32 layers pass; 33 are reported and lead to the minimal settings.
        if (layers.Count > ProjectSettings.MaxLayers)
        {
            errors.Add(new LevelError(file, "$.layers", $"{layers.Count} layers, but a layer mask holds at most {ProjectSettings.MaxLayers}"));
            ok = false;
        }
        // Runs even when ok is already false, so mistakes in the pairs are reported in the same
        // run. It can only turn ok to false, never back to true.
        var ignored = ReadIgnoredCollisions(root, layers, file, errors, ref ok);
        return ok ? new ProjectSettings(layers, tags, ignored) : ProjectSettings.Minimal;
    }

    // "collisions": { "ignore": [["LayerA", "LayerB"], ...] } names the layer pairs that do not collide.
    static List<(int, int)> ReadIgnoredCollisions(JsonElement root, List<string> layers, string file, List<LevelError> errors, ref bool ok)
    {
        var pairs = new List<(int, int)>();
        // Without "collisions" the list is empty, which means all layers collide with each other.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("collisions", out var el)) return pairs;
        const string path = "$.collisions";
        if (el.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new LevelError(file, path, "expected an object with an \"ignore\" list of layer pairs"));
            ok = false;
            return pairs;
        }
        if (!LevelJson.CheckKeys(el, path, file, errors, "ignore")) ok = false;
        if (!el.TryGetProperty("ignore", out var ignore)) return pairs;
        if (ignore.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new LevelError(file, path + ".ignore", "expected a list of layer pairs such as [\"Characters\", \"Triggers\"]"));
            ok = false;
            return pairs;
        }
        var i = 0;
        foreach (var pair in ignore.EnumerateArray())
        {
            var ppath = $"{path}.ignore[{i++}]";
            // The order of the tests matters: GetArrayLength and EnumerateArray throw on an
            // element that is not an array.
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 || pair.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.String))
            {
                errors.Add(new LevelError(file, ppath, "expected a pair of layer names such as [\"Characters\", \"Triggers\"]"));
                ok = false;
                continue;
            }
            var ends = new int[2];
            // Both ends are checked before giving up, so two unknown names give two messages. With
            // layers Default, Characters, Triggers, the pair ["Characters", "Triggers"] becomes
            // (1, 2). Naming one layer twice is accepted and makes its members ignore each other.
            for (var end = 0; end < 2; end++)
            {
                var name = pair[end].GetString()!;
                ends[end] = layers.IndexOf(name);
                if (ends[end] >= 0) continue;
                errors.Add(new LevelError(file, $"{ppath}[{end}]", $"unknown layer '{name}'{NameSuggest.Hint(name, layers)}"));
                ok = false;
            }
            if (ends[0] >= 0 && ends[1] >= 0) pairs.Add((ends[0], ends[1]));
        }
        return pairs;
    }

    /// <summary>
    /// Keeps the order of the file, because a layer's position is its index. An empty list comes
    /// back as empty, not null.
    /// </summary>
    static List<string>? ReadNames(JsonElement root, string key, string file, List<LevelError> errors)
    {
        if (!root.TryGetProperty(key, out var el)) return null;
        if (el.ValueKind != JsonValueKind.Array) { errors.Add(new LevelError(file, "$." + key, "expected a list of names")); return null; }
        var names = new List<string>();
        // Comparison is case-sensitive, so "Enemy" and "enemy" are two names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var i = 0;
        foreach (var item in el.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                errors.Add(new LevelError(file, $"$.{key}[{i}]", "expected a name"));
            else if (!seen.Add(item.GetString()!))
                errors.Add(new LevelError(file, $"$.{key}[{i}]", $"'{LevelMessages.Clip(item.GetString()!)}' is listed twice"));
            else names.Add(item.GetString()!);
            // Advances for rejected entries too, so the index in a message matches the position in
            // the file.
            i++;
        }
        return names;
    }
}
