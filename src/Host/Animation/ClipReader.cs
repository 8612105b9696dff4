/*
 * Turns the JSON of a clip file into an AnimationClip, checking it on the way. Read takes the
 * length first, because key and event times are bounded by it, then the curves through ReadCurve,
 * then the events. Problems go into the Errors list with the JSON path where they occur, and
 * reading goes on so that one pass can report several. A clip is built only if the pass added no
 * error.
 */
using System.Text.Json;

namespace Host;

// Reads and checks one clip file.
internal sealed class ClipReader : AnimationFileReader
{
    static readonly string[] Properties = { "position", "rotation", "scale" };

    public ClipReader(LevelLoader loader, string file, List<LevelError> errors) : base(loader, file, errors) { }

    public AnimationClip? Read(JsonElement root)
    {
        // The list comes from the caller and may hold earlier errors, so success is judged by
        // whether the count grew, not by whether the list is empty.
        var before = Errors.Count;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("$", "a clip file holds an object with \"length\", \"loop\", \"curves\" and \"events\"");
            return null;
        }
        Keys(root, "$", "length", "loop", "curves", "events");
        // Without a usable length, 1 stands in so that the times below still have an upper bound
        // to be checked against. The minimum of 0 lets zero itself through, which is why the next
        // line tests for it.
        var length = Number(root, "length", "$", required: true, min: 0) ?? 1f;
        if (length <= 0f && root.TryGetProperty("length", out _)) Error("$.length", "a clip lasts longer than 0 seconds");
        var loop = Flag(root, "loop", "$") ?? false;
        var curves = new List<ClipCurve>();
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (c, path) in List(root, "curves", "$", "curves", required: false))
        {
            Keys(c, path, "path", "position", "rotation", "scale");
            var nodePath = Text(c, "path", path, required: true, allowEmpty: true);
            if (nodePath == null) continue;
            if (!ValidNodePath(nodePath)) { Error(path + ".path", $"'{nodePath}' is not a path of child names such as \"Body/ArmL\" (\"\" for the animator's own node)"); continue; }
            // One entry per node means at most one curve for each pair of node and property.
            if (!paths.Add(nodePath)) { Error(path + ".path", $"the path '{nodePath}' has a curve already; put all its keys in one"); continue; }
            var any = false;
            foreach (var property in Properties)
            {
                if (!c.TryGetProperty(property, out var keys)) continue;
                any = true;
                var curve = ReadCurve(nodePath, property, keys, $"{path}.{property}", length);
                if (curve != null) curves.Add(curve);
            }
            if (!any) Error(path, "a curve needs \"position\", \"rotation\" or \"scale\" keys");
        }
        var events = new List<ClipEvent>();
        foreach (var (e, path) in List(root, "events", "$", "events", required: false))
        {
            Keys(e, path, "time", "call", "arg");
            var time = Number(e, "time", path, required: true, min: 0, max: length);
            var call = Text(e, "call", path, required: true);
            if (call != null && !IsIdentifier(call)) { Error(path + ".call", $"'{call}' is not an operation name"); call = null; }
            // An event with a bad time or call gives null here, but its argument is still checked
            // below so that its errors show up in the same pass.
            var ev = time is float t && call != null ? new ClipEvent { Time = t, Call = call } : null;
            if (e.TryGetProperty("arg", out var arg))
            {
                if (arg.ValueKind == JsonValueKind.Number) { if (ev != null) { ev.Argument = EventArgument.Number; ev.Number = (float)arg.GetDouble(); } }
                else if (arg.ValueKind == JsonValueKind.String) { if (ev != null) { ev.Argument = EventArgument.Text; ev.Text = arg.GetString(); } }
                else { Error(path + ".arg", $"an event's argument is a number or text, found {Found(arg)}"); continue; }
            }
            if (ev != null) events.Add(ev);
        }
        if (Errors.Count > before) return null;
        // The file may list events in any order; the clip gets them by rising time.
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip(File, length, loop, curves.ToArray(), events.ToArray());
    }

    /// <summary>
    /// Builds the curve for one property of one node, or returns null after a bad key. It goes
    /// through the remaining keys even then, to report their errors too.
    /// </summary>
    ClipCurve? ReadCurve(string nodePath, string property, JsonElement keys, string path, float length)
    {
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            Error(path, "expected a list of keys [{\"time\": 0, \"value\": [x, y, z]}, ...]");
            return null;
        }
        // The name comes from Properties, so the last arm is reached by "scale" alone.
        var kind = property switch { "position" => ClipProperty.Position, "rotation" => ClipProperty.Rotation, _ => ClipProperty.Scale };
        var n = keys.GetArrayLength();
        var times = new float[n];
        // Rotation keys fill one array and the other two kinds fill the other; the unused one has
        // length 0.
        var vectors = new Vec3[kind == ClipProperty.Rotation ? 0 : n];
        var rotations = new Quat[kind == ClipProperty.Rotation ? n : 0];
        var ok = true;
        var i = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var kpath = $"{path}[{i}]";
            // The index moves on for a broken key as well, which keeps error paths and array slots
            // in step with the file.
            if (key.ValueKind != JsonValueKind.Object) { Error(kpath, "expected a key {\"time\": t, \"value\": [x, y, z]}"); ok = false; i++; continue; }
            Keys(key, kpath, "time", "value");
            var time = Number(key, "time", kpath, required: true, min: 0, max: length);
            if (time is float t)
            {
                // Equal times are refused as well: ClipCurve divides by the gap between
                // neighbouring keys, which must not be 0.
                if (i > 0 && t <= times[i - 1]) { Error(kpath + ".time", "key times must rise from one key to the next"); ok = false; }
                times[i] = t;
            }
            else ok = false;
            if (!key.TryGetProperty("value", out var value)) { Error(kpath, "needs a \"value\" [x, y, z]"); ok = false; }
            else if (Parse.ReadVector(value, 3, kpath + ".value") is float[] v)
            {
                var vec = new Vec3(v[0], v[1], v[2]);
                // Files give a rotation as three angles; it is stored as a quaternion, which
                // ClipCurve can slerp.
                if (kind == ClipProperty.Rotation) rotations[i] = Angles.FromEuler(vec);
                else vectors[i] = vec;
            }
            else ok = false;
            i++;
        }
        return ok ? new ClipCurve(nodePath, kind, times, vectors, rotations) : null;
    }

    static bool ValidNodePath(string path)
    {
        if (path.Length == 0) return true;
        // Splitting leaves an empty part for a leading, trailing or doubled slash, so "/Body" and
        // "Body//ArmL" fail while "Body/ArmL" passes.
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    static bool IsIdentifier(string s)
    {
        // Needs at least one character, since it reads s[0]. "Step_2" passes and "2Step" does not.
        if (!(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (var ch in s) if (!(char.IsLetterOrDigit(ch) || ch == '_')) return false;
        return true;
    }
}
