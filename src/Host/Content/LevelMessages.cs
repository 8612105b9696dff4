using System.Text.Json;

namespace Host;

// The wording of the loader's messages: how a field's type and a found value are named.
internal static class LevelMessages
{
    public static string Article(string noun) => ("aeiou".Contains(char.ToLowerInvariant(noun[0])) ? "an " : "a ") + noun;

    public static string Found(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Clip(v.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Clip(v.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    public static string Describe(Type t)
    {
        if (t == typeof(int) || t == typeof(long)) return "whole number";
        if (t == typeof(float) || t == typeof(double)) return "number";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "text";
        if (t == typeof(Vec2)) return "[x, y] list";
        if (t == typeof(Vec3)) return "[x, y, z] list";
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">";
        return t.Name;
    }

    /// <summary>A name or value shortened for a message line, so a huge one does not flood the output.</summary>
    public static string Clip(string s) => s.Length <= 80 ? s : s[..(char.IsHighSurrogate(s[76]) ? 76 : 77)] + "...";

    public static string Expected(Type type, JsonElement found) => $"expected {Article(Describe(type))}, found {Found(found)}";
}
