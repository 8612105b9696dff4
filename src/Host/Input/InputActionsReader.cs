/*
 * Turns the JSON text of input actions into an InputActionAsset, or throws at the first mistake.
 * Read parses the text, passes each map to ReadMap and then each control scheme to ReadScheme;
 * ReadMap creates a map's actions and lets ReadBindings link the bindings to them. Binding paths
 * are resolved to InputControl objects on the way, so a bad path is found at load. The helpers at
 * the end check single keys and values and share a where string, the place that starts an error
 * message and grows more exact as names become known. Nothing is kept between calls.
 */
using System.Text.Json;

namespace Host;

/// <summary>Reads the actions' JSON strictly: every mistake is an <see cref="InputFormatException"/> naming where it is.</summary>
internal static class InputActionsReader
{
    /// <summary>
    /// Each key list is what CheckKeys lets through for one kind of object. A key added here is
    /// accepted but has no effect until the matching Read method reads it.
    /// </summary>
    static readonly string[] TopKeys = { "name", "maps", "controlSchemes" };
    static readonly string[] MapKeys = { "name", "id", "actions", "bindings" };
    static readonly string[] ActionKeys = { "name", "type", "id", "expectedControlType", "processors", "interactions" };
    static readonly string[] BindingKeys = { "name", "id", "path", "interactions", "processors", "groups", "action", "isComposite", "isPartOfComposite" };
    static readonly string[] SchemeKeys = { "name", "bindingGroup", "devices" };
    static readonly string[] DeviceKeys = { "devicePath", "isOptional", "isOR" };
    static readonly string[] VectorControlTypes = { "Vector2", "Stick", "Dpad" };
    static readonly string[] ScalarControlTypes = { "Button", "Axis", "Analog" };
    static readonly string[] Composites = { "2DVector" };
    /// <summary>
    /// The order matters: ReadBindings casts a name's index plus one to CompositePart, so "up"
    /// becomes value 1 and "right" value 4.
    /// </summary>
    static readonly string[] VectorParts = { "up", "down", "left", "right" };

    public static InputActionAsset Read(string json, InputSystem? input)
    {
        JsonDocument doc;
        // Comments in the JSON are skipped, while trailing commas stay an error, which is the
        // parser's default. A syntax error is wrapped so that callers get the same exception type
        // as for a wrong key.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InputFormatException($"input actions: the JSON cannot be read: {e.Message}", e); }
        // Elements cannot be read once the document is disposed, so only strings, bools and
        // objects built from them may leave this block.
        using (doc)
        {
            var root = doc.RootElement;
            var where = "input actions";
            Expect(root, JsonValueKind.Object, where);
            CheckKeys(root, TopKeys, where);
            var name = RequiredString(root, "name", where);
            where = $"input actions '{name}'";
            var asset = new InputActionAsset(name, input);
            foreach (var map in Array(root, "maps", where, required: true)) ReadMap(asset, map, where);
            foreach (var scheme in Array(root, "controlSchemes", where, required: false)) ReadScheme(asset, scheme, where);
            return asset;
        }
    }

