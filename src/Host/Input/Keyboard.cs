namespace Host;

/// <summary>
/// The keyboard, its keys named as in binding paths: "a".."z", "0".."9", "space", "enter",
/// "escape", "tab", "backspace", "leftShift", "upArrow", "f11"... (<see cref="KeyNames"/> has them all).
/// </summary>
public sealed class Keyboard : InputDevice
{
    static readonly string[] names = BuildNames();
    static readonly Dictionary<string, int> indices = BuildIndices();

    readonly bool[] held = new bool[names.Length];
    // A press and release between two frames would otherwise go unseen: both are latched until the next frame.
    readonly bool[] pressedSince = new bool[names.Length];
    readonly bool[] releasedSince = new bool[names.Length];
    readonly bool[] pressedThisFrame = new bool[names.Length];
    readonly bool[] releasedThisFrame = new bool[names.Length];

    internal Keyboard() : base("<Keyboard>") { }

    /// <summary>Every key name the keyboard knows.</summary>
    public static IReadOnlyList<string> KeyNames => names;

    /// <summary>Whether <paramref name="name"/> is a key of the keyboard.</summary>
    public static bool IsKeyName(string name) => indices.ContainsKey(name);

    // Names other programs give keys, which no spelling distance would lead to ours.
    static readonly Dictionary<string, string> otherNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["return"] = "enter", ["esc"] = "escape", ["shift"] = "leftShift", ["lshift"] = "leftShift", ["rshift"] = "rightShift",
        ["ctrl"] = "leftCtrl", ["control"] = "leftCtrl", ["lctrl"] = "leftCtrl", ["rctrl"] = "rightCtrl",
        ["alt"] = "leftAlt", ["option"] = "leftAlt", ["lalt"] = "leftAlt", ["ralt"] = "rightAlt",
        ["meta"] = "leftMeta", ["cmd"] = "leftMeta", ["command"] = "leftMeta", ["win"] = "leftMeta", ["super"] = "leftMeta",
        ["arrowup"] = "upArrow", ["arrowdown"] = "downArrow", ["arrowleft"] = "leftArrow", ["arrowright"] = "rightArrow",
        ["pgup"] = "pageUp", ["pgdn"] = "pageDown", ["pgdown"] = "pageDown", ["del"] = "delete", ["ins"] = "insert",
        ["backtick"] = "backquote", ["grave"] = "backquote", ["dash"] = "minus", ["hyphen"] = "minus", ["dot"] = "period",
        ["spacebar"] = "space", ["kpenter"] = "numpadEnter",
    };

    /// <summary>" (did you mean 'x'?)" for a mistyped key name, or an empty string; "up" suggests "upArrow", "return" "enter".</summary>
    public static string Hint(string name)
    {
        if (otherNames.TryGetValue(name, out var known)) return $" (did you mean '{known}'?)";
        if (name.Length >= 2)
            foreach (var n in names)
                if (n.StartsWith(name, StringComparison.OrdinalIgnoreCase) && n.Length > name.Length) return $" (did you mean '{n}'?)";
        return NameSuggest.Hint(name, names);
    }

    internal static int IndexOf(string name) => indices.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Presses or releases a key; an unknown name throws, naming the nearest key.</summary>
    public void SetKey(string name, bool down)
    {
        var i = Index(name);
        if (held[i] == down) return;
        held[i] = down;
        if (down) pressedSince[i] = true;
        else releasedSince[i] = true;
    }

    /// <summary>Whether the key is held now.</summary>
    public bool IsDown(string name) => held[Index(name)];

    /// <summary>Whether the key went down since the previous frame's input stage.</summary>
    public bool WasPressedThisFrame(string name) => pressedThisFrame[Index(name)];

    /// <summary>Whether the key went up since the previous frame's input stage.</summary>
    public bool WasReleasedThisFrame(string name) => releasedThisFrame[Index(name)];

    internal bool IsDown(int index) => held[index];

    internal override void BeginFrame()
    {
        for (var i = 0; i < held.Length; i++)
        {
            pressedThisFrame[i] = pressedSince[i];
            releasedThisFrame[i] = releasedSince[i];
            pressedSince[i] = false;
            releasedSince[i] = false;
        }
    }

    /// <inheritdoc />
    public override void ResetState()
    {
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i]) releasedSince[i] = true;
            held[i] = false;
        }
    }

    static int Index(string name)
    {
        if (indices.TryGetValue(name, out var i)) return i;
        throw new ArgumentException($"the keyboard has no key '{name}'{Hint(name)}", nameof(name));
    }

    static string[] BuildNames()
    {
        var list = new List<string>();
        for (var c = 'a'; c <= 'z'; c++) list.Add(c.ToString());
        for (var c = '0'; c <= '9'; c++) list.Add(c.ToString());
        for (var f = 1; f <= 12; f++) list.Add("f" + f);
        for (var n = 0; n <= 9; n++) list.Add("numpad" + n);
        list.AddRange(new[]
        {
            "space", "enter", "escape", "tab", "backspace", "delete", "insert", "home", "end", "pageUp", "pageDown",
            "upArrow", "downArrow", "leftArrow", "rightArrow",
            "leftShift", "rightShift", "leftCtrl", "rightCtrl", "leftAlt", "rightAlt", "leftMeta", "rightMeta", "capsLock",
            "minus", "equals", "leftBracket", "rightBracket", "backslash", "semicolon", "quote", "backquote",
            "comma", "period", "slash", "numpadEnter", "numpadPlus", "numpadMinus", "numpadMultiply", "numpadDivide", "numpadPeriod",
        });
        return list.ToArray();
    }

    static Dictionary<string, int> BuildIndices()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++) d[names[i]] = i;
        return d;
    }
}
