using System.Text.Json;

namespace Host;

// Reading a level-data file's JSON: syntax errors and unknown keys become level errors.
internal static class LevelJson
{
    static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static JsonDocument? Parse(string file, string text, List<LevelError> errors)
    {
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}" : "";
            errors.Add(new LevelError(file, where, "not valid JSON: " + FirstSentence(e.Message)));
            return null;
        }
    }

    static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    public static bool CheckKeys(JsonElement el, string path, string file, List<LevelError> errors, params string[] allowed)
    {
        if (el.ValueKind != JsonValueKind.Object) return false;
        var ok = true;
        foreach (var p in el.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) >= 0) continue;
            errors.Add(new LevelError(file, $"{path}.{p.Name}", $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, allowed)}"));
            ok = false;
        }
        return ok;
    }
}