    static void ReadMap(InputActionAsset asset, JsonElement e, string parent)
    {
        // The count of maps added so far is this map's index in the JSON, since a map that fails
        // ends the whole read. The first is "map 0" until its name is known.
        var where = $"{parent}, map {asset.actionMaps.Count}";
        Expect(e, JsonValueKind.Object, where);
        where = Named(e, where, $"{parent}, map");
        CheckKeys(e, MapKeys, where);
        var name = RequiredString(e, "name", where);
        if (asset.FindActionMap(name) != null) throw Fail(where, "a second map of that name");
        var map = new InputActionMap(asset, name, OptionalString(e, "id", where));

        foreach (var a in Array(e, "actions", where, required: true))
        {
            var awhere = $"{where}, action {map.actions.Count}";
            Expect(a, JsonValueKind.Object, awhere);
            awhere = Named(a, awhere, $"{where}, action");
            CheckKeys(a, ActionKeys, awhere);
            var actionName = RequiredString(a, "name", awhere);
            if (map.FindAction(actionName) != null) throw Fail(awhere, "a second action of that name in the map");
            var typeText = RequiredString(a, "type", awhere);
            // TryParse also accepts numbers, so "1" would parse to Button and pass IsDefined.
            // Comparing the text with the value's own name leaves only the exact names.
            if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type) || typeText != type.ToString())
                throw Fail(awhere, $"unknown type '{typeText}'{NameSuggest.Hint(typeText, Enum.GetNames<InputActionType>())}; the types are Value and Button");
            var control = OptionalString(a, "expectedControlType", awhere);
            bool isVector;
            // Without an expected control type the action type decides: Value gives Vec2 values,
            // Button gives floats. A Value action that should give a float has to say so, for
            // example with "Axis".
            if (control.Length == 0) isVector = type == InputActionType.Value;
            else if (VectorControlTypes.Contains(control)) isVector = true;
            else if (ScalarControlTypes.Contains(control)) isVector = false;
            else
            {
                var known = VectorControlTypes.Concat(ScalarControlTypes).ToArray();
                throw Fail(awhere, $"unknown expectedControlType '{control}'{NameSuggest.Hint(control, known)}; the control types are {string.Join(", ", known)}");
            }
            NoneSupported(a, "processors", awhere);
            NoneSupported(a, "interactions", awhere);
            map.AddAction(new InputAction(map, actionName, OptionalString(a, "id", awhere), type, control, isVector));
        }

        // Bindings come after all actions of the map, because each one is looked up by its
        // action's name, whatever the order of the keys in the JSON.
        ReadBindings(map, Array(e, "bindings", where, required: false), where);
        asset.AddMap(map);
    }

    /// <summary>
    /// Composites are not nested in the JSON: a head is followed by its parts in the same flat
    /// list. The loop keeps the open head and its parts until another head, a plain binding or the
    /// end of the list closes them.
    /// </summary>
    static void ReadBindings(InputActionMap map, IEnumerable<JsonElement> bindings, string where)
    {
        // Every action gets a list up front, so one without bindings ends up with empty arrays
        // rather than a missing entry.
        var singles = map.actions.ToDictionary(a => a, _ => new List<ResolvedBinding>());
        var composites = map.actions.ToDictionary(a => a, _ => new List<VectorComposite>());
        InputBinding? head = null;
        InputAction? headAction = null;
        string headWhere = "";
        var parts = new List<ResolvedBinding>();

        // Finishes the open composite, if there is one. The parts are copied to an array because
        // the same list is cleared and filled again for the next composite.
        void CloseComposite()
        {
            if (head is not InputBinding h) return;
            if (parts.Count == 0) throw Fail(headWhere, "a composite with no parts after it");
            composites[headAction!].Add(new VectorComposite(h, parts.ToArray()));
            parts.Clear();
            head = null;
        }

        var index = 0;
        foreach (var b in bindings)
        {
            var bwhere = $"{where}, binding {index++}";
            Expect(b, JsonValueKind.Object, bwhere);
            CheckKeys(b, BindingKeys, bwhere);
            var binding = new InputBinding
            {
                name = OptionalString(b, "name", bwhere),
                id = OptionalString(b, "id", bwhere),
                path = RequiredString(b, "path", bwhere),
                interactions = OptionalString(b, "interactions", bwhere),
                processors = OptionalString(b, "processors", bwhere),
                groups = OptionalString(b, "groups", bwhere),
                action = RequiredString(b, "action", bwhere),
                isComposite = OptionalBool(b, "isComposite", bwhere),
                isPartOfComposite = OptionalBool(b, "isPartOfComposite", bwhere),
            };
            bwhere += binding.name.Length > 0 ? $" ('{binding.name}', path '{binding.path}')" : $" (path '{binding.path}')";
            NoneSupported(b, "processors", bwhere);
            NoneSupported(b, "interactions", bwhere);
            if (binding.isComposite && binding.isPartOfComposite) throw Fail(bwhere, "isComposite and isPartOfComposite are both true");

            var action = map.FindAction(binding.action);
            if (action == null)
            {
                var names = map.actions.Select(a => a.name).ToArray();
                throw Fail(bwhere, $"unknown action '{binding.action}'{NameSuggest.Hint(binding.action, names)}; the map's actions are {string.Join(", ", names)}");
            }

            if (binding.isComposite)
            {
                CloseComposite();
                if (!Composites.Contains(binding.path))
                    throw Fail(bwhere, $"unknown composite '{binding.path}'{NameSuggest.Hint(binding.path, Composites)}; the composites are {string.Join(", ", Composites)}");
                if (!action.IsVector) throw Fail(bwhere, $"a 2DVector composite gives Vec2 values, but action '{action.name}' gives floats");
                head = binding;
                headAction = action;
                headWhere = bwhere;
            }
            else if (binding.isPartOfComposite)
            {
                // A plain binding in between closes the composite, so in the order head, up,
                // plain, down the last one fails here.
                if (head == null) throw Fail(bwhere, "a composite part with no composite before it");
                if (action != headAction) throw Fail(bwhere, $"a part of a composite of action '{headAction!.name}' names action '{action.name}'");
                var part = System.Array.IndexOf(VectorParts, binding.name);
                if (part < 0) throw Fail(bwhere, $"unknown composite part '{binding.name}'{NameSuggest.Hint(binding.name, VectorParts)}; 2DVector has the parts {string.Join(", ", VectorParts)}");
                var control = Control(binding.path, bwhere);
                if (control.IsVector) throw Fail(bwhere, "a composite part must be a button, not a 2D control");
                // The same part may come more than once, such as two keys for "up"; each is added
                // in listed order.
                parts.Add(new ResolvedBinding(binding, control, (CompositePart)(part + 1)));
            }
            else
            {
                CloseComposite();
                var control = Control(binding.path, bwhere);
                if (action.IsVector && !control.IsVector)
                    throw Fail(bwhere, $"a button cannot feed action '{action.name}', which gives Vec2 values; use a 2DVector composite");
                singles[action].Add(new ResolvedBinding(binding, control, CompositePart.None));
            }
            // The map and the action both keep the binding as written, heads and parts included,
            // beside the resolved form handed over below.
            map.AddBinding(binding);
            action.AddBinding(binding);
        }
        // The last composite has no binding after it to close it; without this call it would be
        // dropped, and one with no parts would go unnoticed.
        CloseComposite();
        foreach (var a in map.actions) a.SetResolved(singles[a].ToArray(), composites[a].ToArray());
    }

    static void ReadScheme(InputActionAsset asset, JsonElement e, string parent)
    {
        var where = $"{parent}, control scheme {asset.controlSchemes.Count}";
        Expect(e, JsonValueKind.Object, where);
        where = Named(e, where, $"{parent}, control scheme");
        CheckKeys(e, SchemeKeys, where);
        var name = RequiredString(e, "name", where);
        if (asset.FindControlSchemeIndex(name) >= 0) throw Fail(where, "a second control scheme of that name");
        var group = OptionalString(e, "bindingGroup", where);
        var devices = new List<InputDeviceRequirement>();
        foreach (var d in Array(e, "devices", where, required: false))
        {
            var dwhere = $"{where}, device {devices.Count}";
            Expect(d, JsonValueKind.Object, dwhere);
            CheckKeys(d, DeviceKeys, dwhere);
            var path = RequiredString(d, "devicePath", dwhere);
            if (!InputControl.DeviceLayouts.Contains(path))
                throw Fail(dwhere, $"unknown device '{path}'{NameSuggest.Hint(path, InputControl.DeviceLayouts)}; the devices are {string.Join(", ", InputControl.DeviceLayouts)}");
            devices.Add(new InputDeviceRequirement(path, OptionalBool(d, "isOptional", dwhere), OptionalBool(d, "isOR", dwhere)));
        }
        asset.AddScheme(new InputControlScheme(name, group, devices));
    }

    static InputControl Control(string path, string where) =>
        InputControl.Parse(path, out var error) ?? throw Fail(where, error);

    // Messages name a map, action or scheme by its name once it has one, by its place until then.
    static string Named(JsonElement e, string byPlace, string prefix) =>
        e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? $"{prefix} '{n.GetString()}'" : byPlace;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw Fail(...) and the
    /// compiler knows that the path ends there.
    /// </summary>
    static InputFormatException Fail(string where, string problem) => new($"{where}: {problem}");

    static void Expect(JsonElement e, JsonValueKind kind, string where)
    {
        if (e.ValueKind != kind) throw Fail(where, $"expected {Describe(kind)}, found {Describe(e.ValueKind)}");
    }

    /// <summary>
    /// Names are compared by exact case, so "Name" is refused where "name" is allowed. The element
    /// has to be an object, which is why Expect comes first.
    /// </summary>
    static void CheckKeys(JsonElement e, string[] allowed, string where)
    {
        foreach (var p in e.EnumerateObject())
            if (!allowed.Contains(p.Name))
                throw Fail(where, $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, allowed)}");
    }

    static string RequiredString(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var v)) throw Fail(where, $"missing \"{key}\"");
        if (v.ValueKind != JsonValueKind.String) throw Fail(where, $"\"{key}\" must be a string, found {Describe(v.ValueKind)}");
        return v.GetString()!;
    }

    /// <summary>
    /// A missing key gives an empty string, but an explicit null is an error like any other value
    /// that is not a string.
    /// </summary>
    static string OptionalString(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String) throw Fail(where, $"\"{key}\" must be a string, found {Describe(v.ValueKind)}");
        return v.GetString()!;
    }

    static bool OptionalBool(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var v)) return false;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(where, $"\"{key}\" must be true or false, found {Describe(v.ValueKind)}");
        return v.GetBoolean();
    }

    /// <summary>
    /// Both a missing key and an empty string pass; other text fails rather than being silently
    /// ignored.
    /// </summary>
    static void NoneSupported(JsonElement e, string key, string where)
    {
        if (OptionalString(e, key, where).Length > 0) throw Fail(where, $"\"{key}\" are not supported; leave it empty");
    }

    /// <summary>
    /// Not an iterator: the checks run at the call, before the caller's loop begins. The name hides
    /// System.Array inside this class, so the framework type has to be written in full here.
    /// </summary>
    static IEnumerable<JsonElement> Array(JsonElement e, string key, string where, bool required)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            if (required) throw Fail(where, $"missing \"{key}\"");
            return System.Array.Empty<JsonElement>();
        }
        if (v.ValueKind != JsonValueKind.Array) throw Fail(where, $"\"{key}\" must be an array, found {Describe(v.ValueKind)}");
        return v.EnumerateArray().ToList();
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
