/*
 * Turns the JSON of an animator controller into an AnimatorControllerAsset, replacing names with
 * indexes. Read takes the parameters first, because conditions and state speeds look them up, and
 * then each layer; within a layer the states come before the default state and the transitions
 * that name them. Problems go into the Errors list and reading carries on where it can, so one
 * pass can report many. The asset is built only if the pass added no error, so the partly filled
 * objects made along the way are dropped.
 */
using System.Text.Json;

namespace Host;

// Reads and checks one animator controller file, loading the clips it names.
internal sealed class ControllerReader : AnimationFileReader
{
    const string AnyState = "*";
    /// <summary>
    /// The order must match ParameterKind: ReadParameters casts the index found here to the enum,
    /// and error messages index back with the kind. "bool" is at 2, the value of
    /// ParameterKind.Bool.
    /// </summary>
    static readonly string[] KindNames = { "float", "int", "bool", "trigger" };
    /// <summary>
    /// The order must match ConditionMode, since ReadCondition casts the index. Position links the
    /// two, not spelling: "Equals" at 2 becomes ConditionMode.Equal.
    /// </summary>
    static readonly string[] ModeNames = { "Greater", "Less", "Equals", "NotEqual", "If", "IfNot" };

    readonly AnimationLoader animations;

    public ControllerReader(AnimationLoader animations, LevelLoader loader, string file, List<LevelError> errors)
        : base(loader, file, errors) => this.animations = animations;

