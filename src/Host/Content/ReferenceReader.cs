/*
 * Turns a JSON reference into a plan that points at an ObjectPlan, which the file parse finds by
 * its id. Read checks the shape first and, for an object or node, stops once the target is found;
 * for a component it goes on to FindComponent, which searches the target's component plans. A null
 * result means there is no usable reference, and the shape and component checks report their error
 * to the file before returning it.
 */
using System.Text.Json;
using static Host.LevelMessages;

namespace Host;

// References of level data: {"ref": "id"} to an object, its node, or a component on it
// ("component": "Type" picks one by name, otherwise the first of the wanted type).
internal sealed class ReferenceReader
{
    static readonly string[] ObjectRefKeys = { "ref" };
    static readonly string[] ComponentRefKeys = { "ref", "component" };

    readonly FileParse file;

    public ReferenceReader(FileParse file) => this.file = file;

    public ValuePlan? Read(Type type, JsonElement v, string path, RefKind kind)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var idEl) || idEl.ValueKind != JsonValueKind.String)
        {
            file.Error(path, $"expected a reference {{\"ref\": \"<object id>\"{(kind == RefKind.Component ? ", \"component\": \"<type>\"" : "")}}}, found {Found(v)}");
            return null;
        }
        file.CheckKeys(v, path, kind == RefKind.Component ? ComponentRefKeys : ObjectRefKeys);
        var id = idEl.GetString()!;
        var target = file.FindId(id, path + ".ref");
        if (target == null) return null;
        // An object or node needs no further search: the plan carries the target and the kind, and
        // the wanted type plays no part.
        if (kind != RefKind.Component) return new RefPlan(target, null, kind);
        string? typeName = v.TryGetProperty("component", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString() : null;
        var comp = FindComponent(target, id, typeName, type, path);
        return comp == null ? null : new RefPlan(target, comp, kind);
    }

    /// <summary>
    /// A given name must equal the simple type name, and only then is that component tested against
    /// the wanted type, so a wrong name and a wrong type get different messages. With no name, list
    /// order decides between several matches.
    /// </summary>
    public ComponentPlan? FindComponent(ObjectPlan target, string id, string? typeName, Type wanted, string path)
    {
        var names = target.Components.Select(c => c.Type.Name).ToList();
        var has = names.Count == 0 ? "it has none" : "it has " + string.Join(", ", names);
        if (typeName != null)
        {
            var byName = target.Components.FirstOrDefault(c => c.Type.Name == typeName);
            if (byName == null) { file.Error(path + ".component", $"object '{id}' has no component '{typeName}' ({has}){NameSuggest.Hint(typeName, names)}"); return null; }
            if (!wanted.IsAssignableFrom(byName.Type)) { file.Error(path + ".component", $"{typeName} is not a {wanted.Name}"); return null; }
            return byName;
        }
        var found = target.Components.FirstOrDefault(c => wanted.IsAssignableFrom(c.Type));
        if (found == null) file.Error(path, $"object '{id}' has no component of type {wanted.Name} ({has})");
        return found;
    }
}
