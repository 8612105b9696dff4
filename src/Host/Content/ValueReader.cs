/*
 * Converts JSON into value plans, choosing the conversion by the declared .NET type of the field.
 * ReadFieldList matches JSON properties to a type's known fields and calls Read for each; Read
 * handles plain values itself and comes back to itself through ReadList and ReadNested for lists
 * and nested objects. Problems are reported to the shared FileParse with a path such as
 * "fields.items[2]", and reading then goes on, so one pass can report several. A null plan means
 * the value was refused, while a JSON null that is accepted becomes a LiteralPlan holding null.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using static Host.LevelMessages;

namespace Host;

// Field values of level data by the field's type: numbers, text, enumeration members,
// vectors, colours, layer masks, lists and nested objects; references, assets and events
// go to their own readers.
internal sealed class ValueReader
{
    readonly FileParse file;
    /// <summary>
    /// Reads the '?' annotations of reference-type fields, which the plain Type does not show. This
    /// class is not thread-safe, so one reader must not be used from several threads at once.
    /// </summary>
    readonly NullabilityInfoContext nullability = new();

    public ValueReader(FileParse file) => this.file = file;

    LevelLoader Loader => file.Loader;

    /// <summary>
    /// Returns a plan for each field that could be read, in JSON order; a bad field is reported and
    /// skipped without dropping the others. An Undefined element, which is what a default
    /// JsonElement is, counts as no fields and gives an empty list with no error.
    /// </summary>
    public List<FieldPlan> ReadFieldList(Type type, JsonElement fields, string path)
    {
        var result = new List<FieldPlan>();
        if (fields.ValueKind == JsonValueKind.Undefined) return result;
        if (fields.ValueKind != JsonValueKind.Object) { file.Error(path, "expected an object of fields"); return result; }
        var known = Loader.LevelFields(type);
        foreach (var p in fields.EnumerateObject())
        {
            var fpath = $"{path}.{p.Name}";
            if (!known.TryGetValue(p.Name, out var member))
            {
                file.Error(fpath, $"unknown field '{p.Name}' on {type.Name}{NameSuggest.Hint(p.Name, known.Keys)}");
                continue;
            }
            // Code trusts a field declared without '?' to hold a value (a list, a text); null is for the others.
            if (p.Value.ValueKind == JsonValueKind.Null && !member.FieldType.IsValueType && !LevelLoader.IsEventType(member.FieldType)
                && nullability.Create(member).WriteState == NullabilityState.NotNull)
            {
                // The advice follows the field's type: text can be written as "", an array or
                // generic type as [], and anything else has no empty form to write.
                var instead = member.FieldType == typeof(string) ? "write \"\" for none, or leave it out"
                    : member.FieldType.IsArray || member.FieldType.IsGenericType ? "write [] for none, or leave it out" : "leave it out, or name one";
                file.Error(fpath, $"{type.Name}.{member.Name} cannot be null ({instead})");
                continue;
            }
            var value = Read(member.FieldType, p.Value, fpath);
            if (value == null) continue;
            // The range check gets the raw JSON and runs only after the value has been read, so it
            // never sees one of the wrong shape. Its outcome does not decide whether the field is
            // added.
            Loader.Rules.CheckRange(file, type, member, p.Value, fpath);
            result.Add(new FieldPlan(member, value));
        }
        return result;
    }

    /// <summary>
    /// Never null: a bad field inside is reported and left out, and the nested plan still carries
    /// the rest.
    /// </summary>
    public NestedPlan ReadNested(Type type, JsonElement fields, string path) => new(type, ReadFieldList(type, fields, path), file.File, path);

    /// <summary>
    /// The order of the tests matters. Events come before the null check, so their own reader also
    /// decides what null means, and null is settled before any type-specific reading.
    /// </summary>
    public ValuePlan? Read(Type type, JsonElement v, string path)
    {
        if (LevelLoader.IsEventType(type)) return file.Listeners.ReadEvent(type, v, path);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) { file.Error(path, $"a {Describe(type)} cannot be null"); return null; }
            return new LiteralPlan(null);
        }
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? new LiteralPlan(v.GetString()) : Wrong(path, type, v);
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new LiteralPlan(v.GetBoolean()) : Wrong(path, type, v);
        // TryGetInt32 refuses fractions and numbers out of range, so 2.5 or 3000000000 is reported
        // rather than rounded or cut.
        if (type == typeof(int))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? new LiteralPlan(i) : Wrong(path, type, v);
        if (type == typeof(long))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? new LiteralPlan(l) : Wrong(path, type, v);
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number ? new LiteralPlan((float)v.GetDouble()) : Wrong(path, type, v);
        if (type == typeof(double))
            return v.ValueKind == JsonValueKind.Number ? new LiteralPlan(v.GetDouble()) : Wrong(path, type, v);
        if (type.IsEnum) return ReadEnum(type, v, path);
        if (type == typeof(CutsceneSignal)) return ReadSignal(v, path);
        if (type == typeof(Vec2)) return ReadVector(v, 2, path) is float[] a2 ? new LiteralPlan(new Vec2(a2[0], a2[1])) : null;
        if (type == typeof(Vec3)) return ReadVector(v, 3, path) is float[] a3 ? new LiteralPlan(new Vec3(a3[0], a3[1], a3[2])) : null;
        if (type == typeof(Vector4)) return ReadVector(v, 4, path) is float[] a4 ? new LiteralPlan(new Vector4(a4[0], a4[1], a4[2], a4[3])) : null;
        // Three angles in degrees, not four quaternion parts: x is pitch, y yaw and z roll, so [0,
        // 90, 0] turns +Z to +X.
        if (type == typeof(Quat)) return ReadVector(v, 3, path) is float[] e ? new LiteralPlan(Angles.FromEuler(new Vec3(e[0], e[1], e[2]))) : null;
        if (type == typeof(Color)) return ReadColor(v, path);
        if (type == typeof(LayerMask)) return ReadLayerMask(v, path);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(type, type.GetElementType()!, v, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(type, type.GetGenericArguments()[0], v, path);
        if (type == typeof(SceneObject)) return file.References.Read(type, v, path, RefKind.Object);
        if (type == typeof(SceneNode)) return file.References.Read(type, v, path, RefKind.Node);
        // An interface counts as a component reference unless it is an asset type, which falls
        // through to the next line.
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface && !AssetReader.IsAssetType(type)) return file.References.Read(type, v, path, RefKind.Component);
        if (AssetReader.IsAssetType(type)) return file.Assets.Read(type, v, path);
        // A class needs a public constructor without parameters to be accepted here; a struct can
        // be created without one.
        if (type.GetCustomAttribute<LevelDataAttribute>() != null && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null))
        {
            if (v.ValueKind != JsonValueKind.Object) return Wrong(path, type, v);
            return ReadNested(type, v, path);
        }
        file.Error(path, $"a field of type {Describe(type)} cannot be set from level data");
        return null;
    }

    ValuePlan? Wrong(string path, Type type, JsonElement v)
    {
        file.Error(path, Expected(type, v));
        return null;
    }

    ValuePlan? ReadEnum(Type type, JsonElement v, string path)
    {
        var names = Enum.GetNames(type);
        if (v.ValueKind != JsonValueKind.String) { file.Error(path, $"expected one of {type.Name}'s members ({string.Join(", ", names)}), found {Found(v)}"); return null; }
        var s = v.GetString()!;
        // Names must match exactly, including case. This check has to come before Enum.Parse,
        // which would also accept a number such as "3" or a comma-separated list.
        if (Array.IndexOf(names, s) < 0) { file.Error(path, $"'{s}' is not a member of {type.Name}{NameSuggest.Hint(s, names)}"); return null; }
        return new LiteralPlan(Enum.Parse(type, s));
    }

    ValuePlan? ReadSignal(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) { file.Error(path, $"expected a signal name, found {Found(v)}"); return null; }
        var name = v.GetString()!;
        var cutscenes = CutsceneLoader.For(Loader);
        if (!cutscenes.IsSignal(name)) { file.Error(path, cutscenes.UnknownSignal(name)); return null; }
        return new LiteralPlan(new CutsceneSignal(name));
    }

    /// <summary>
    /// Gives exactly count floats, or null once the error is reported. Length and element kinds are
    /// checked first, so the copy below cannot overrun the array or meet a non-number.
    /// </summary>
    public float[]? ReadVector(JsonElement v, int count, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            file.Error(path, $"expected a list of {count} numbers, found {Found(v)}");
            return null;
        }
        var result = new float[count];
        var i = 0;
        foreach (var x in v.EnumerateArray()) result[i++] = (float)x.GetDouble();
        return result;
    }

    ValuePlan? ReadColor(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The lengths include the '#': 7 for RGB and 9 for RGBA.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var hex))
            {
                // Moves RGB up one byte and fills in full alpha, so both forms unpack alike:
                // "#FF8000" becomes 0xFF8000FF, giving red 1, green 128/255 (about 0.5), blue 0
                // and alpha 1.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new LiteralPlan(new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f));
            }
            file.Error(path, $"expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found \"{s}\"");
            return null;
        }
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var c = ReadVector(v, v.GetArrayLength(), path);
            if (c == null) return null;
            // List components are used as written, not divided by 255, and a missing fourth one
            // means alpha 1.
            return new LiteralPlan(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
        }
        file.Error(path, $"expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {Found(v)}");
        return null;
    }

    ValuePlan? ReadLayerMask(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) { file.Error(path, $"expected a list of layer names, found {Found(v)}"); return null; }
        // Each layer sets the bit of its index, so layers 0 and 3 give 1 | 8 = 9; a repeated name
        // changes nothing and an empty list gives 0.
        var mask = 0;
        var i = 0;
        var ok = true;
        foreach (var item in v.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            var index = Loader.Settings.LayerIndex(name);
            // The mask has 32 bits. C# takes an int shift count modulo 32, so without the upper
            // bound index 32 would set the bit of layer 0.
            if (index < 0 || index > 31)
            {
                file.Error($"{path}[{i}]", $"unknown layer '{name}'{NameSuggest.Hint(name, Loader.Settings.Layers)}");
                ok = false;
            }
            else mask |= 1 << index;
            i++;
        }
        return ok ? new LiteralPlan(new LayerMask(mask)) : null;
    }

    ValuePlan? ReadList(Type type, Type element, JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) return Wrong(path, type, v);
        var items = new List<ValuePlan>();
        var i = 0;
        // One bad entry refuses the whole list, but the loop still runs to the end so that the
        // other bad entries are reported too.
        var ok = true;
        foreach (var item in v.EnumerateArray())
        {
            // Code walks a list's entries without checking each for null: an empty slot is left out, not written.
            if (item.ValueKind == JsonValueKind.Null && !element.IsValueType)
            {
                file.Error($"{path}[{i++}]", $"a list of {Describe(element)} cannot hold null (leave the entry out)");
                ok = false;
                continue;
            }
            // The index moves on once per entry here or in the null branch above, so paths keep
            // matching positions in the JSON even after a refused entry.
            var p = Read(element, item, $"{path}[{i++}]");
            if (p == null) ok = false; else items.Add(p);
        }
        return ok ? new ListPlan(type, element, items) : null;
    }
}
