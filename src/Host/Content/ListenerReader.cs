/*
 * Turns the JSON listener list of an event field into an EventPlan whose target objects,
 * components and methods are already resolved. ReadEvent walks the array and hands each entry to
 * ReadListener, which finds the target, then the operations callable on it, then one overload.
 * WithArgument takes over that last choice when the entry has an "arg". A listener that cannot be
 * resolved becomes null and is left out, so one bad entry does not stop the rest. Targets are
 * looked up by id, so the ids a listener mentions must be known before it is read.
 */
using System.Reflection;
using System.Text.Json;
using static Host.LevelMessages;

namespace Host;

// Events of level data: lists of listeners, each a target object, an optional component on
// it, a public operation or settable property to call, and an optional fixed argument.
internal sealed class ListenerReader
{
    static readonly string[] ListenerKeys = { "target", "component", "call", "arg" };
    /// <summary>
    /// Without a "component" the call goes to the SceneObject itself, and this list limits which of
    /// its operations level data can reach.
    /// </summary>
    static readonly string[] ObjectOperationNames = { nameof(SceneObject.SetActive) };

    readonly FileParse file;

    public ListenerReader(FileParse file) => this.file = file;

    public ValuePlan? ReadEvent(Type type, JsonElement v, string path)
    {
        // Null stands for an event that carries no value; ReadListener then skips the search for
        // an overload that takes the event's value.
        var valueType = LevelLoader.EventValueType(type);
        if (v.ValueKind != JsonValueKind.Array)
        {
            file.Error(path, $"expected a list of listeners [{{\"target\": \"<id>\", \"component\": \"<type>\", \"call\": \"<operation>\"}}], found {Found(v)}");
            return null;
        }
        var listeners = new List<ListenerPlan>();
        var i = 0;
        foreach (var l in v.EnumerateArray())
        {
            // The index advances for rejected entries too, so a path such as "[2]" names the third
            // entry as written, not the third one kept.
            var lp = ReadListener(l, valueType, $"{path}[{i++}]");
            if (lp != null) listeners.Add(lp);
        }
        return new EventPlan(valueType, listeners);
    }

    ListenerPlan? ReadListener(JsonElement l, Type? valueType, string path)
    {
        // This check has to come first, because TryGetProperty throws on an element that is not an
        // object.
        if (l.ValueKind != JsonValueKind.Object) { file.Error(path, "expected a listener object"); return null; }
        file.CheckKeys(l, path, ListenerKeys);
        var id = l.TryGetProperty("target", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
        var call = l.TryGetProperty("call", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : null;
        if (id == null) { file.Error(path, "a listener needs a \"target\" object id"); return null; }
        if (call == null) { file.Error(path, "a listener needs a \"call\" naming an operation"); return null; }
        var target = file.FindId(id, path + ".target");
        if (target == null) return null;
        ComponentPlan? comp = null;
        Dictionary<string, List<MethodInfo>> ops;
        if (l.TryGetProperty("component", out var cn))
        {
            var typeName = cn.ValueKind == JsonValueKind.String ? cn.GetString() : null;
            if (typeName == null) { file.Error(path + ".component", "expected a component type name"); return null; }
            comp = file.References.FindComponent(target, id, typeName, typeof(Component), path);
            if (comp == null) return null;
            ops = file.Loader.Operations(comp.Type);
        }
        else
        {
            // The result has the same shape as a component's operation table, so the lookup and
            // its name hint below serve both cases.
            ops = file.Loader.Operations(typeof(SceneObject))
                .Where(kv => ObjectOperationNames.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value);
        }
        if (!ops.TryGetValue(call, out var candidates))
        {
            var where = comp == null ? $"object '{id}' (without a \"component\" only {string.Join(", ", ObjectOperationNames)} can be called)" : comp.Type.Name;
            file.Error(path + ".call", $"no operation '{call}' on {where}{NameSuggest.Hint(call, ops.Keys)}");
            return null;
        }
        // A written "arg" takes precedence over the event's own value, even when an overload could
        // accept that value.
        if (l.TryGetProperty("arg", out var arg)) return WithArgument(target, comp, call, candidates, arg, path);
        if (valueType != null)
        {
            // IsAssignableFrom does no numeric conversion: an int event does not match a float
            // parameter and falls through to a parameterless overload, if there is one.
            var passing = candidates.FirstOrDefault(m => m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType.IsAssignableFrom(valueType));
            if (passing != null) return new ListenerPlan { Target = target, Component = comp, Method = passing, PassesEventValue = true };
        }
        var plain = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (plain != null) return new ListenerPlan { Target = target, Component = comp, Method = plain };
        // No candidate is parameterless by now, so the first one has a parameter to describe.
        var needs = Describe(candidates[0].GetParameters()[0].ParameterType);
        file.Error(path, valueType == null
            ? $"'{call}' needs an argument ({Article(needs)}): add \"arg\""
            : $"'{call}' takes {Article(needs)}, which this event's {Describe(valueType)} value is not: add \"arg\"");
        return null;
    }

    // The first one-parameter overload the argument reads as wins; the others' complaints are dropped.
    ListenerPlan? WithArgument(ObjectPlan target, ComponentPlan? comp, string call, List<MethodInfo> candidates, JsonElement arg, string path)
    {
        var errors = file.Errors;
        foreach (var m in candidates.Where(m => m.GetParameters().Length == 1))
        {
            // The error count marks where this attempt starts. With 4 errors before and 2 more
            // from a failed overload, RemoveRange(4, 2) brings the list back to 4, and errors from
            // earlier reading survive.
            var saved = errors.Count;
            var value = file.Values.Read(m.GetParameters()[0].ParameterType, arg, path + ".arg");
            if (value != null && errors.Count == saved)
                return new ListenerPlan { Target = target, Component = comp, Method = m, Argument = value };
            errors.RemoveRange(saved, errors.Count - saved);
        }
        // Reached only when no overload accepted the argument; one message listing the accepted
        // types replaces the dropped ones.
        var takes = candidates.Where(m => m.GetParameters().Length == 1).Select(m => Describe(m.GetParameters()[0].ParameterType)).ToList();
        file.Error(path + ".arg", takes.Count == 0
            ? $"'{call}' takes no argument"
            : $"'{call}' takes {string.Join(" or ", takes.Select(Article))}, found {LevelMessages.Found(arg)}");
        return null;
    }
}
