/*
 * Gives derived readers typed access to JSON properties, adding each problem to the list passed in
 * and reading on, so one pass can report several. A missing required key is reported at the
 * parent's path, a bad value at the key's own path. Text, Number and Flag return null both for an
 * absent optional key and for a faulty value; only the error list tells these apart. The parent
 * must be a JSON object, since TryGetProperty throws on other kinds.
 */
using System.Text.Json;

namespace Host;

// Shared checks of the animation files: every problem becomes a LevelError with file and JSON path.
internal abstract class AnimationFileReader
{
    protected AnimationFileReader(LevelLoader loader, string file, List<LevelError> errors)
    {
        Loader = loader;
        File = file;
        Errors = errors;
        Parse = new FileParse(loader, file, errors);
    }

    protected LevelLoader Loader { get; }
    protected string File { get; }
    protected List<LevelError> Errors { get; }
    protected FileParse Parse { get; }

    protected void Error(string path, string message) => Errors.Add(new LevelError(File, path, message));

    protected void Keys(JsonElement el, string path, params string[] allowed) => LevelJson.CheckKeys(el, path, File, Errors, allowed);

    /// <summary>
    /// Runs lazily: nothing is checked or reported until the caller enumerates, and enumerating
    /// twice reports twice. An empty array passes even when required.
    /// </summary>
    protected IEnumerable<(JsonElement item, string path)> List(JsonElement parent, string key, string path, string what, bool required)
    {
        if (!parent.TryGetProperty(key, out var el))
        {
            if (required) Error(path, $"needs a \"{key}\" list of {what}");
            yield break;
        }
        var lpath = $"{path}.{key}";
        if (el.ValueKind != JsonValueKind.Array)
        {
            Error(lpath, $"expected a list of {what}");
            yield break;
        }
        var i = 0;
        foreach (var item in el.EnumerateArray())
        {
            // The index advances before the kind check, so paths match the file: for [{}, 5, {}]
            // items 0 and 2 are yielded and the error names [1].
            var ipath = $"{lpath}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) { Error(ipath, "expected an object"); continue; }
            yield return (item, ipath);
        }
    }

    protected string? Text(JsonElement parent, string key, string path, bool required, bool allowEmpty = false)
    {
        if (!parent.TryGetProperty(key, out var el))
        {
            if (required) Error(path, $"needs a \"{key}\"");
            return null;
        }
        if (el.ValueKind != JsonValueKind.String || (!allowEmpty && string.IsNullOrWhiteSpace(el.GetString())))
        {
            Error($"{path}.{key}", allowEmpty ? "expected text" : "expected a non-empty name");
            return null;
        }
        return el.GetString()!;
    }

    /// <summary>
    /// Both bounds are inclusive: with 0 to 1, 1 passes and 1.5 is reported.
    /// </summary>
    protected float? Number(JsonElement parent, string key, string path, bool required, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!parent.TryGetProperty(key, out var el))
        {
            if (required) Error(path, $"needs a \"{key}\" number");
            return null;
        }
        var npath = $"{path}.{key}";
        if (el.ValueKind != JsonValueKind.Number) { Error(npath, $"expected a number, found {Found(el)}"); return null; }
        // Narrowed before the comparison, so a written 0.1 equals a float bound of 0.1; as a
        // double it would fall just below it.
        var v = (float)el.GetDouble();
        if (v < min || v > max)
        {
            Error(npath, float.IsPositiveInfinity(max) ? $"expected a number of at least {Format(min)}" : $"expected a number from {Format(min)} to {Format(max)}");
            return null;
        }
        return v;
    }

    protected bool? Flag(JsonElement parent, string key, string path)
    {
        // There is no required option here: an absent key gives null without an error, leaving the
        // default to the caller.
        if (!parent.TryGetProperty(key, out var el)) return null;
        if (el.ValueKind is JsonValueKind.True or JsonValueKind.False) return el.GetBoolean();
        Error($"{path}.{key}", $"expected true or false, found {Found(el)}");
        return null;
    }

    protected static string Found(JsonElement v) => LevelMessages.Found(v);

    protected static string Format(float f) => LevelLoader.Format(f);
}
