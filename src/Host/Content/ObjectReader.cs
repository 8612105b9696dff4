/*
 * Turns the JSON of level objects into ObjectPlan trees in two passes that share one FileParse.
 * Read recurses through an object and its children, clones a template where one is named,
 * registers ids and creates components, but only queues component fields and component overrides.
 * ReadDeferred then works through both queues, when a field may refer to an object written later
 * in the file. It must run after the reading of objects is finished and while the JsonDocument
 * behind the queued elements is still open. Mistakes are reported through FileParse, and reading
 * goes on where it can, so one run can report several.
 */
using System.Text.Json;

namespace Host;

// Objects of a level-data file: their properties, components, children, template instances
// and overrides. Component fields are read in a second pass, once every id is known.
internal sealed class ObjectReader
{
    static readonly string[] ObjectKeys = { "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides" };
    static readonly string[] OverrideKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components" };

    readonly FileParse file;
    /// <summary>
    /// Filled by ReadComponents and emptied by ReadDeferred. A JsonElement is a view into its
    /// JsonDocument, so disposing the document before ReadDeferred would make these entries
    /// unusable.
    /// </summary>
    readonly List<(ComponentPlan plan, JsonElement fields, string path)> deferredFields = new();
    /// <summary>
    /// Component overrides wait as well, since their "fields" may hold references just like a
    /// component's own fields.
    /// </summary>
    readonly List<(ObjectPlan target, JsonElement components, string path)> deferredOverrides = new();

    public ObjectReader(FileParse file) => this.file = file;

    LevelLoader Loader => file.Loader;

    /// <summary>
    /// Returns null when the element is not an object or its template cannot be used; the caller
    /// then leaves the object and its children out. A mistake in a single property is reported, but
    /// still gives a plan.
    /// </summary>
    public ObjectPlan? Read(JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Object) { file.Error(path, "expected an object"); return null; }
        file.CheckKeys(el, path, ObjectKeys);
        ObjectPlan plan;
        TemplateAsset? template = null;
        CloneMap? map = null;
        if (el.TryGetProperty("template", out var t))
        {
            if (t.ValueKind != JsonValueKind.String) { file.Error(path + ".template", "expected a template path"); return null; }
            // A path that names no readable file is this file's mistake, reported here.
            if (Loader.Content.Find(t.GetString()!, out var problem) == null) { file.Error(path + ".template", problem!); return null; }
            template = Loader.LoadTemplate(t.GetString()!, file.Errors);
            if (template == null) { file.Error(path + ".template", $"template '{t.GetString()}' could not be loaded"); return null; }
            // Counted before the copy is made, so nested templates cannot multiply the work without bound.
            if (!file.Expand(template.Size, path + ".template")) return null;
            // The map links each template object and component to its copy. Clone has to fill it
            // for the whole tree before CloneFieldsInto runs, because field values look up their
            // new targets in it. Ids, origins and overrides below use the same map.
            map = new CloneMap();
            plan = template.Root.Clone(map);
            template.Root.CloneFieldsInto(plan, map);
        }
        else plan = new ObjectPlan();

        string? id = null;
        if (el.TryGetProperty("id", out var idEl))
        {
            // The slash is reserved as the separator between an instance's id and the ids inside
            // it. After a bad id reading continues with id null, so the rest of the object is
            // still checked.
            if (idEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(idEl.GetString()) || idEl.GetString()!.Contains('/'))
                file.Error(path + ".id", "an id is a non-empty name without '/'");
            else id = idEl.GetString()!;
        }
        else if (template != null) file.Error(path, "a template instance needs an \"id\"");

        if (template != null && id != null)
        {
            // Objects inside the instance are reachable as "instance/inner".
            foreach (var (innerId, innerPlan) in template.Ids)
            {
                // Ids inside a template are qualified per instance, so two instances do not clash:
                // inner id "lamp" in instances "a" and "b" becomes "a/lamp" and "b/lamp".
                var copy = map!.Map(innerPlan);
                copy.Id = id + "/" + innerId;
                file.Register(copy.Id, copy, path);
            }
        }
        if (template != null)
        {
            var instancePath = path;
            // The walk goes over the template's tree, not the copy's, because OwnerIds is keyed by
            // the template's own plans; the map then gives the copied component that the origin is
            // stored under.
            template.Root.Walk(o =>
            {
                var innerId = template.OwnerIds.GetValueOrDefault(o);
                foreach (var c in o.Components) file.CopyOrigins[map!.Map(c)] = new CopyOrigin(instancePath, innerId);
            });
        }
        // Assigned after the loop over the template's ids, so the instance's own id replaces the
        // one cloned from the template root.
        plan.Id = id;
        if (id != null) file.Register(id, plan, path + ".id");
        // Set before ApplyProperties, so a written "name" wins over the id. An instance without a
        // "name" keeps the name its template gave it.
        if (template == null) plan.Name = id ?? "Object";
        ApplyProperties(plan, el, path);

