using System.Text;
using System.Text.Json;

namespace Host;

/// <summary>
/// Reads the JSON of level data, which is outside input: a syntax error is a
/// <see cref="LevelError"/> with line, column and the JSON path reached; text that is not
/// whole characters (a lone surrogate escape such as "\ud800") and numbers out of the range
/// the game computes in (such as 1e39) are refused with their path before anything reads
/// the values. Use it for every kind of content file.
/// </summary>
public static class LevelJson
{
    /// <summary>How deeply lists and objects may nest in a content file.</summary>
    public const int MaxDepth = 64;

    static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth };
    static readonly JsonReaderOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth };
    static readonly JsonDocumentOptions StrictDocumentOptions = new() { MaxDepth = MaxDepth };
    static readonly JsonReaderOptions StrictReaderOptions = new() { MaxDepth = MaxDepth };

    /// <summary>Reads and parses a content file; null (with the problem added) when it cannot be read or is not sound JSON.</summary>
    public static JsonDocument? Read(ContentStore content, string path, List<LevelError> errors)
    {
        var text = content.ReadText(path, out var problem);
        if (text == null) { errors.Add(new LevelError(path, "", problem!)); return null; }
        return Parse(path, text, errors);
    }

    /// <summary>Parses a content file's text; null (with the problem added) when it is not sound JSON.</summary>
    public static JsonDocument? Parse(string file, string text, List<LevelError> errors)
    {
        var doc = TryParse(text, out var problem);
        if (doc == null) errors.Add(new LevelError(file, problem.Path, problem.Message));
        return doc;
    }

    /// <summary>Parses JSON text from outside; null with the JSON path reached and the problem when it is not sound.</summary>
    /// <remarks>
    /// Strict JSON has neither comments nor trailing commas.</remarks>
    internal static JsonDocument? TryParse(string text, out (string Path, string Message) problem, bool strict = false)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var found = Scan(bytes, strict ? StrictReaderOptions : ReaderOptions);
        problem = found ?? ("", "");
        return found == null ? JsonDocument.Parse(bytes, strict ? StrictDocumentOptions : DocumentOptions) : null;
    }

    /// <summary>Whether every key of an object is allowed; each other key is an error with the nearest allowed name.</summary>
    public static bool CheckKeys(JsonElement el, string path, string file, List<LevelError> errors, params string[] allowed)
    {
        if (el.ValueKind != JsonValueKind.Object) return false;
        var ok = true;
        foreach (var p in el.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) >= 0) continue;
            errors.Add(new LevelError(file, $"{path}.{p.Name}", $"unknown key '{LevelMessages.Clip(p.Name)}'{NameSuggest.Hint(p.Name, allowed)}"));
            ok = false;
        }
        return ok;
    }

    // One pass of the reader over the whole text, keeping the JSON path, so the first problem
    // is reported where it is.
    static (string Path, string Message)? Scan(byte[] bytes, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(bytes, options);
        var path = new JsonPathTracker();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        path.Enter(reader.TokenType == JsonTokenType.StartArray);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        path.Leave();
                        break;
                    case JsonTokenType.PropertyName:
                        path.Key("");
                        if (!TryText(ref reader, out var name)) return (path.Current, "a key holds a lone surrogate escape (such as \\ud800), which is no character");
                        path.Key(name);
                        break;
                    case JsonTokenType.String:
                        path.Value();
                        if (!TryText(ref reader, out _)) return (path.Current, "the text holds a lone surrogate escape (such as \\ud800), which is no character");
                        break;
                    case JsonTokenType.Number:
                        path.Value();
                        // The game computes in single precision: a number past its range would turn infinite there.
                        if (!reader.TryGetDouble(out var d) || !float.IsFinite((float)d))
                            return (path.Current, $"the number {LevelMessages.Clip(Encoding.UTF8.GetString(reader.ValueSpan))} is out of range (at most about 3.4e38)");
                        break;
                    default:
                        path.Value();
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            var line = e.LineNumber ?? 0;
            var column = Column(bytes, line, e.BytePositionInLine ?? 0);
            return (path.Current, $"not valid JSON at line {line + 1}, column {column}: {FirstSentence(e.Message)}");
        }
        return null;
    }

    static bool TryText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    // The reader counts bytes within the line; a player counts characters.
    static long Column(byte[] bytes, long line, long bytePosition)
    {
        var start = 0;
        for (long seen = 0; seen < line && start < bytes.Length; start++)
            if (bytes[start] == '\n') seen++;
        var length = (int)Math.Clamp(bytePosition, 0, bytes.Length - start);
        return Encoding.UTF8.GetCharCount(bytes, start, length) + 1;
    }

    static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut].TrimEnd() : message;
        // The reader's advice on its own options is no help to a level designer.
        var sentence = text.IndexOf(". ", StringComparison.Ordinal);
        return sentence > 0 ? text[..(sentence + 1)] : text;
    }
}

// The JSON path of the reader's position: "$", ".key" for object members, "[i]" for list items.
internal sealed class JsonPathTracker
{
    readonly List<(bool IsList, int Index, string Key)> frames = new();
    public string Current
    {
        get
        {
            var b = new StringBuilder("$");
            foreach (var f in frames)
            {
                if (f.IsList) { if (f.Index >= 0) b.Append('[').Append(f.Index).Append(']'); }
                else if (f.Key.Length > 0) b.Append('.').Append(LevelMessages.Clip(f.Key));
            }
            return b.ToString();
        }
    }

    public void Enter(bool isList)
    {
        Value();
        frames.Add((isList, -1, ""));
    }

    public void Leave()
    {
        if (frames.Count > 0) frames.RemoveAt(frames.Count - 1);
    }

    public void Key(string key)
    {
        if (frames.Count == 0) return;
        frames[^1] = (false, 0, key);
    }

    // A value starts: in a list it is the next item; in an object it belongs to the last key.
    public void Value()
    {
        if (frames.Count == 0) return;
        var f = frames[^1];
        if (f.IsList) frames[^1] = (true, f.Index + 1, "");
    }
}
