/*
 * Parses a timed list of input events and replays it onto the input devices. Parse checks the
 * whole JSON first and sorts the events by time, so the later steps can rely on valid, ordered
 * data. After Rewind, ApplyDue is called with a growing time; it first moves a running drag on and
 * then applies each event that is due. Three fields hold the progress: the next event, the drag in
 * flight and whether that drag has reached its end. Mistakes in the JSON throw, whereas a click
 * that finds no target during play is only logged.
 */
using System.Globalization;
using System.Text.Json;

namespace Host;

/// <summary>
/// Timed device input read from JSON: <c>{ "events": [ { "at": 0.5, "key": "d", "down": true }, ... ] }</c>
/// with keys down and up, gamepad left-stick values, clicks on a UI object by name, pointer
/// drags with the button held (window pixels from the top left) and focus changes. Times
/// are seconds from the first input stage after <see cref="InputSystem.Play"/>; an event is
/// applied at the start of the first input stage whose frame starts at or after its time.
/// </summary>
public sealed class InputScript
{
    // Frame times are sums of float deltas: a hair of slack keeps an event on the frame it names.
    const double Slack = 1e-4;
    /// <summary>
    /// Everything an event may hold: the kinds below plus "at" and "down". A new kind has to go
    /// into both lists and get its own case in ReadEvent, whose default branch takes what is left
    /// as "focus".
    /// </summary>
    static readonly string[] EventKeys = { "at", "key", "down", "stick", "click", "drag", "focus" };
    static readonly string[] Kinds = { "key", "stick", "click", "drag", "focus" };
    static readonly string[] DragKeys = { "from", "to", "seconds" };

    readonly ScriptEvent[] events;
    int next;
    /// <summary>
    /// Index of the running drag in events, or -1 when there is none.
    /// </summary>
    int dragging = -1;
    bool dragReachedEnd;

    InputScript(ScriptEvent[] events) => this.events = events;

    /// <summary>How many events the script has.</summary>
    public int Count => events.Length;

    /// <summary>Whether every event has been applied and no drag is still running.</summary>
    public bool IsFinished => next >= events.Length && dragging < 0;

    /// <summary>Reads a script; any mistake throws an <see cref="InputFormatException"/> with its JSON path.</summary>
    public static InputScript Parse(string json)
    {
        // The same checks as level data: syntax with line, column and path; whole characters; finite numbers.
        var doc = LevelJson.TryParse(json, out var problem, strict: true) ?? throw Fail(problem.Path, problem.Message);
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail("$", $"expected an object with \"events\", found {Describe(root)}");
            foreach (var p in root.EnumerateObject())
                if (p.Name != "events") throw Fail($"$.{p.Name}", $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, new[] { "events" })}");
            if (!root.TryGetProperty("events", out var list)) throw Fail("$", "missing \"events\"");
            if (list.ValueKind != JsonValueKind.Array) throw Fail("$.events", $"expected an array, found {Describe(list)}");