    public AnimatorControllerAsset? Read(JsonElement root)
    {
        // Errors may already hold entries from the caller, so the outcome rests on whether the
        // count grows.
        var before = Errors.Count;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("$", "an animator controller file holds an object with \"parameters\" and \"layers\"");
            return null;
        }
        Keys(root, "$", "parameters", "layers");
        var parameters = ReadParameters(root);
        var layers = new List<LayerDef>();
        foreach (var (l, path) in List(root, "layers", "$", "layers", required: true))
        {
            var layer = ReadLayer(l, path, parameters);
            if (layer == null) continue;
            if (layers.Exists(x => x.Name == layer.Name)) Error(path + ".name", $"two layers are named '{layer.Name}'");
            else layers.Add(layer);
        }
        // Asked only when nothing else was reported, because a layer rejected for its own errors
        // also leaves the list empty and this message would then mislead.
        if (Errors.Count == before && layers.Count == 0) Error("$.layers", "a controller needs at least one layer");
        return Errors.Count > before ? null : new AnimatorControllerAsset(File, parameters.ToArray(), layers.ToArray());
    }

    List<ParameterDef> ReadParameters(JsonElement root)
    {
        var result = new List<ParameterDef>();
        foreach (var (p, path) in List(root, "parameters", "$", "parameters", required: false))
        {
            Keys(p, path, "name", "type", "default");
            var name = Text(p, "name", path, required: true);
            var kindName = Text(p, "type", path, required: true);
            // A rejected parameter stays out of the list, so a condition or state speed that names
            // it is reported as well.
            if (name == null || kindName == null) continue;
            var kindIndex = Array.IndexOf(KindNames, kindName);
            if (kindIndex < 0)
            {
                Error(path + ".type", $"unknown parameter type '{kindName}' (float, int, bool or trigger){NameSuggest.Hint(kindName, KindNames)}");
                continue;
            }
            if (result.Exists(x => x.Name == name)) { Error(path + ".name", $"two parameters are named '{name}'"); continue; }
            var def = new ParameterDef { Name = name, Kind = (ParameterKind)kindIndex };
            // Without a default the value stays 0 or false.
            if (p.TryGetProperty("default", out var d))
            {
                var dpath = path + ".default";
                // Each guard pairs the kind with the JSON type it accepts, and a mismatch falls
                // through to the last arm. For an int, 1.5 fails TryGetInt32 and is reported as
                // not a whole number. The trigger case has no guard, so whatever value is given is
                // refused.
                switch (def.Kind)
                {
                    case ParameterKind.Float when d.ValueKind == JsonValueKind.Number: def.Float = (float)d.GetDouble(); break;
                    case ParameterKind.Int when d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var i): def.Int = i; break;
                    case ParameterKind.Bool when d.ValueKind is JsonValueKind.True or JsonValueKind.False: def.Bool = d.GetBoolean(); break;
                    case ParameterKind.Trigger: Error(dpath, "a trigger has no default: it starts unset"); break;
                    default: Error(dpath, $"expected {(def.Kind == ParameterKind.Int ? "a whole number" : def.Kind == ParameterKind.Bool ? "true or false" : "a number")}, found {Found(d)}"); break;
                }
            }
            result.Add(def);
        }
        return result;
    }

    /// <summary>
    /// Returns null without a name or a usable state. Otherwise the layer comes back even if errors
    /// were reported, so that Read can go on to check the rest; Read then withholds the asset.
    /// </summary>
    LayerDef? ReadLayer(JsonElement l, string path, List<ParameterDef> parameters)
    {
        Keys(l, path, "name", "weight", "defaultState", "states", "transitions");
        var name = Text(l, "name", path, required: true);
        var weight = Number(l, "weight", path, required: false, min: 0, max: 1) ?? 1f;
        var states = new List<StateDef>();
        foreach (var (s, spath) in List(l, "states", path, "states", required: true))
        {
            var state = ReadState(s, spath, parameters);
            if (state == null) continue;
            if (state.Name == AnyState) Error(spath + ".name", $"'{AnyState}' stands for any state in transitions; a state cannot be named so");
            else if (states.Exists(x => x.Name == state.Name)) Error(spath + ".name", $"two states of this layer are named '{state.Name}'");
            else states.Add(state);
        }
        if (name == null) return null;
        if (states.Count == 0)
        {
            // Reports only when the key is present, which means its entries were empty or
            // rejected. A missing key is left to the List call above, which was told that it is
            // required.
            if (l.TryGetProperty("states", out _)) Error(path + ".states", "a layer needs at least one state");
            return null;
        }
        var names = states.ConvertAll(s => s.Name);
        var layer = new LayerDef { Name = name, Weight = weight, States = states.ToArray() };
        var defaultName = Text(l, "defaultState", path, required: false);
        if (defaultName != null)
        {
            // Find gives -1 for an unknown name. After the error the index goes back to 0, so the
            // layer does not carry an invalid index through the remaining checks.
            layer.DefaultState = layer.Find(defaultName);
            if (layer.DefaultState < 0)
            {
                Error(path + ".defaultState", $"no state '{defaultName}' in this layer{NameSuggest.Hint(defaultName, names)}");
                layer.DefaultState = 0;
            }
        }
        var any = new List<TransitionDef>();
        // One list per state, in the order of the states. A transition from the state at index 1
        // goes into outgoing[1], while one from "*" keeps From at -1 and goes into the any-state
        // list. Both keep the order of the file.
        var outgoing = new List<TransitionDef>[states.Count];
        for (var i = 0; i < outgoing.Length; i++) outgoing[i] = new List<TransitionDef>();
        foreach (var (t, tpath) in List(l, "transitions", path, "transitions", required: false))
        {
            var transition = ReadTransition(t, tpath, layer, names, parameters);
            if (transition == null) continue;
            if (transition.From < 0) any.Add(transition);
            else outgoing[transition.From].Add(transition);
        }
        layer.AnyState = any.ToArray();
        // The layer's array holds the same StateDef objects as this list, so setting them here
        // completes the layer built above.
        for (var i = 0; i < states.Count; i++) states[i].Transitions = outgoing[i].ToArray();
        return layer;
    }

    StateDef? ReadState(JsonElement s, string path, List<ParameterDef> parameters)
    {
        Keys(s, path, "name", "clip", "speed", "speedParameter", "behaviours");
        var name = Text(s, "name", path, required: true);
        // A state without a name gives null, yet the rest of it is still read so that its other
        // errors are reported in the same pass.
        var state = name == null ? null : new StateDef { Name = name };
        var clipPath = Text(s, "clip", path, required: false);
        if (clipPath != null)
        {
            var clip = LoadClip(clipPath, path + ".clip");
            if (state != null) state.Clip = clip;
        }
        var speed = Number(s, "speed", path, required: false);
        if (state != null && speed is float sp) state.Speed = sp;
        var speedParameter = Text(s, "speedParameter", path, required: false);
        if (speedParameter != null)
        {
            var p = FindParameter(speedParameter, path + ".speedParameter", parameters);
            // An unknown name gives -1, which FindParameter has already reported. The test of p
            // keeps it from being used as an index, and storing -1 leaves the state with no speed
            // parameter.
            if (p >= 0 && parameters[p].Kind != ParameterKind.Float)
                Error(path + ".speedParameter", $"'{speedParameter}' is a {KindNames[(int)parameters[p].Kind]} parameter; a speed parameter is a float");
            else if (state != null) state.SpeedParameter = p;
        }
        var behaviours = new List<BehaviourDef>();
        foreach (var (b, bpath) in List(s, "behaviours", path, "state behaviours", required: false))
        {
            Keys(b, bpath, "type", "fields");
            var typeName = Text(b, "type", bpath, required: true);
            if (typeName == null) continue;
            var type = Loader.Registry.FindStateBehaviour(typeName);
            if (type == null)
            {
                Error(bpath + ".type", $"unknown state behaviour '{typeName}'{NameSuggest.Hint(typeName, Loader.Registry.StateBehaviourNames)}");
                continue;
            }
            // Without "fields" the parser gets a default JsonElement, whose ValueKind is
            // Undefined.
            var fields = b.TryGetProperty("fields", out var f) ? f : default;
            behaviours.Add(new BehaviourDef { Type = type, Plan = Parse.ParseNested(type, fields, bpath + ".fields") });
        }
        if (state != null) state.Behaviours = behaviours.ToArray();
        return state;
    }

    /// <summary>
    /// Checks run from the path itself to its ending, then to whether it exists, and the first
    /// failure ends them. Each null result comes with an error at the place that names the clip, so
    /// a controller is not built with a clip silently missing.
    /// </summary>
    AnimationClip? LoadClip(string clipPath, string path)
    {
        var full = Loader.Content.Resolve(clipPath, out var problem);
        if (full == null) { Error(path, problem!); return null; }
        if (!clipPath.EndsWith(".json", StringComparison.Ordinal)) { Error(path, $"a clip is a .json file, such as \"{AnimationLoader.ClipFolder}/walk.json\""); return null; }
        if (!Path.Exists(full))
        {
            var known = Loader.Content.List(AnimationLoader.ClipFolder, ".json");
            Error(path, $"there is no file '{clipPath}' in the content folder{NameSuggest.Hint(clipPath, known)}");
            return null;
        }
        var clip = animations.LoadClip(clipPath, Errors);
        if (clip == null) Error(path, $"the clip '{clipPath}' has errors");
        return clip;
    }

    TransitionDef? ReadTransition(JsonElement t, string path, LayerDef layer, List<string> states, List<ParameterDef> parameters)
    {
        // Counts from here, not from the start of the file, so errors in an earlier transition do
        // not discard this one.
        var before = Errors.Count;
        Keys(t, path, "from", "to", "conditions", "exitTime", "duration", "canTransitionToSelf");
        var def = new TransitionDef();
        var from = Text(t, "from", path, required: true);
        if (from != null && from != AnyState)
        {
            // Find returns -1 for an unknown state, the same value that means any state. The error
            // recorded next makes the method return null further down, so a misspelt name cannot
            // turn into an any-state transition.
            def.From = layer.Find(from);
            if (def.From < 0) Error(path + ".from", $"no state '{from}' in this layer (\"{AnyState}\" for any state){NameSuggest.Hint(from, states)}");
        }
        var to = Text(t, "to", path, required: true);
        if (to != null)
        {
            def.To = layer.Find(to);
            if (def.To < 0) Error(path + ".to", $"no state '{to}' in this layer{NameSuggest.Hint(to, states)}");
        }
        // The pattern matches only when there is a number, so an "exitTime" of 0 still sets
        // HasExitTime.
        if (Number(t, "exitTime", path, required: false, min: 0) is float exit)
        {
            def.HasExitTime = true;
            def.ExitTime = exit;
        }
        def.Duration = Number(t, "duration", path, required: false, min: 0) ?? 0f;
        if (Flag(t, "canTransitionToSelf", path) is bool self)
        {
            if (from != AnyState) Error(path + ".canTransitionToSelf", $"only a transition from any state (\"{AnyState}\") can be told whether it may restart its own target");
            def.CanTransitionToSelf = self;
        }
        var conditions = new List<ConditionDef>();
        foreach (var (c, cpath) in List(t, "conditions", path, "conditions", required: false))
            if (ReadCondition(c, cpath, parameters) is ConditionDef cd) conditions.Add(cd);
        def.Conditions = conditions.ToArray();
        // Must come before the test below: a rejected condition leaves the list short, and an
        // empty list would then be reported as if the file had given no conditions.
        if (Errors.Count > before) return null;
        if (!def.HasExitTime && conditions.Count == 0)
        {
            Error(path, "a transition needs \"conditions\" or an \"exitTime\"; without either it would fire every frame");
            return null;
        }
        return def;
    }

    /// <summary>
    /// Returns null whenever the condition cannot be used, after the cause has been reported. The
    /// checks go from names to the fit of mode and kind, then to the value, since each relies on
    /// the one before.
    /// </summary>
    ConditionDef? ReadCondition(JsonElement c, string path, List<ParameterDef> parameters)
    {
        Keys(c, path, "param", "mode", "value");
        var name = Text(c, "param", path, required: true);
        var modeName = Text(c, "mode", path, required: true);
        if (name == null || modeName == null) return null;
        // Looked up before the mode is checked, and acted on only after it, so that a wrong
        // parameter and a wrong mode are both reported in one pass.
        var p = FindParameter(name, path + ".param", parameters);
        var modeIndex = Array.IndexOf(ModeNames, modeName);
        if (modeIndex < 0)
        {
            Error(path + ".mode", $"unknown mode '{modeName}' ({string.Join(", ", ModeNames)}){NameSuggest.Hint(modeName, ModeNames)}");
            return null;
        }
        if (p < 0) return null;
        var mode = (ConditionMode)modeIndex;
        var kind = parameters[p].Kind;
        var kindName = KindNames[(int)kind];
        // Ordering works on floats and ints, equality on ints alone. A trigger can be tested with
        // If but not with IfNot, which is left to bools. "Equals" on a float therefore fails, and
        // the message suggests Greater or Less.
        var fits = mode switch
        {
            ConditionMode.Greater or ConditionMode.Less => kind is ParameterKind.Float or ParameterKind.Int,
            ConditionMode.Equal or ConditionMode.NotEqual => kind == ParameterKind.Int,
            ConditionMode.If => kind is ParameterKind.Bool or ParameterKind.Trigger,
            _ => kind == ParameterKind.Bool,
        };
        if (!fits)
        {
            var use = kind switch
            {
                ParameterKind.Float => "Greater or Less",
                ParameterKind.Int => "Greater, Less, Equals or NotEqual",
                ParameterKind.Bool => "If or IfNot",
                _ => "If",
            };
            Error(path + ".mode", $"'{name}' is a {kindName} parameter: test it with {use}");
            return null;
        }
        var hasValue = c.TryGetProperty("value", out var v);
        if (mode is ConditionMode.If or ConditionMode.IfNot)
        {
            if (hasValue) { Error(path + ".value", $"{modeName} tests the {kindName} itself and takes no value"); return null; }
            // These modes compare with nothing, so the threshold is just filled with 0.
            return new ConditionDef(p, mode, 0f);
        }
        if (!hasValue) { Error(path, $"{modeName} needs a \"value\" to compare '{name}' with"); return null; }
        if (v.ValueKind != JsonValueKind.Number) { Error(path + ".value", $"expected a number, found {Found(v)}"); return null; }
        // The pattern covers both modes before && applies, so the whole-number test concerns
        // Equals and NotEqual. Greater and Less take fractions even for an int parameter: Greater
        // with 2.5 is accepted.
        if (mode is ConditionMode.Equal or ConditionMode.NotEqual && !v.TryGetInt32(out _))
        {
            Error(path + ".value", $"expected a whole number, found {Found(v)}");
            return null;
        }
        return new ConditionDef(p, mode, (float)v.GetDouble());
    }

    /// <summary>
    /// Gives the parameter's index, or -1 once the unknown name has been reported, so callers need
    /// to guard the index but not report again.
    /// </summary>
    int FindParameter(string name, string path, List<ParameterDef> parameters)
    {
        var i = parameters.FindIndex(x => x.Name == name);
        if (i < 0) Error(path, $"no parameter '{name}' in this controller{NameSuggest.Hint(name, parameters.ConvertAll(x => x.Name))}");
        return i;
    }
}