        if (el.TryGetProperty("components", out var comps)) ReadComponents(plan, comps, path + ".components");
        if (el.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) file.Error(path + ".children", "expected a list of objects");
            else
            {
                var i = 0;
                foreach (var c in children.EnumerateArray())
                {
                    // On a template instance these children are added after the cloned ones.
                    // CloneFieldsInto pairs children by index, so it had to finish before this
                    // point.
                    var child = Read(c, $"{path}.children[{i++}]");
                    if (child != null) plan.Children.Add(child);
                }
            }
        }
        if (el.TryGetProperty("overrides", out var overrides))
        {
            // Reading overrides last lets their object properties win over what the steps above
            // applied, should both touch the same object.
            if (template == null) file.Error(path + ".overrides", "only a template instance has overrides");
            else ReadOverrides(template, map!, overrides, path + ".overrides");
        }
        return plan;
    }

    /// <summary>
    /// Touches only the properties that are written. That lets one method serve new objects, which
    /// keep the ObjectPlan defaults, and template copies, which keep the template's values. A bad
    /// value is reported and the old one stays.
    /// </summary>
    void ApplyProperties(ObjectPlan plan, JsonElement el, string path)
    {
        if (el.TryGetProperty("name", out var name))
        {
            if (name.ValueKind == JsonValueKind.String) plan.Name = name.GetString()!;
            else file.Error(path + ".name", "expected text");
        }
        if (el.TryGetProperty("tag", out var tag))
        {
            var s = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : null;
            if (s == null) file.Error(path + ".tag", "expected a tag name");
            else if (!Loader.Settings.HasTag(s)) file.Error(path + ".tag", $"unknown tag '{LevelMessages.Clip(s)}'{NameSuggest.Hint(s, Loader.Settings.Tags)}");
            else plan.Tag = s;
        }
        if (el.TryGetProperty("layer", out var layer))
        {
            var s = layer.ValueKind == JsonValueKind.String ? layer.GetString()! : null;
            // A layer that is not a string gets index -1 like an unknown name, so both end in the
            // same message.
            var index = s == null ? -1 : Loader.Settings.LayerIndex(s);
            if (index < 0) file.Error(path + ".layer", $"unknown layer '{s}'{NameSuggest.Hint(s ?? "", Loader.Settings.Layers)}");
            else plan.Layer = index;
        }
        if (el.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) plan.Active = active.GetBoolean();
            else file.Error(path + ".active", "expected true or false");
        }
        var values = file.Values;
        // The pattern match fails when ReadVector gives null, and the previous vector then stays
        // in place.
        if (el.TryGetProperty("position", out var pos) && values.ReadVector(pos, 3, path + ".position") is float[] p) plan.Position = new Vec3(p[0], p[1], p[2]);
        if (el.TryGetProperty("rotation", out var rot) && values.ReadVector(rot, 3, path + ".rotation") is float[] r) plan.Euler = new Vec3(r[0], r[1], r[2]);
        if (el.TryGetProperty("scale", out var sc) && values.ReadVector(sc, 3, path + ".scale") is float[] s3) plan.Scale = new Vec3(s3[0], s3[1], s3[2]);
    }

    /// <summary>
    /// Adds to the plan's list without clearing it, so components written on a template instance
    /// join those from the template. They are in the list before any fields are read, which lets
    /// references and listeners find a component whose own fields are still queued.
    /// </summary>
    void ReadComponents(ObjectPlan plan, JsonElement comps, string path)
    {
        if (comps.ValueKind != JsonValueKind.Array) { file.Error(path, "expected a list of components"); return; }
        var i = 0;
        foreach (var c in comps.EnumerateArray())
        {
            var cpath = $"{path}[{i++}]";
            if (c.ValueKind != JsonValueKind.Object) { file.Error(cpath, "expected a component object with a \"type\""); continue; }
            file.CheckKeys(c, cpath, "type", "enabled", "fields");
            var typeName = c.TryGetProperty("type", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString()! : null;
            if (typeName == null) { file.Error(cpath, "a component needs a \"type\""); continue; }
            var type = Loader.Registry.FindComponent(typeName);
            if (type == null)
            {
                file.Error(cpath + ".type", $"unknown component '{typeName}'{NameSuggest.Hint(typeName, Loader.Registry.ComponentNames)}");
                continue;
            }
            var cp = new ComponentPlan(type, file.File, cpath);
            ReadEnabled(cp, c, cpath);
            plan.Components.Add(cp);
            if (c.TryGetProperty("fields", out var fields)) deferredFields.Add((cp, fields, cpath + ".fields"));
        }
    }

    void ReadEnabled(ComponentPlan cp, JsonElement c, string path)
    {
        // An absent "enabled" keeps the current state: true for a new component, the template's
        // setting for a copied one.
        if (!c.TryGetProperty("enabled", out var en)) return;
        if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) cp.Enabled = en.GetBoolean();
        else file.Error(path + ".enabled", "expected true or false");
    }

    void ReadOverrides(TemplateAsset template, CloneMap map, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object) { file.Error(path, "expected an object keyed by the ids inside the template"); return; }
        foreach (var o in overrides.EnumerateObject())
        {
            var opath = $"{path}.{o.Name}";
            // Keys are the ids as the template knows them, without the instance prefix: "lamp",
            // not "a/lamp".
            if (!template.Ids.TryGetValue(o.Name, out var inner))
            {
                file.Error(opath, $"the template has no object with id '{o.Name}'{NameSuggest.Hint(o.Name, template.Ids.Keys)}");
                continue;
            }
            if (o.Value.ValueKind != JsonValueKind.Object) { file.Error(opath, "expected an object"); continue; }
            file.CheckKeys(o.Value, opath, OverrideKeys);
            // Map gives this instance's copy. Changing the inner plan itself would alter the
            // template for its other instances.
            var target = map.Map(inner);
            ApplyProperties(target, o.Value, opath);
            if (o.Value.TryGetProperty("components", out var comps)) deferredOverrides.Add((target, comps, opath + ".components"));
        }
    }

    public void ReadDeferred()
    {
        // Plain fields come before overrides, so that an override of the same field is applied
        // last and wins. Cloned template values are already in the plans by now.
        foreach (var (plan, fields, path) in deferredFields) ReadFields(plan, fields, path);
        foreach (var (target, comps, path) in deferredOverrides) ReadComponentOverrides(target, comps, path);
        // Clearing the queues keeps a second call from reading the same elements again.
        deferredFields.Clear();
        deferredOverrides.Clear();
    }

    void ReadComponentOverrides(ObjectPlan target, JsonElement comps, string path)
    {
        if (comps.ValueKind != JsonValueKind.Object) { file.Error(path, "expected an object keyed by component type"); return; }
        foreach (var c in comps.EnumerateObject())
        {
            var cpath = $"{path}.{c.Name}";
            // Matches the exact simple type name. If the object has two components of that type,
            // the first in the list gets the override.
            var cp = target.Components.FirstOrDefault(x => x.Type.Name == c.Name);
            if (cp == null)
            {
                file.Error(cpath, $"the object has no component '{c.Name}'{NameSuggest.Hint(c.Name, target.Components.Select(x => x.Type.Name))}");
                continue;
            }
            if (c.Value.ValueKind != JsonValueKind.Object) { file.Error(cpath, "expected an object"); continue; }
            file.CheckKeys(c.Value, cpath, "enabled", "fields");
            ReadEnabled(cp, c.Value, cpath);
            if (c.Value.TryGetProperty("fields", out var fields)) ReadFields(cp, fields, cpath + ".fields");
        }
    }

    /// <summary>
    /// Serves both a component's own fields and overrides. Removing by member before adding leaves
    /// one plan per field: a template value of 5 overridden with 8 leaves only the 8.
    /// </summary>
    void ReadFields(ComponentPlan cp, JsonElement fields, string path)
    {
        foreach (var f in file.Values.ReadFieldList(cp.Type, fields, path))
        {
            // An override replaces the template's value of the same field.
            cp.Fields.RemoveAll(x => x.Member == f.Member);
            cp.Fields.Add(f);
        }
    }
}
