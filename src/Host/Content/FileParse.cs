using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Host;

// The state of reading one level-data file: its ids, and the component fields left for the
// second pass, which runs once every object (and so every id) of the file is known.
internal sealed class FileParse
{
    readonly LevelLoader loader;
    readonly string file;
    readonly List<LevelError> errors;
    readonly List<(ComponentPlan plan, JsonElement fields, string path)> deferredFields = new();
    readonly List<(ObjectPlan target, JsonElement components, string path)> deferredOverrides = new();
    readonly Dictionary<ObjectPlan, string> idPaths = new();

    public FileParse(LevelLoader loader, string file, List<LevelError> errors)
    {
        this.loader = loader;
        this.file = file;
        this.errors = errors;
    }

    public Dictionary<string, ObjectPlan> Ids { get; } = new(StringComparer.Ordinal);

    public void Error(string path, string message) => errors.Add(new LevelError(file, path, message));

    public ObjectPlan? ParseObject(JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Object) { Error(path, "expected an object"); return null; }
        LevelLoader.CheckKeys(el, path, file, errors, ObjectKeys);
        ObjectPlan plan;
        TemplateAsset? template = null;
        CloneMap? map = null;
        if (el.TryGetProperty("template", out var t))
        {
            if (t.ValueKind != JsonValueKind.String) { Error(path + ".template", "expected a template path"); return null; }
            template = loader.LoadTemplate(t.GetString()!, errors);
            if (template == null) { Error(path + ".template", $"template '{t.GetString()}' could not be loaded"); return null; }
            map = new CloneMap();
            plan = template.Root.Clone(map);
            template.Root.CloneFieldsInto(plan, map);
        }
        else plan = new ObjectPlan();

        string? id = null;
        if (el.TryGetProperty("id", out var idEl))
        {
            if (idEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(idEl.GetString()) || idEl.GetString()!.Contains('/'))
                Error(path + ".id", "an id is a non-empty name without '/'");
            else id = idEl.GetString()!;
        }
        else if (template != null) Error(path, "a template instance needs an \"id\"");

        if (template != null && id != null)
        {
            // Objects inside the instance are reachable as "instance/inner".
            foreach (var (innerId, innerPlan) in template.Ids)
            {
                var copy = map!.Map(innerPlan);
                copy.Id = id + "/" + innerId;
                Register(copy.Id, copy, path);
            }
        }
        plan.Id = id;
        if (id != null) Register(id, plan, path + ".id");
        if (template == null) plan.Name = id ?? "Object";
        ApplyObjectProperties(plan, el, path);

