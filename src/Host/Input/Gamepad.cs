namespace Host;

/// <summary>
/// The gamepad: two sticks with values in the unit circle and named buttons
/// ("buttonSouth", "start", "leftShoulder", "dpad/up"...; <see cref="ButtonNames"/> has them all).
/// </summary>
public sealed class Gamepad : InputDevice
{
    static readonly string[] buttonNames =
    {
        "buttonSouth", "buttonEast", "buttonWest", "buttonNorth", "start", "select",
        "leftShoulder", "rightShoulder", "leftTrigger", "rightTrigger", "leftStickPress", "rightStickPress",
        "dpad/up", "dpad/down", "dpad/left", "dpad/right",
    };

    readonly bool[] held = new bool[buttonNames.Length];
    readonly bool[] pressedSince = new bool[buttonNames.Length];
    readonly bool[] pressedThisFrame = new bool[buttonNames.Length];
    bool connected;

    internal Gamepad() : base("<Gamepad>") { }

    /// <summary>The left stick, x right and y up.</summary>
    public Vec2 LeftStick { get; set; }

    /// <summary>The right stick, x right and y up.</summary>
    public Vec2 RightStick { get; set; }

    /// <summary>Whether a pad is plugged in; unplugging lets every button go and centres the sticks.</summary>
    public bool Connected
    {
        get => connected;
        set
        {
            if (connected && !value) ResetState();
            connected = value;
        }
    }

    /// <summary>The rumble asked for since the window last looked: strength 0 to 1 and seconds; none when zero.</summary>
    public (float Strength, float Seconds) PendingRumble { get; private set; }

    /// <summary>How many rumbles were asked of a connected pad, for the report and tests.</summary>
    public int RumbleCount { get; private set; }

    /// <summary>Asks the pad to rumble; false, and nothing happens, when no pad is connected.</summary>
    public bool Rumble(float strength, float seconds)
    {
        if (!connected || !(seconds > 0) || !(strength > 0)) return false;
        PendingRumble = (Math.Min(strength, 1f), Math.Min(seconds, 5f));
        RumbleCount++;
        return true;
    }

    /// <summary>Hands the waiting rumble to the window and clears it.</summary>
    public (float Strength, float Seconds) TakeRumble()
    {
        var r = PendingRumble;
        PendingRumble = default;
        return r;
    }

    /// <summary>Every button name the gamepad knows.</summary>
    public static IReadOnlyList<string> ButtonNames => buttonNames;

    /// <summary>Presses or releases a button; an unknown name throws, naming the nearest button.</summary>
    public void SetButton(string name, bool down)
    {
        var i = Index(name);
        if (held[i] == down) return;
        held[i] = down;
        if (down) pressedSince[i] = true;
    }

    /// <summary>Whether the button is held now.</summary>
    public bool IsDown(string name) => held[Index(name)];

    /// <summary>Whether the button went down since the previous frame's input stage.</summary>
    public bool WasPressedThisFrame(string name) => pressedThisFrame[Index(name)];

    internal bool IsDown(int index) => held[index];

    internal static int ButtonIndex(string name) => Array.IndexOf(buttonNames, name);

    internal override void BeginFrame()
    {
        for (var i = 0; i < held.Length; i++)
        {
            pressedThisFrame[i] = pressedSince[i];
            pressedSince[i] = false;
        }
    }

    /// <inheritdoc />
    public override void ResetState()
    {
        Array.Clear(held);
        LeftStick = Vec2.Zero;
        RightStick = Vec2.Zero;
    }

    static int Index(string name)
    {
        var i = ButtonIndex(name);
        if (i >= 0) return i;
        throw new ArgumentException($"the gamepad has no button '{name}'{NameSuggest.Hint(name, buttonNames)}", nameof(name));
    }
}
