using System.Reflection;
using System.Text.Json;
using static Host.LevelMessages;

namespace Host;

// What level data must hold, declared on the fields: [Required], [Carries(typeof(T))] and the
// number ranges ([Range], [Positive], [NotNegative]). Ranges are checked as each value is
// read; the rest once a file's objects are complete, so a template instance is judged
// after the scene's overrides.
internal sealed class FieldRules
{
    readonly Dictionary<FieldInfo, RangeAttribute?> ranges = new();
    readonly Dictionary<Type, FieldInfo[]> checkedFields = new();
    readonly Dictionary<Type, object?> defaults = new();

    static readonly RangeAttribute PositiveRange = new(0, double.PositiveInfinity) { MinExclusive = true };
    static readonly RangeAttribute NotNegativeRange = new(0, double.PositiveInfinity);

    public RangeAttribute? RangeOf(FieldInfo member)
    {
        if (ranges.TryGetValue(member, out var r)) return r;
        r = member.GetCustomAttribute<RangeAttribute>()
            ?? (member.IsDefined(typeof(PositiveAttribute)) ? PositiveRange
            : member.IsDefined(typeof(NotNegativeAttribute)) ? NotNegativeRange : null);
        ranges[member] = r;
        return r;
    }

    // Every number of the value (a vector's coordinates, a list's entries) must lie in the field's range.
    public void CheckRange(FileParse file, Type owner, FieldInfo member, JsonElement v, string path)
    {
        var range = RangeOf(member);
        if (range == null) return;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                var d = v.GetDouble();
                if (!range.Holds(d)) file.Error(path, $"{owner.Name}.{member.Name} must be {range}; found {Clip(v.GetRawText())}");
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in v.EnumerateArray()) CheckRange(file, owner, member, item, $"{path}[{i++}]");
                break;
        }
    }

    FieldInfo[] CheckedFields(Type type, LevelLoader loader)
    {
        if (checkedFields.TryGetValue(type, out var found)) return found;
        found = loader.LevelFields(type).Values
            .Where(f => f.IsDefined(typeof(RequiredAttribute)) || f.IsDefined(typeof(CarriesAttribute)) || f.IsDefined(typeof(IndexIntoAttribute)) || RangeOf(f) != null)
            .ToArray();
        checkedFields[type] = found;
        return found;
    }

    /// <summary>
    /// Checks the required fields and kinds of every component below <paramref name="roots"/>.
    /// A component copied from a template is reported at the place in <paramref name="file"/>
    /// where an override would set the field.
    /// </summary>
    public void CheckObjects(LevelLoader loader, string file, IEnumerable<ObjectPlan> roots,
        IReadOnlyDictionary<ComponentPlan, CopyOrigin> origins, List<LevelError> errors)
    {
        foreach (var root in roots)
            root.Walk(o =>
            {
                foreach (var cp in o.Components)
                {
                    var where = origins.TryGetValue(cp, out var origin)
                        ? new Where(file, origin.OverridePath(cp.Type), $" (the component comes from {cp.File} at {cp.Path})")
                        : new Where(cp.File, cp.Path + ".fields", "");
                    CheckFields(loader, cp.Type, cp.Fields, where, errors);
                }
            });
    }

    public void CheckNested(LevelLoader loader, NestedPlan plan, List<LevelError> errors) =>
        CheckFields(loader, plan.Type, plan.Fields, new Where(plan.File, plan.Path, ""), errors);

    readonly record struct Where(string File, string FieldsPath, string Note);

    void CheckFields(LevelLoader loader, Type type, IReadOnlyList<FieldPlan> fields, Where where, List<LevelError> errors)
    {
        foreach (var member in CheckedFields(type, loader))
        {
            FieldPlan? given = null;
            foreach (var f in fields) if (f.Member == member) given = f;
            var path = $"{where.FieldsPath}.{member.Name}";
            if (member.IsDefined(typeof(RequiredAttribute)) && !IsSet(given, member))
            {
                var what = member.FieldType.IsArray || member.FieldType.IsGenericType ? "at least one entry" : Article(Describe(member.FieldType));
                errors.Add(new LevelError(where.File, path, $"{type.Name} cannot work without '{member.Name}' ({what}), and it is not set{where.Note}"));
                continue;
            }
            // A number the data leaves out keeps the class's own value, which must keep the range too.
            if (given == null && RangeOf(member) is RangeAttribute range && DefaultOf(type, member) is object fallback
                && Numbers(fallback).FirstOrDefault(d => !range.Holds(d), double.NaN) is var outside && !double.IsNaN(outside))
            {
                errors.Add(new LevelError(where.File, path, $"{type.Name}.{member.Name} must be {range}: it is not set, and its default {LevelLoader.Format((float)outside)} is not{where.Note}"));
                continue;
            }
            var carries = member.GetCustomAttribute<CarriesAttribute>();
            if (carries != null && given != null && Lacks(given.Value, carries.Component) is string name)
                errors.Add(new LevelError(where.File, path, $"{type.Name}.{member.Name} must name something carrying {Article(carries.Component.Name)}; {name} does not{where.Note}"));
            var index = member.GetCustomAttribute<IndexIntoAttribute>();
            if (index != null && given?.Value is LiteralPlan { Value: int i }
                && fields.LastOrDefault(f => f.Member.Name == index.List)?.Value is ListPlan list && (i < 0 || i >= list.Items.Count))
                errors.Add(new LevelError(where.File, path, $"{type.Name}.{member.Name} indexes '{index.List}', which has {list.Items.Count} entries; found {i}{where.Note}"));
        }
        // Nested records check their own fields where they are written.
        foreach (var f in fields) CheckInside(loader, f.Value, errors);
    }

    void CheckInside(LevelLoader loader, ValuePlan value, List<LevelError> errors)
    {
        if (value is NestedPlan nested) CheckNested(loader, nested, errors);
        else if (value is ListPlan list)
            foreach (var item in list.Items) CheckInside(loader, item, errors);
    }

    object? DefaultOf(Type type, FieldInfo member)
    {
        if (!defaults.TryGetValue(type, out var instance))
        {
            try { instance = Activator.CreateInstance(type); }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException) { instance = null; }
            defaults[type] = instance;
        }
        return instance == null ? null : member.GetValue(instance);
    }

    static IEnumerable<double> Numbers(object value)
    {
        switch (value)
        {
            case float f: yield return f; break;
            case double d: yield return d; break;
            case int i: yield return i; break;
            case long l: yield return l; break;
            case Vec2 v: yield return v.X; yield return v.Y; break;
            case Vec3 v: yield return v.X; yield return v.Y; yield return v.Z; break;
            case System.Numerics.Vector4 v: yield return v.X; yield return v.Y; yield return v.Z; yield return v.W; break;
            case System.Collections.IEnumerable list when value is not string:
                foreach (var item in list)
                    if (item != null) foreach (var d in Numbers(item)) yield return d;
                break;
        }
    }

    static bool IsSet(FieldPlan? given, FieldInfo member) => given?.Value switch
    {
        null => false,
        LiteralPlan literal => literal.Value != null || member.FieldType.IsValueType,
        ListPlan list => list.Items.Count > 0,
        RefPlan r => r.Target != null,
        _ => true,
    };

    // The name of what lacks the component, or null when the value carries it (or names nothing).
    static string? Lacks(ValuePlan value, Type component)
    {
        switch (value)
        {
            case RefPlan { Target: ObjectPlan target }:
                return Holds(target, component) ? null : $"the object '{target.Id ?? target.Name}'";
            case LiteralPlan { Value: TemplateAsset template }:
                return Holds(template.Root, component) ? null : $"the root of the template '{template.Name}'";
            case ListPlan list:
                foreach (var item in list.Items)
                    if (Lacks(item, component) is string name) return name;
                return null;
            default:
                return null;
        }
    }

    static bool Holds(ObjectPlan o, Type component) => o.Components.Any(c => component.IsAssignableFrom(c.Type));
}

// Where a component copied from a template sits in the file that placed the template: the
// instance's JSON path and the id of its object inside the template, if it has one.
internal readonly record struct CopyOrigin(string InstancePath, string? InnerId)
{
    public string OverridePath(Type component) =>
        InnerId == null ? InstancePath : $"{InstancePath}.overrides.{InnerId}.components.{component.Name}.fields";
}
