/*
 * Turns the parsed JSON of a cutscene file into a checked asset, or into null with the problems
 * added to the caller's error list. Read takes the length first, because key times are checked
 * against it, then passes each output to ReadOutput, which resolves the track's type and
 * controller before sending its keys to the signal or animation key reader. Those add to one key
 * list shared by the whole file, which Read finally sorts by time. Most problems don't end the
 * reading, so a single pass can report several, but one new error is enough to withhold the asset.
 */
using System.Text.Json;

namespace Host;

// Reads and checks one cutscene file, loading the controllers its animation tracks name.
internal sealed class CutsceneReader : AnimationFileReader
{
    /// <summary>
    /// The order must match CutsceneOutputKind, since a name's index here is cast to that enum:
    /// "animation" is 0, "signal" is 1.
    /// </summary>
    static readonly string[] TrackTypes = { "animation", "signal" };

    readonly CutsceneLoader cutscenes;

    public CutsceneReader(CutsceneLoader cutscenes, LevelLoader loader, string file, List<LevelError> errors)
        : base(loader, file, errors) => this.cutscenes = cutscenes;

    public CutsceneAsset? Read(JsonElement root)
    {
        // Remembers the count on entry, so that errors already in the list don't make this file
        // fail.
        var before = Errors.Count;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("$", "a cutscene file holds an object with \"length\" and \"outputs\"");
            return null;
        }
        Keys(root, "$", "length", "outputs");
        // Without a usable length the reading goes on with 0, so the outputs still get checked;
        // key times above 0 are then reported as outside the cutscene too.
        var length = Number(root, "length", "$", required: true, min: 0) ?? 0f;
        if (length <= 0f && root.TryGetProperty("length", out var l) && l.ValueKind == JsonValueKind.Number)
            Error("$.length", "a cutscene lasts longer than 0 seconds");
        var outputs = new List<CutsceneOutput>();
        // Filled in file order, output after output. With keys at 2 s and 0.5 s in the first
        // output and 0.5 s in the second, the sort below gives first 0.5, second 0.5, first 2.
        var keys = new List<CutsceneKey>();
        foreach (var (o, path) in List(root, "outputs", "$", "outputs", required: true))
        {
            // The index passed is the place the output will take if accepted. A null result has
            // added no keys, so skipping it leaves the numbering intact; a duplicate name does
            // leave keys behind, but its error discards the asset.
            var output = ReadOutput(o, path, outputs.Count, length, keys);
            if (output == null) continue;
            if (outputs.Exists(x => x.StreamName == output.StreamName)) Error(path + ".name", $"two outputs are named '{output.StreamName}'");
            else outputs.Add(output);
        }
        // Reported just when nothing else went wrong, so outputs rejected for their own errors
        // don't also count as missing.
        if (Errors.Count == before && outputs.Count == 0) Error("$.outputs", "a cutscene needs at least one output");
        if (Errors.Count > before) return null;
        // Stable, so keys at the same time keep the file's order.
        var ordered = keys.OrderBy(k => k.Time).ToArray();
        return new CutsceneAsset(File, length, outputs.ToArray(), ordered);
    }

    /// <summary>
    /// Gives null when the name, type or controller is unusable. A bad key is merely left out here,
    /// and its error makes Read return null later.
    /// </summary>
    CutsceneOutput? ReadOutput(JsonElement o, string path, int index, float length, List<CutsceneKey> keys)
    {
        Keys(o, path, "name", "type", "controller", "keys");
        var name = Text(o, "name", path, required: true);
        var typeName = Text(o, "type", path, required: true);
        if (name == null || typeName == null) return null;
        // The match is exact and case-sensitive: "Signal" gives -1 and is refused.
        var kind = Array.IndexOf(TrackTypes, typeName);
        if (kind < 0)
        {
            Error(path + ".type", $"unknown track type '{typeName}' (animation or signal){NameSuggest.Hint(typeName, TrackTypes)}");
            return null;
        }
        AnimatorControllerAsset? controller = null;
        if (kind == (int)CutsceneOutputKind.Animation)
        {
            var controllerPath = Text(o, "controller", path, required: true);
            if (controllerPath == null) return null;
            // The controller's own problems go into this same list; the error below adds where the
            // cutscene names it. Without a controller the keys' states and parameters can't be
            // checked, so the track ends there.
            controller = AnimationLoader.For(Loader).LoadController(controllerPath, Errors);
            if (controller == null)
            {
                Error(path + ".controller", $"the controller '{controllerPath}' could not be loaded");
                return null;
            }
        }
        else if (o.TryGetProperty("controller", out _)) Error(path + ".controller", "a signal track names no controller");
        foreach (var (k, kpath) in List(o, "keys", path, "keys", required: true))
        {
            var key = kind == (int)CutsceneOutputKind.Signal ? ReadSignalKey(k, kpath, length) : ReadAnimationKey(k, kpath, length, controller!);
            if (key == null) continue;
            // The key readers don't know their track, so the link to the output is set here.
            key.Output = index;
            keys.Add(key);
        }
        return new CutsceneOutput(name, (CutsceneOutputKind)kind, controller, index);
    }

    CutsceneKey? ReadSignalKey(JsonElement k, string path, float length)
    {
        Keys(k, path, "time", "signal");
        // A bad time doesn't return at once, so a wrong signal name in the same key is reported as
        // well.
        var time = Time(k, path, length);
        var signal = Text(k, "signal", path, required: true);
        if (signal != null && !cutscenes.IsSignal(signal))
        {
            Error(path + ".signal", cutscenes.UnknownSignal(signal));
            return null;
        }
        return time is float t && signal != null ? new CutsceneKey { Time = t, Kind = CutsceneKeyKind.Signal, Name = signal } : null;
    }

    CutsceneKey? ReadAnimationKey(JsonElement k, string path, float length, AnimatorControllerAsset controller)
    {
        Keys(k, path, "time", "play", "crossfade", "layer", "set", "value");
        var time = Time(k, path, length);
        var hasPlay = k.TryGetProperty("play", out _);
        var hasSet = k.TryGetProperty("set", out _);
        // Equal means both are present or neither is, and each case is refused.
        if (hasPlay == hasSet)
        {
            Error(path, "an animation key either plays a state (\"play\") or sets a parameter (\"set\")");
            return null;
        }
        var key = hasPlay ? ReadPlay(k, path, controller) : ReadSet(k, path, controller);
        if (key == null || time is not float t) return null;
        key.Time = t;
        return key;
    }

    CutsceneKey? ReadPlay(JsonElement k, string path, AnimatorControllerAsset controller)
    {
        if (k.TryGetProperty("value", out _)) Error(path + ".value", "a key that plays a state takes no \"value\"");
        var layer = 0;
        if (k.TryGetProperty("layer", out var l))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. A
            // fraction such as 1.5 fails, and with two layers just 0 and 1 pass, which keeps the
            // Layers lookup below in range.
            if (l.ValueKind != JsonValueKind.Number || !l.TryGetInt32(out layer) || layer < 0 || layer >= controller.LayerCount)
            {
                Error(path + ".layer", $"expected a layer index from 0 to {controller.LayerCount - 1} of '{controller.Path}', found {Found(l)}");
                return null;
            }
        }
        var crossfade = Number(k, "crossfade", path, required: false, min: 0) ?? 0f;
        var state = Text(k, "play", path, required: true);
        if (state == null) return null;
        if (controller.Layers[layer].Find(state) < 0)
        {
            Error(path + ".play", $"the controller '{controller.Path}' has no state '{state}' on layer {layer}{NameSuggest.Hint(state, controller.StateNames(layer))}");
            return null;
        }
        return new CutsceneKey { Kind = CutsceneKeyKind.Play, Name = state, Number = crossfade, Layer = layer };
    }

    CutsceneKey? ReadSet(JsonElement k, string path, AnimatorControllerAsset controller)
    {
        // Stray properties are reported without returning, so the parameter and its value are
        // still checked.
        foreach (var only in new[] { "crossfade", "layer" })
            if (k.TryGetProperty(only, out _)) Error($"{path}.{only}", $"\"{only}\" goes with \"play\", not with \"set\"");
        var name = Text(k, "set", path, required: true);
        if (name == null) return null;
        if (!controller.ParameterIndex.TryGetValue(name, out var i))
        {
            Error(path + ".set", $"the controller '{controller.Path}' has no parameter '{name}'{NameSuggest.Hint(name, controller.ParameterNames)}");
            return null;
        }
        var kind = controller.Parameters[i].Kind;
        var has = k.TryGetProperty("value", out var value);
        var vpath = path + ".value";
        // The parameter's declared kind decides which value is allowed: 2.5 is refused for an int.
        // Errors point at the value when there is one, otherwise at the key.
        switch (kind)
        {
            case ParameterKind.Trigger:
                if (has) { Error(vpath, $"'{name}' is a trigger: it takes no \"value\""); return null; }
                return new CutsceneKey { Kind = CutsceneKeyKind.Trigger, Name = name };
            case ParameterKind.Bool:
                if (!has || value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    Error(has ? vpath : path, $"'{name}' is a bool: it needs a \"value\" of true or false{(has ? $", found {Found(value)}" : "")}");
                    return null;
                }
                return new CutsceneKey { Kind = CutsceneKeyKind.Bool, Name = name, Flag = value.GetBoolean() };
            case ParameterKind.Int:
                if (!has || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var whole))
                {
                    Error(has ? vpath : path, $"'{name}' is an int: it needs a whole-number \"value\"{(has ? $", found {Found(value)}" : "")}");
                    return null;
                }
                return new CutsceneKey { Kind = CutsceneKeyKind.Int, Name = name, Whole = whole };
            default:
                if (!has || value.ValueKind != JsonValueKind.Number || !double.IsFinite(value.GetDouble()))
                {
                    Error(has ? vpath : path, $"'{name}' is a float: it needs a number \"value\"{(has ? $", found {Found(value)}" : "")}");
                    return null;
                }
                return new CutsceneKey { Kind = CutsceneKeyKind.Float, Name = name, Number = (float)value.GetDouble() };
        }
    }

    // A key's time: from the start up to and including the end, where the end event follows it.
    float? Time(JsonElement k, string path, float length)
    {
        if (!k.TryGetProperty("time", out var el)) { Error(path, "needs a \"time\" number"); return null; }
        if (el.ValueKind != JsonValueKind.Number) { Error(path + ".time", $"expected a number, found {Found(el)}"); return null; }
        // Narrowed to the type of the length before comparing: as a double, 4.1 would lie above a
        // float length of 4.1 (about 4.0999999), and a key at the very end would be refused.
        var t = (float)el.GetDouble();
        if (t >= 0f && t <= length) return t;
        Error(path + ".time", $"{Format(t)} s is outside the cutscene, which runs from 0 to {Format(length)} s");
        return null;
    }
}
