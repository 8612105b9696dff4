using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Host;

/// <summary>
/// Reads scenes, templates and data assets from content and checks them strictly: every
/// unknown component, field, operation, reference, enumeration member, wrong value type or
/// path outside content is an error naming the file, the JSON path and, where there is
/// one, the nearest valid name. A file with errors yields nothing to build.
/// </summary>
public sealed class LevelLoader
{
    /// <summary>
    /// The most objects, components and values the template instances of one scene or
    /// template may add up to, each instance counted in full: far above any real level, low
    /// enough that templates placing each other many times are refused before they are copied.
    /// </summary>
    public const long MaxExpansion = 200_000;

    readonly Dictionary<string, TemplateAsset?> templates = new(StringComparer.Ordinal);
    readonly HashSet<string> templatesLoading = new(StringComparer.Ordinal);
    readonly Dictionary<Type, Dictionary<string, FieldInfo>> fieldCache = new();
    readonly Dictionary<Type, Dictionary<string, List<MethodInfo>>> operationCache = new();
    readonly Dictionary<string, object> sharedAssets = new(StringComparer.Ordinal);
    readonly ConditionalWeakTable<GameHost, Dictionary<string, object>> dataAssets = new();

    /// <summary>Creates a loader for a content folder, the types level data may name and the project's layers and tags.</summary>
    public LevelLoader(ContentStore content, ComponentRegistry registry, ProjectSettings? settings = null)
    {
        Content = content;
        Registry = registry;
        Settings = settings ?? ProjectSettings.Minimal;
    }

    /// <summary>The content folder.</summary>
    public ContentStore Content { get; }

    /// <summary>The types level data may name.</summary>
    public ComponentRegistry Registry { get; }

    internal FieldRules Rules { get; } = new();

    /// <summary>Adds what a template lacks to be copied on its own (required fields, kinds); false when it lacks anything.</summary>
    internal bool CheckComplete(TemplateAsset template, List<LevelError> errors)
    {
        if (template.Incomplete == null)
        {
            var found = new List<LevelError>();
            Rules.CheckObjects(this, template.File, new[] { template.Root }, template.CopyOrigins, found);
            template.Incomplete = found.ToArray();
        }
        errors.AddRange(template.Incomplete);
        return template.Incomplete.Length == 0;
    }

    /// <summary>Layers and tags.</summary>
    public ProjectSettings Settings { get; }

    /// <summary>Reads "project.json" (layers, tags and the layer pairs that do not collide); minimal settings when it is missing.</summary>
    public static ProjectSettings LoadSettings(ContentStore content, List<LevelError> errors) => ProjectSettingsReader.Read(content, errors);

