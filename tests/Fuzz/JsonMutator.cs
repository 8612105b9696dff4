using System.Globalization;
using System.Text.Json.Nodes;

namespace Tests.Fuzz;

/// <summary>One change to a JSON file: its kind, which node it hits and which replacement it picks (both taken modulo what there is).</summary>
public readonly record struct Mutation(int Kind, int Target, int Pick)
{
    public const int Kinds = 9;

    public override string ToString() => $"({Kind}, {Target}, {Pick})";
}

/// <summary>
/// Damages valid JSON the ways a shared level or a bad disk does: hostile numbers and texts,
/// removed, repeated, retyped or swapped values, broken syntax. Deterministic: the same
/// mutations of the same text give the same result, so a failing case can be replayed.
/// </summary>
public static class JsonMutator
{
    static readonly string[] Numbers =
    [
        "0", "-1", "-0.0001", "0.5", "1e-45", "1e-320", "3.5e38", "3.5e39", "-3.5e39", "1e308", "-1e308", "1e400", "-1e400",
        "2147483647", "2147483648", "-2147483649", "9007199254740993", "1000000", "100000000", "360", "360.0001", "-360",
    ];

    static readonly string[] Texts =
    [
        "", " ", "x", "\\ud800", "\\udfff", "a\\u0000b", "../outside.json", "templates/../../outside.json", "/etc/passwd",
        "templates/human.json", "templates/emoji.json", "templates/guard.json", "scenes/yard.json", "data/emojis.json",
        "animators/human.json", "animations/walk.json", "pictures/emoji/bubble.png", "sounds", "templates",
        "#FFF", "#GGGGGG", "Untagged", "Player", "Enemy", "Default", "Nope", "SetActive", "$.objects", "🙂", "\\\\",
        new string('a', 5000), string.Concat(Enumerable.Repeat("a/", 700)) + "x.json",
    ];

    static readonly string[] Shapes = ["null", "[]", "{}", "true", "false", "7", "\"x\"", "[[[[[[[[]]]]]]]]", "{\"ref\": \"x\"}", "{\"asset\": \"x\"}"];

    const string Syntax = "{}[],:\"\\ 0e.-";

    /// <summary>Applies the mutations in order; <paramref name="others"/> are texts a value or a whole file may be swapped for.</summary>
    public static string Apply(string json, IReadOnlyList<Mutation> mutations, IReadOnlyList<string> others)
    {
        var text = json;
        foreach (var m in mutations) text = ApplyOne(text, m, others);
        return text;
    }

    static string ApplyOne(string json, Mutation m, IReadOnlyList<string> others)
    {
        switch (m.Kind)
        {
            case 6: return Syntactic(json, m);
            case 7: return others.Count == 0 ? json : others[m.Pick % others.Count];
        }
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip }); }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
        {
            return Syntactic(json, m); // already broken: break it further
        }
        if (root == null) return json;
        try
        {
            return Structural(root, m);
        }
        catch (InvalidOperationException)
        {
            return Syntactic(json, m); // text an earlier mutation made unreadable
        }
    }

    static string Structural(JsonNode root, Mutation m)
    {
        var raws = new List<string>();
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        switch (m.Kind)
        {
            case 0: Replace(nodes, v => v is JsonValue jv && jv.GetValueKind() == System.Text.Json.JsonValueKind.Number, m, Raw(raws, Numbers[m.Pick % Numbers.Length])); break;
            case 1: Replace(nodes, v => v is JsonValue jv && jv.GetValueKind() == System.Text.Json.JsonValueKind.String, m, Raw(raws, "\"" + Texts[m.Pick % Texts.Length] + "\"")); break;
            case 2: Remove(nodes, m); break;
            case 3: Repeat(nodes, m); break;
            case 4: Replace(nodes, _ => true, m, Raw(raws, Shapes[m.Pick % Shapes.Length])); break;
            case 5: if (nodes.Count > 0) Replace(nodes, _ => true, m, nodes[m.Pick % nodes.Count].DeepClone()); break;
            case 8: Multiply(nodes, m); break;
        }
        return Unmark(root.ToJsonString(), raws);
    }

    // What a JSON writer refuses to write (lone surrogates, 1e400) goes in as a placeholder and is put in the text afterwards.
    static JsonNode Raw(List<string> raws, string text)
    {
        raws.Add(text);
        return JsonValue.Create($"@@raw{raws.Count - 1}@@")!;
    }

    static string Unmark(string text, List<string> raws)
    {
        for (var i = 0; i < raws.Count; i++) text = text.Replace($"\"@@raw{i}@@\"", raws[i], StringComparison.Ordinal);
        return text;
    }

    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o: foreach (var (_, v) in o) if (v != null) Collect(v, into); break;
            case JsonArray a: foreach (var v in a) if (v != null) Collect(v, into); break;
        }
    }

    static void Replace(List<JsonNode> nodes, Func<JsonNode, bool> which, Mutation m, JsonNode replacement)
    {
        var candidates = nodes.Where(n => n.Parent != null && which(n)).ToList();
        if (candidates.Count == 0) return;
        var target = candidates[m.Target % candidates.Count];
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = replacement; break;
            case JsonArray a: a[target.GetElementIndex()] = replacement; break;
        }
    }

    static void Remove(List<JsonNode> nodes, Mutation m)
    {
        var candidates = nodes.Where(n => n.Parent != null).ToList();
        if (candidates.Count == 0) return;
        var target = candidates[m.Target % candidates.Count];
        switch (target.Parent)
        {
            case JsonObject o: o.Remove(target.GetPropertyName()); break;
            case JsonArray a: a.RemoveAt(target.GetElementIndex()); break;
        }
    }

    static void Repeat(List<JsonNode> nodes, Mutation m)
    {
        var lists = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
        if (lists.Count == 0) return;
        var list = lists[m.Target % lists.Count];
        list.Add(list[m.Pick % list.Count]?.DeepClone());
    }

    // Many copies of one entry: ids repeat, lists grow; the loader must stay quick and say so.
    static void Multiply(List<JsonNode> nodes, Mutation m)
    {
        var lists = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
        if (lists.Count == 0) return;
        var list = lists[m.Target % lists.Count];
        var item = list[m.Pick % list.Count];
        for (var i = 0; i < 20 + m.Pick % 200; i++) list.Add(item?.DeepClone());
    }

    static string Syntactic(string json, Mutation m)
    {
        if (json.Length == 0) return Syntax[m.Pick % Syntax.Length].ToString();
        var at = m.Target % json.Length;
        return (m.Pick % 3) switch
        {
            0 => json[..at],
            1 => json.Insert(at, Syntax[m.Pick / 3 % Syntax.Length].ToString(CultureInfo.InvariantCulture)),
            _ => json.Remove(at, 1),
        };
    }
}