        if (el.TryGetProperty("components", out var comps)) ParseComponents(plan, comps, path + ".components");
        if (el.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) Error(path + ".children", "expected a list of objects");
            else
            {
                var i = 0;
                foreach (var c in children.EnumerateArray())
                {
                    var child = ParseObject(c, $"{path}.children[{i++}]");
                    if (child != null) plan.Children.Add(child);
                }
            }
        }
        if (el.TryGetProperty("overrides", out var overrides))
        {
            if (template == null) Error(path + ".overrides", "only a template instance has overrides");
            else ParseOverrides(template, map!, overrides, path + ".overrides");
        }
        return plan;
    }

    static readonly string[] ObjectKeys = { "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides" };

    void Register(string id, ObjectPlan plan, string path)
    {
        if (Ids.ContainsKey(id)) { Error(path, $"the id '{id}' is used twice in this file"); return; }
        Ids[id] = plan;
        idPaths[plan] = path;
    }

    void ApplyObjectProperties(ObjectPlan plan, JsonElement el, string path)
    {
        if (el.TryGetProperty("name", out var name))
        {
            if (name.ValueKind == JsonValueKind.String) plan.Name = name.GetString()!;
            else Error(path + ".name", "expected text");
        }
        if (el.TryGetProperty("tag", out var tag))
        {
            var s = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : null;
            if (s == null) Error(path + ".tag", "expected a tag name");
            else if (!loader.Settings.Tags.Contains(s)) Error(path + ".tag", $"unknown tag '{s}'{NameSuggest.Hint(s, loader.Settings.Tags)}");
            else plan.Tag = s;
        }
        if (el.TryGetProperty("layer", out var layer))
        {
            var s = layer.ValueKind == JsonValueKind.String ? layer.GetString()! : null;
            var index = s == null ? -1 : loader.Settings.LayerIndex(s);
            if (index < 0) Error(path + ".layer", $"unknown layer '{s}'{NameSuggest.Hint(s ?? "", loader.Settings.Layers)}");
            else plan.Layer = index;
        }
        if (el.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) plan.Active = active.GetBoolean();
            else Error(path + ".active", "expected true or false");
        }
        if (el.TryGetProperty("position", out var pos) && ReadVector(pos, 3, path + ".position") is float[] p) plan.Position = new Vec3(p[0], p[1], p[2]);
        if (el.TryGetProperty("rotation", out var rot) && ReadVector(rot, 3, path + ".rotation") is float[] r) plan.Euler = new Vec3(r[0], r[1], r[2]);
        if (el.TryGetProperty("scale", out var sc) && ReadVector(sc, 3, path + ".scale") is float[] s3) plan.Scale = new Vec3(s3[0], s3[1], s3[2]);
    }

    void ParseComponents(ObjectPlan plan, JsonElement comps, string path)
    {
        if (comps.ValueKind != JsonValueKind.Array) { Error(path, "expected a list of components"); return; }
        var i = 0;
        foreach (var c in comps.EnumerateArray())
        {
            var cpath = $"{path}[{i++}]";
            if (c.ValueKind != JsonValueKind.Object) { Error(cpath, "expected a component object with a \"type\""); continue; }
            LevelLoader.CheckKeys(c, cpath, file, errors, "type", "enabled", "fields");
            var typeName = c.TryGetProperty("type", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString()! : null;
            if (typeName == null) { Error(cpath, "a component needs a \"type\""); continue; }
            var type = loader.Registry.FindComponent(typeName);
            if (type == null)
            {
                Error(cpath + ".type", $"unknown component '{typeName}'{NameSuggest.Hint(typeName, loader.Registry.ComponentNames)}");
                continue;
            }
            var cp = new ComponentPlan(type, cpath);
            if (c.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) cp.Enabled = en.GetBoolean();
                else Error(cpath + ".enabled", "expected true or false");
            }
            plan.Components.Add(cp);
            if (c.TryGetProperty("fields", out var fields)) deferredFields.Add((cp, fields, cpath + ".fields"));
        }
    }

    void ParseOverrides(TemplateAsset template, CloneMap map, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object) { Error(path, "expected an object keyed by the ids inside the template"); return; }
        foreach (var o in overrides.EnumerateObject())
        {
            var opath = $"{path}.{o.Name}";
            if (!template.Ids.TryGetValue(o.Name, out var inner))
            {
                Error(opath, $"the template has no object with id '{o.Name}'{NameSuggest.Hint(o.Name, template.Ids.Keys)}");
                continue;
            }
            if (o.Value.ValueKind != JsonValueKind.Object) { Error(opath, "expected an object"); continue; }
            LevelLoader.CheckKeys(o.Value, opath, file, errors, "name", "tag", "layer", "active", "position", "rotation", "scale", "components");
            var target = map.Map(inner);
            ApplyObjectProperties(target, o.Value, opath);
            if (o.Value.TryGetProperty("components", out var comps)) deferredOverrides.Add((target, comps, opath + ".components"));
        }
    }

    public void ParseDeferred()
    {
        foreach (var (plan, fields, path) in deferredFields) ParseComponentFields(plan, fields, path);
        foreach (var (target, comps, path) in deferredOverrides)
        {
            if (comps.ValueKind != JsonValueKind.Object) { Error(path, "expected an object keyed by component type"); continue; }
            foreach (var c in comps.EnumerateObject())
            {
                var cpath = $"{path}.{c.Name}";
                var cp = target.Components.FirstOrDefault(x => x.Type.Name == c.Name);
                if (cp == null)
                {
                    Error(cpath, $"the object has no component '{c.Name}'{NameSuggest.Hint(c.Name, target.Components.Select(x => x.Type.Name))}");
                    continue;
                }
                if (c.Value.ValueKind != JsonValueKind.Object) { Error(cpath, "expected an object"); continue; }
                LevelLoader.CheckKeys(c.Value, cpath, file, errors, "enabled", "fields");
                if (c.Value.TryGetProperty("enabled", out var en))
                {
                    if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) cp.Enabled = en.GetBoolean();
                    else Error(cpath + ".enabled", "expected true or false");
                }
                if (c.Value.TryGetProperty("fields", out var fields)) ParseComponentFields(cp, fields, cpath + ".fields");
            }
        }
        deferredFields.Clear();
        deferredOverrides.Clear();
    }

    void ParseComponentFields(ComponentPlan cp, JsonElement fields, string path)
    {
        foreach (var f in ParseFieldList(cp.Type, fields, path))
        {
            // An override replaces the template's value of the same field.
            cp.Fields.RemoveAll(x => x.Member == f.Member);
            cp.Fields.Add(f);
        }
    }

    List<FieldPlan> ParseFieldList(Type type, JsonElement fields, string path)
    {
        var result = new List<FieldPlan>();
        if (fields.ValueKind == JsonValueKind.Undefined) return result;
        if (fields.ValueKind != JsonValueKind.Object) { Error(path, "expected an object of fields"); return result; }
        var known = loader.LevelFields(type);
        foreach (var p in fields.EnumerateObject())
        {
            var fpath = $"{path}.{p.Name}";
            if (!known.TryGetValue(p.Name, out var member))
            {
                Error(fpath, $"unknown field '{p.Name}' on {type.Name}{NameSuggest.Hint(p.Name, known.Keys)}");
                continue;
            }
            var value = ParseValue(member.FieldType, p.Value, fpath);
            if (value != null) result.Add(new FieldPlan(member, value));
        }
        return result;
    }

    public NestedPlan ParseNested(Type type, JsonElement fields, string path) => new(type, ParseFieldList(type, fields, path));

    ValuePlan? ParseValue(Type type, JsonElement v, string path)
    {
        if (LevelLoader.IsEventType(type)) return ParseEvent(type, v, path);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) { Error(path, $"a {Describe(type)} cannot be null"); return null; }
            return new LiteralPlan(null);
        }
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? new LiteralPlan(v.GetString()) : Wrong(path, type, v);
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new LiteralPlan(v.GetBoolean()) : Wrong(path, type, v);
        if (type == typeof(int))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? new LiteralPlan(i) : Wrong(path, type, v);
        if (type == typeof(long))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? new LiteralPlan(l) : Wrong(path, type, v);
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number ? new LiteralPlan((float)v.GetDouble()) : Wrong(path, type, v);
        if (type == typeof(double))
            return v.ValueKind == JsonValueKind.Number ? new LiteralPlan(v.GetDouble()) : Wrong(path, type, v);
        if (type.IsEnum) return ParseEnum(type, v, path);
        if (type == typeof(CutsceneSignal)) return ParseSignal(v, path);
        if (type == typeof(Vec2)) return ReadVector(v, 2, path) is float[] a2 ? new LiteralPlan(new Vec2(a2[0], a2[1])) : null;
        if (type == typeof(Vec3)) return ReadVector(v, 3, path) is float[] a3 ? new LiteralPlan(new Vec3(a3[0], a3[1], a3[2])) : null;
        if (type == typeof(Vector4)) return ReadVector(v, 4, path) is float[] a4 ? new LiteralPlan(new Vector4(a4[0], a4[1], a4[2], a4[3])) : null;
        if (type == typeof(Quat)) return ReadVector(v, 3, path) is float[] e ? new LiteralPlan(Angles.FromEuler(new Vec3(e[0], e[1], e[2]))) : null;
        if (type == typeof(Color)) return ParseColor(v, path);
        if (type == typeof(LayerMask)) return ParseLayerMask(v, path);
        if (type.IsArray && type.GetArrayRank() == 1) return ParseList(type, type.GetElementType()!, v, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ParseList(type, type.GetGenericArguments()[0], v, path);
        if (type == typeof(SceneObject)) return ParseRef(type, v, path, RefKind.Object);
        if (type == typeof(SceneNode)) return ParseRef(type, v, path, RefKind.Node);
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface && !IsAssetType(type)) return ParseRef(type, v, path, RefKind.Component);
        if (IsAssetType(type)) return ParseAsset(type, v, path);
        if (type.GetCustomAttribute<LevelDataAttribute>() != null && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType && type.GetCustomAttribute<LevelDataAttribute>() != null)
        {
            if (v.ValueKind != JsonValueKind.Object) return Wrong(path, type, v);
            return ParseNested(type, v, path);
        }
        Error(path, $"a field of type {Describe(type)} cannot be set from level data");
        return null;
    }

    static bool IsAssetType(Type t) =>
        t == typeof(Sprite) || t == typeof(AudioClip) || t == typeof(TextAsset) || t == typeof(ITemplate) || t == typeof(TemplateAsset) || typeof(IDataAsset).IsAssignableFrom(t)
        || t == typeof(AnimatorControllerAsset) || t == typeof(AnimationClip) || t == typeof(CutsceneAsset);

    ValuePlan? Wrong(string path, Type type, JsonElement v)
    {
        Error(path, $"expected {Article(Describe(type))}, found {Found(v)}");
        return null;
    }

    static string Article(string noun) => ("aeiou".Contains(char.ToLowerInvariant(noun[0])) ? "an " : "a ") + noun;

    static string Found(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    static string Describe(Type t)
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

    ValuePlan? ParseEnum(Type type, JsonElement v, string path)
    {
        var names = Enum.GetNames(type);
        if (v.ValueKind != JsonValueKind.String) { Error(path, $"expected one of {type.Name}'s members ({string.Join(", ", names)}), found {Found(v)}"); return null; }
        var s = v.GetString()!;
        if (Array.IndexOf(names, s) < 0) { Error(path, $"'{s}' is not a member of {type.Name}{NameSuggest.Hint(s, names)}"); return null; }
        return new LiteralPlan(Enum.Parse(type, s));
    }

    ValuePlan? ParseSignal(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) { Error(path, $"expected a signal name, found {Found(v)}"); return null; }
        var name = v.GetString()!;
        var cutscenes = CutsceneLoader.For(loader);
        if (!cutscenes.IsSignal(name)) { Error(path, cutscenes.UnknownSignal(name)); return null; }
        return new LiteralPlan(new CutsceneSignal(name));
    }

    public float[]? ReadVector(JsonElement v, int count, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            Error(path, $"expected a list of {count} numbers, found {Found(v)}");
            return null;
        }
        var result = new float[count];
        var i = 0;
        foreach (var x in v.EnumerateArray()) result[i++] = (float)x.GetDouble();
        return result;
    }

    ValuePlan? ParseColor(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var hex))
            {
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new LiteralPlan(new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f));
            }
            Error(path, $"expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found \"{s}\"");
            return null;
        }
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var c = ReadVector(v, v.GetArrayLength(), path);
            if (c == null) return null;
            return new LiteralPlan(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
        }
        Error(path, $"expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {Found(v)}");
        return null;
    }

    ValuePlan? ParseLayerMask(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) { Error(path, $"expected a list of layer names, found {Found(v)}"); return null; }
        var mask = 0;
        var i = 0;
        var ok = true;
        foreach (var item in v.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            var index = loader.Settings.LayerIndex(name);
            if (index < 0 || index > 31)
            {
                Error($"{path}[{i}]", $"unknown layer '{name}'{NameSuggest.Hint(name, loader.Settings.Layers)}");
                ok = false;
            }
            else mask |= 1 << index;
            i++;
        }
        return ok ? new LiteralPlan(new LayerMask(mask)) : null;
    }

    ValuePlan? ParseList(Type type, Type element, JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) return Wrong(path, type, v);
        var items = new List<ValuePlan>();
        var i = 0;
        var ok = true;
        foreach (var item in v.EnumerateArray())
        {
            var p = ParseValue(element, item, $"{path}[{i++}]");
            if (p == null) ok = false; else items.Add(p);
        }
        return ok ? new ListPlan(type, element, items) : null;
    }

    ValuePlan? ParseRef(Type type, JsonElement v, string path, RefKind kind)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var idEl) || idEl.ValueKind != JsonValueKind.String)
        {
            Error(path, $"expected a reference {{\"ref\": \"<object id>\"{(kind == RefKind.Component ? ", \"component\": \"<type>\"" : "")}}}, found {Found(v)}");
            return null;
        }
        LevelLoader.CheckKeys(v, path, file, errors, kind == RefKind.Component ? new[] { "ref", "component" } : new[] { "ref" });
        var id = idEl.GetString()!;
        var target = FindId(id, path + ".ref");
        if (target == null) return null;
        if (kind != RefKind.Component) return new RefPlan(target, null, kind);
        string? typeName = v.TryGetProperty("component", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString() : null;
        var comp = FindComponent(target, id, typeName, type, path);
        return comp == null ? null : new RefPlan(target, comp, kind);
    }

    ObjectPlan? FindId(string id, string path)
    {
        if (Ids.TryGetValue(id, out var target)) return target;
        Error(path, $"no object with id '{id}' in this file{NameSuggest.Hint(id, Ids.Keys)}");
        return null;
    }

    ComponentPlan? FindComponent(ObjectPlan target, string id, string? typeName, Type wanted, string path)
    {
        var names = target.Components.Select(c => c.Type.Name).ToList();
        var has = names.Count == 0 ? "it has none" : "it has " + string.Join(", ", names);
        if (typeName != null)
        {
            var byName = target.Components.FirstOrDefault(c => c.Type.Name == typeName);
            if (byName == null) { Error(path + ".component", $"object '{id}' has no component '{typeName}' ({has}){NameSuggest.Hint(typeName, names)}"); return null; }
            if (!wanted.IsAssignableFrom(byName.Type)) { Error(path + ".component", $"{typeName} is not a {wanted.Name}"); return null; }
            return byName;
        }
        var found = target.Components.FirstOrDefault(c => wanted.IsAssignableFrom(c.Type));
        if (found == null) Error(path, $"object '{id}' has no component of type {wanted.Name} ({has})");
        return found;
    }

    ValuePlan? ParseAsset(Type type, JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("asset", out var a) || a.ValueKind != JsonValueKind.String)
        {
            Error(path, $"expected an asset {{\"asset\": \"<path in content>\"}}, found {Found(v)}");
            return null;
        }
        LevelLoader.CheckKeys(v, path, file, errors, "asset");
        var assetPath = a.GetString()!;
        var apath = path + ".asset";
        var full = loader.Content.Resolve(assetPath, out var problem);
        if (full == null) { Error(apath, problem!); return null; }
        if (!File.Exists(full)) { Error(apath, $"there is no file '{assetPath}' in the content folder"); return null; }
        var content = loader.Content;
        if (type == typeof(Sprite))
        {
            if (!assetPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { Error(apath, "a sprite is a .png file"); return null; }
            var sprite = loader.LoadSharedAsset("sprite:" + assetPath, () => new Sprite(assetPath));
            return new LiteralPlan(sprite);
        }
        if (type == typeof(AudioClip))
        {
            if (!assetPath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) && !assetPath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                Error(apath, "a sound is a .wav or .ogg file");
                return null;
            }
            return new LiteralPlan(loader.LoadSharedAsset("audio:" + assetPath, () => new AudioClip(assetPath)));
        }
        if (type == typeof(TextAsset))
        {
            var text = content.ReadText(assetPath, out problem);
            if (text == null) { Error(apath, problem!); return null; }
            return new LiteralPlan(loader.LoadSharedAsset("text:" + assetPath, () => new TextAsset(assetPath, text)));
        }
        if (type == typeof(ITemplate) || type == typeof(TemplateAsset))
        {
            var template = loader.LoadTemplate(assetPath, errors);
            if (template == null) { Error(apath, $"template '{assetPath}' could not be loaded"); return null; }
            return new LiteralPlan(template);
        }
        if (type == typeof(AnimatorControllerAsset) || type == typeof(AnimationClip))
        {
            var animations = AnimationLoader.For(loader);
            object? loaded = type == typeof(AnimationClip) ? animations.LoadClip(assetPath, errors) : animations.LoadController(assetPath, errors);
            if (loaded == null) { Error(apath, $"'{assetPath}' has errors"); return null; }
            return new LiteralPlan(loaded);
        }
        if (type == typeof(CutsceneAsset))
        {
            var cutscene = CutsceneLoader.For(loader).Load(assetPath, errors);
            if (cutscene == null) { Error(apath, $"'{assetPath}' has errors"); return null; }
            return new LiteralPlan(cutscene);
        }
        // Data assets: checked now, built once per host when first used.
        var before = errors.Count;
        loader.CheckDataAsset(assetPath, type, errors);
        if (errors.Count > before) { Error(apath, $"data asset '{assetPath}' has errors"); return null; }
        var l = loader;
        return new AssetPlan(host => l.LoadDataAsset(host, assetPath, type, new List<LevelError>()));
    }

    ValuePlan? ParseEvent(Type type, JsonElement v, string path)
    {
        var valueType = LevelLoader.EventValueType(type);
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected a list of listeners [{{\"target\": \"<id>\", \"component\": \"<type>\", \"call\": \"<operation>\"}}], found {Found(v)}");
            return null;
        }
        var listeners = new List<ListenerPlan>();
        var i = 0;
        foreach (var l in v.EnumerateArray())
        {
            var lp = ParseListener(l, valueType, $"{path}[{i++}]");
            if (lp != null) listeners.Add(lp);
        }
        return new EventPlan(valueType, listeners);
    }

    ListenerPlan? ParseListener(JsonElement l, Type? valueType, string path)
    {
        if (l.ValueKind != JsonValueKind.Object) { Error(path, "expected a listener object"); return null; }
        LevelLoader.CheckKeys(l, path, file, errors, "target", "component", "call", "arg");
        var id = l.TryGetProperty("target", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
        var call = l.TryGetProperty("call", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : null;
        if (id == null) { Error(path, "a listener needs a \"target\" object id"); return null; }
        if (call == null) { Error(path, "a listener needs a \"call\" naming an operation"); return null; }
        var target = FindId(id, path + ".target");
        if (target == null) return null;
        ComponentPlan? comp = null;
        Type targetType = typeof(SceneObject);
        Dictionary<string, List<MethodInfo>> ops;
        if (l.TryGetProperty("component", out var cn))
        {
            var typeName = cn.ValueKind == JsonValueKind.String ? cn.GetString() : null;
            if (typeName == null) { Error(path + ".component", "expected a component type name"); return null; }
            comp = FindComponent(target, id, typeName, typeof(Component), path);
            if (comp == null) return null;
            targetType = comp.Type;
            ops = loader.Operations(targetType);
        }
        else
        {
            ops = loader.Operations(typeof(SceneObject));
            ops = ops.Where(kv => ObjectOperationNames.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value);
        }
        if (!ops.TryGetValue(call, out var candidates))
        {
            var where = comp == null ? $"object '{id}' (without a \"component\" only {string.Join(", ", ObjectOperationNames)} can be called)" : comp.Type.Name;
            Error(path + ".call", $"no operation '{call}' on {where}{NameSuggest.Hint(call, ops.Keys)}");
            return null;
        }
        var hasArg = l.TryGetProperty("arg", out var arg);
        if (hasArg)
        {
            foreach (var m in candidates.Where(m => m.GetParameters().Length == 1))
            {
                var saved = errors.Count;
                var value = ParseValue(m.GetParameters()[0].ParameterType, arg, path + ".arg");
                if (value != null && errors.Count == saved)
                    return new ListenerPlan { Target = target, Component = comp, Method = m, Argument = value };
                errors.RemoveRange(saved, errors.Count - saved);
            }
            var takes = candidates.Where(m => m.GetParameters().Length == 1).Select(m => Describe(m.GetParameters()[0].ParameterType)).ToList();
            Error(path + ".arg", takes.Count == 0
                ? $"'{call}' takes no argument"
                : $"'{call}' takes {string.Join(" or ", takes.Select(Article))}, found {Found(arg)}");
            return null;
        }
        if (valueType != null)
        {
            var passing = candidates.FirstOrDefault(m => m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType.IsAssignableFrom(valueType));
            if (passing != null) return new ListenerPlan { Target = target, Component = comp, Method = passing, PassesEventValue = true };
        }
        var plain = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (plain != null) return new ListenerPlan { Target = target, Component = comp, Method = plain };
        var needs = Describe(candidates[0].GetParameters()[0].ParameterType);
        Error(path, valueType == null
            ? $"'{call}' needs an argument ({Article(needs)}): add \"arg\""
            : $"'{call}' takes {Article(needs)}, which this event's {Describe(valueType)} value is not: add \"arg\"");
        return null;
    }

    static readonly string[] ObjectOperationNames = { nameof(SceneObject.SetActive) };
}