    /// <summary>Reads and checks a scene file; null (with errors) when it has problems.</summary>
    public IScenePlan? LoadScene(string path, List<LevelError> errors)
    {
        var before = errors.Count;
        var text = Content.ReadText(path, out var problem);
        if (text == null) { errors.Add(new LevelError(path, "", problem!)); return null; }
        using var doc = LevelJson.Parse(path, text, errors);
        if (doc == null) return null;
        var root = doc.RootElement;
        var file = new FileParse(this, path, errors);
        var roots = new List<ObjectPlan>();
        if (root.ValueKind != JsonValueKind.Object) { file.Error("$", "a scene file holds an object with an \"objects\" list"); return null; }
        LevelJson.CheckKeys(root, "$", path, errors, "objects");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            file.Error("$", "a scene file needs an \"objects\" list");
            return null;
        }
        var i = 0;
        foreach (var o in objects.EnumerateArray())
        {
            var plan = file.ParseObject(o, $"$.objects[{i++}]");
            if (plan != null) roots.Add(plan);
        }
        file.ParseDeferred();
        // Required fields are judged on complete data: after overrides, and only when nothing else is wrong.
        if (errors.Count == before) Rules.CheckObjects(this, path, roots, file.CopyOrigins, errors);
        return errors.Count > before ? null : new ScenePlan(roots);
    }

    /// <summary>Reads and checks a template file (cached); null (with errors) when it has problems.</summary>
    public TemplateAsset? LoadTemplate(string path, List<LevelError> errors)
    {
        if (templates.TryGetValue(path, out var cached))
        {
            if (cached == null) errors.Add(new LevelError(path, "", "the template has errors"));
            return cached;
        }
        if (!templatesLoading.Add(path))
        {
            errors.Add(new LevelError(path, "", "the template contains itself"));
            return null;
        }
        try
        {
            var result = ReadTemplate(path, errors);
            templates[path] = result;
            return result;
        }
        finally
        {
            templatesLoading.Remove(path);
        }
    }

    TemplateAsset? ReadTemplate(string path, List<LevelError> errors)
    {
        var before = errors.Count;
        var text = Content.ReadText(path, out var problem);
        if (text == null) { errors.Add(new LevelError(path, "", problem!)); return null; }
        using var doc = LevelJson.Parse(path, text, errors);
        if (doc == null) return null;
        var file = new FileParse(this, path, errors);
        var root = file.ParseObject(doc.RootElement, "$");
        file.ParseDeferred();
        if (root == null || errors.Count > before) return null;
        return new TemplateAsset(Path.GetFileNameWithoutExtension(path), path, root, file.Ids, file.CopyOrigins);
    }

    /// <summary>Reads and checks a data asset file (a "type" and its "fields"); null (with errors) when it has problems.</summary>
    public object? LoadDataAsset(GameHost host, string path, Type expected, List<LevelError> errors)
    {
        var cache = dataAssets.GetOrCreateValue(host);
        if (cache.TryGetValue(path, out var existing)) return existing;
        var plan = CheckDataAsset(path, expected, errors);
        if (plan == null) return null;
        var ctx = new BuildContext(host, "");
        var value = plan.Build(ctx);
        cache[path] = value!;
        if (value is IDataAsset asset) asset.OnLoaded(host);
        return value;
    }

    internal NestedPlan? CheckDataAsset(string path, Type expected, List<LevelError> errors)
    {
        var before = errors.Count;
        var text = Content.ReadText(path, out var problem);
        if (text == null) { errors.Add(new LevelError(path, "", problem!)); return null; }
        using var doc = LevelJson.Parse(path, text, errors);
        if (doc == null) return null;
        var root = doc.RootElement;
        var file = new FileParse(this, path, errors);
        if (root.ValueKind != JsonValueKind.Object) { file.Error("$", "a data asset file holds an object with \"type\" and \"fields\""); return null; }
        LevelJson.CheckKeys(root, "$", path, errors, "type", "fields");
        var typeName = root.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        var type = Registry.FindDataAsset(typeName);
        if (type == null)
        {
            file.Error("$.type", $"unknown data asset type '{typeName}'{NameSuggest.Hint(typeName, Registry.DataAssetNames)}");
            return null;
        }
        if (!expected.IsAssignableFrom(type))
        {
            file.Error("$.type", $"a {type.Name} cannot be used where a {expected.Name} is expected");
            return null;
        }
        var fields = root.TryGetProperty("fields", out var f) ? f : default;
        var plan = file.ParseNested(type, fields, "$.fields");
        if (errors.Count == before) Rules.CheckNested(this, plan, errors);
        return errors.Count > before ? null : plan;
    }

    /// <summary>Checks every scene of the build list and every template, data asset, animator controller, clip and cutscene file; returns every problem found.</summary>
    public List<LevelError> ValidateAll(IReadOnlyList<string> scenePaths)
    {
        var errors = new List<LevelError>();
        foreach (var scene in scenePaths) LoadScene(scene, errors);
        foreach (var template in Content.List("templates", ".json")) LoadTemplate(template, errors);
        foreach (var data in Content.List("data", ".json")) CheckDataAsset(data, typeof(object), errors);
        AnimationLoader.For(this).ValidateAll(errors);
        CutsceneLoader.For(this).ValidateAll(errors);
        return errors.Distinct().ToList();
    }

    internal Dictionary<string, FieldInfo> LevelFields(Type type)
    {
        if (fieldCache.TryGetValue(type, out var found)) return found;
        found = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.Name.Contains('<') || found.ContainsKey(f.Name)) continue;
                var marked = f.GetCustomAttribute<LevelDataAttribute>() != null;
                var isEvent = IsEventType(f.FieldType);
                if (!(f.IsPublic || marked) || f.IsLiteral || (f.IsInitOnly && !isEvent)) continue;
                found[f.Name] = f;
            }
        }
        fieldCache[type] = found;
        return found;
    }

    internal Dictionary<string, List<MethodInfo>> Operations(Type type)
    {
        if (operationCache.TryGetValue(type, out var found)) return found;
        found = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            var declaring = m.GetBaseDefinition().DeclaringType;
            if (declaring == typeof(object) || declaring == typeof(Component) || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
            var ps = m.GetParameters();
            if (ps.Length > 1 || ps.Any(p => p.ParameterType.IsByRef)) continue;
            string name;
            if (m.IsSpecialName)
            {
                // Property setters are offered under the property's name.
                if (!m.Name.StartsWith("set_", StringComparison.Ordinal) || ps.Length != 1) continue;
                name = m.Name[4..];
            }
            else name = m.Name;
            if (!found.TryGetValue(name, out var list)) found[name] = list = new List<MethodInfo>();
            list.Add(m);
        }
        operationCache[type] = found;
        return found;
    }

    internal static bool IsEventType(Type t) => typeof(SceneEvent).IsAssignableFrom(t) || EventValueType(t) != null;

    internal static Type? EventValueType(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(SceneEvent<>)) return b.GetGenericArguments()[0];
        return null;
    }

    internal object? LoadSharedAsset(string key, Func<object?> load)
    {
        if (sharedAssets.TryGetValue(key, out var v)) return v;
        v = load();
        if (v != null) sharedAssets[key] = v;
        return v;
    }

    internal static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);
}