            var parsed = new List<ScriptEvent>();
            var i = 0;
            // Arguments are evaluated from left to right, so the path and the index both get the
            // value of i before it goes up.
            foreach (var e in list.EnumerateArray()) parsed.Add(ReadEvent(e, $"$.events[{i}]", i++));
            // Events may be listed in any order; equal times keep their listed order.
            var ordered = parsed.OrderBy(e => e.At).ToArray();
            // Needs the sorted order. Each event still carries the path of its listed place, so a
            // message points at the right entry in the JSON.
            CheckDragsDoNotOverlap(ordered);
            return new InputScript(ordered);
        }
    }

    static ScriptEvent ReadEvent(JsonElement e, string path, int index)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, found {Describe(e)}");
        string? kind = null;
        foreach (var p in e.EnumerateObject())
        {
            if (!EventKeys.Contains(p.Name)) throw Fail($"{path}.{p.Name}", $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, EventKeys)}");
            if (!Kinds.Contains(p.Name)) continue;
            if (kind != null) throw Fail(path, $"both \"{kind}\" and \"{p.Name}\": one event does one thing");
            kind = p.Name;
        }
        if (!e.TryGetProperty("at", out var atValue)) throw Fail(path, "missing \"at\" (seconds from the start)");
        var at = Number(atValue, $"{path}.at");
        if (at < 0) throw Fail($"{path}.at", $"a time cannot be negative, got {Format(at)}");
        if (kind == null) throw Fail(path, $"nothing to do: give one of {string.Join(", ", Kinds.Select(k => $"\"{k}\""))}");
        if (kind != "key" && e.TryGetProperty("down", out _)) throw Fail($"{path}.down", "\"down\" goes with \"key\" only");

        var ev = new ScriptEvent { At = at, Index = index, Path = path };
        switch (kind)
        {
            case "key":
                var key = e.GetProperty("key");
                if (key.ValueKind != JsonValueKind.String) throw Fail($"{path}.key", $"expected a key name, found {Describe(key)}");
                var name = key.GetString()!;
                if (!Keyboard.IsKeyName(name)) throw Fail($"{path}.key", $"unknown key name '{name}'{Keyboard.Hint(name)}");
                if (!e.TryGetProperty("down", out var down)) throw Fail(path, "missing \"down\" (true to press the key, false to release it)");
                if (down.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail($"{path}.down", $"expected true or false, found {Describe(down)}");
                ev.Kind = ScriptEventKind.Key;
                ev.Text = name;
                ev.Flag = down.GetBoolean();
                break;
            case "stick":
                var stick = Vector(e.GetProperty("stick"), $"{path}.stick");
                // Each axis is checked on its own and the limits are included, so [1, 1] passes
                // although it is longer than 1.
                if (MathF.Abs(stick.X) > 1 || MathF.Abs(stick.Y) > 1) throw Fail($"{path}.stick", $"stick values lie between -1 and 1, got [{Format(stick.X)}, {Format(stick.Y)}]");
                ev.Kind = ScriptEventKind.Stick;
                ev.From = stick;
                break;
            case "click":
                var click = e.GetProperty("click");
                if (click.ValueKind != JsonValueKind.String || click.GetString()!.Length == 0) throw Fail($"{path}.click", $"expected the name of a scene object, found {Describe(click)}");
                ev.Kind = ScriptEventKind.Click;
                ev.Text = click.GetString()!;
                break;
            case "drag":
                var drag = e.GetProperty("drag");
                var dpath = $"{path}.drag";
                if (drag.ValueKind != JsonValueKind.Object) throw Fail(dpath, $"expected an object with \"from\", \"to\" and \"seconds\", found {Describe(drag)}");
                foreach (var p in drag.EnumerateObject())
                    if (!DragKeys.Contains(p.Name)) throw Fail($"{dpath}.{p.Name}", $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, DragKeys)}");
                foreach (var k in DragKeys)
                    if (!drag.TryGetProperty(k, out _)) throw Fail(dpath, $"missing \"{k}\"");
                ev.Kind = ScriptEventKind.Drag;
                ev.From = Vector(drag.GetProperty("from"), $"{dpath}.from");
                ev.To = Vector(drag.GetProperty("to"), $"{dpath}.to");
                ev.Seconds = Number(drag.GetProperty("seconds"), $"{dpath}.seconds");
                // Zero is allowed: the pointer then goes to the end point at the next input stage.
                if (ev.Seconds < 0) throw Fail($"{dpath}.seconds", $"a duration cannot be negative, got {Format(ev.Seconds)}");
                break;
            default:
                var focus = e.GetProperty("focus");
                if (focus.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail($"{path}.focus", $"expected true or false, found {Describe(focus)}");
                ev.Kind = ScriptEventKind.Focus;
                ev.Flag = focus.GetBoolean();
                break;
        }
        return ev;
    }

    /// <summary>
    /// Comparing with the previous drag is enough, because the list is sorted and that drag itself
    /// began after the one before it ended. A drag at 1 s lasting 0.5 s runs until 1.5 s: another
    /// at 1.5 fails, one at 1.6 passes.
    /// </summary>
    static void CheckDragsDoNotOverlap(ScriptEvent[] ordered)
    {
        ScriptEvent? last = null;
        foreach (var e in ordered)
        {
            if (e.Kind != ScriptEventKind.Drag) continue;
            if (last is ScriptEvent l && e.At <= l.At + l.Seconds)
                throw Fail($"{e.Path}.at", $"this drag starts at {Format(e.At)} s while the drag of {l.Path} runs until {Format(l.At + l.Seconds)} s; there is one pointer");
            last = e;
        }
    }

    /// <summary>
    /// Resets the progress only; device state that an earlier run left behind is not touched here.
    /// </summary>
    internal void Rewind()
    {
        next = 0;
        dragging = -1;
        dragReachedEnd = false;
    }

    internal void ApplyDue(InputSystem input, double now)
    {
        // Goes before the loop, so a drag started in this call keeps its start point for this
        // stage and first moves in the next.
        if (dragging >= 0) AdvanceDrag(input, now);
        // Several events can be due at once and are applied in time order. At 0.49995 s an event
        // for 0.5 s already counts, as the slack brings the limit to 0.50005.
        while (next < events.Length && events[next].At <= now + Slack)
        {
            Apply(input, events[next], now);
            // Raised only after Apply, which stores next as the index of a drag it starts.
            next++;
        }
    }

    void Apply(InputSystem input, in ScriptEvent e, double now)
    {
        switch (e.Kind)
        {
            case ScriptEventKind.Key:
                input.Keyboard.SetKey(e.Text!, e.Flag);
                break;
            case ScriptEventKind.Stick:
                // Nothing in the script sets this back, and the stick keeps its value until
                // another event or other code changes it.
                input.Gamepad.Connected = true;
                input.Gamepad.LeftStick = e.From;
                break;
            case ScriptEventKind.Focus:
                input.Host.SetFocus(e.Flag);
                break;
            case ScriptEventKind.Drag:
                dragging = next;
                dragReachedEnd = false;
                // The pointer is moved before the press, so the button goes down at the start
                // point. It stays down until AdvanceDrag releases it.
                input.Mouse.Position = e.From;
                input.Mouse.SetButton(0, true);
                break;
            case ScriptEventKind.Click:
                Click(input, e);
                break;
        }
    }

    void AdvanceDrag(InputSystem input, double now)
    {
        // The pointer rests on the end point for one frame before the button goes up, so the end of the drag is seen there.
        if (dragReachedEnd)
        {
            input.Mouse.SetButton(0, false);
            dragging = -1;
            return;
        }
        var d = events[dragging];
        // Tested before dividing, so a drag of zero seconds counts as ended and does not reach the
        // division. For a drag at 1 s lasting 0.5 s, 1.25 s gives t = 0.5 and 1.5 s gives 1.
        var atEnd = now + Slack >= d.At + d.Seconds;
        var t = atEnd ? 1 : Math.Clamp((now - d.At) / d.Seconds, 0, 1);
        input.Mouse.Position = Vec2.Lerp(d.From, d.To, (float)t);
        dragReachedEnd = atEnd;
    }

    static void Click(InputSystem input, in ScriptEvent e)
    {
        var host = input.Host;
        SceneObject? target = null;
        // The first match wins: roots in order, and within a root a parent before its children.
        foreach (var root in host.Roots)
            if ((target = Find(root, e.Text!)) != null) break;
        if (target == null)
        {
            host.Log.Error($"input script {e.Path}: there is no active object named '{e.Text}' to click{ClickHint(host, e.Text!)}");
            return;
        }
        if (input.Clicker == null)
        {
            host.Log.Error($"input script {e.Path}: cannot click '{e.Text}': there is no UI to press buttons");
            return;
        }
        input.Clicker.Click(target);
    }

    // A button of that name that is hidden just now is told apart from a name no button has; for
    // those, the nearest name of a button in the scene, or one that begins with what was written ("Play").
    static string ClickHint(GameHost host, string name)
    {
        var buttons = new List<string>();
        foreach (var root in host.Roots) ButtonNames(root, buttons);
        // Find passes over inactive objects but ButtonNames does not, so a name found here belongs
        // to a button that exists and is hidden.
        if (buttons.Contains(name)) return ": its screen is not showing now";
        var nearest = NameSuggest.Nearest(name, buttons);
        // Tried only when no near name was found. A single letter is not enough, as it could begin
        // many names.
        if (nearest == null && name.Length >= 2) nearest = buttons.Find(b => b.StartsWith(name, StringComparison.OrdinalIgnoreCase));
        return nearest == null ? "" : $" (did you mean '{nearest}'?)";
    }

    /// <summary>
    /// Collects each name once, for the whole tree under o, inactive objects included; a removed
    /// object is left out with its children.
    /// </summary>
    static void ButtonNames(SceneObject o, List<string> into)
    {
        if (o.IsRemoved) return;
        if (o.GetComponent<UiButton>() != null && !into.Contains(o.Name)) into.Add(o.Name);
        foreach (var child in o.Node.Children) ButtonNames(child.SceneObject, into);
    }

    /// <summary>
    /// An inactive or removed object ends the search of its branch, so an active child under a
    /// hidden parent is not found.
    /// </summary>
    static SceneObject? Find(SceneObject o, string name)
    {
        if (o.IsRemoved || !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        foreach (var child in o.Node.Children)
            if (Find(child.SceneObject, name) is SceneObject found) return found;
        return null;
    }

    static double Number(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a number, found {Describe(v)}");
        var d = v.GetDouble();
        // A literal such as 1e999 is valid JSON but becomes infinity as a double.
        if (!double.IsFinite(d)) throw Fail(path, "expected a finite number");
        return d;
    }

    static Vec2 Vector(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw Fail(path, $"expected two numbers like [0.0, 1.0], found {Describe(v)}");
        return new Vec2((float)Number(v[0], $"{path}[0]"), (float)Number(v[1], $"{path}[1]"));
    }

    static InputFormatException Fail(string path, string problem) => new($"input script {path}: {problem}");

    /// <summary>
    /// At most three decimals, and a point whatever the system's language: 1.5 stays "1.5", 1.23456
    /// becomes "1.235".
    /// </summary>
    static string Format(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
