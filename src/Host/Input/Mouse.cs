namespace Host;

/// <summary>
/// The mouse: the pointer in window pixels from the top left, buttons by number
/// (0 left, 1 right, 2 middle, 3 forward, 4 back) and the scroll of this frame.
/// </summary>
public sealed class Mouse : InputDevice
{
    /// <summary>How many buttons the mouse has.</summary>
    public const int ButtonCount = 5;

    static readonly string[] buttonNames = { "leftButton", "rightButton", "middleButton", "forwardButton", "backButton" };

    readonly bool[] held = new bool[ButtonCount];
    readonly bool[] pressedSince = new bool[ButtonCount];
    readonly bool[] releasedSince = new bool[ButtonCount];
    readonly bool[] pressedThisFrame = new bool[ButtonCount];
    readonly bool[] releasedThisFrame = new bool[ButtonCount];

    internal Mouse() : base("<Mouse>") { }

    /// <summary>The pointer, in window pixels from the top left.</summary>
    public Vec2 Position { get; set; }

    /// <summary>Scroll of this frame (y up); the window sets it every frame.</summary>
    public Vec2 Scroll { get; set; }

    /// <summary>The names binding paths give the buttons, by number.</summary>
    public static IReadOnlyList<string> ButtonNames => buttonNames;

    /// <summary>Presses or releases a button.</summary>
    public void SetButton(int button, bool down)
    {
        Check(button);
        if (held[button] == down) return;
        held[button] = down;
        if (down) pressedSince[button] = true;
        else releasedSince[button] = true;
    }

    /// <summary>Whether the button is held now.</summary>
    public bool IsDown(int button)
    {
        Check(button);
        return held[button];
    }

    /// <summary>Whether the button went down since the previous frame's input stage.</summary>
    public bool WasPressedThisFrame(int button)
    {
        Check(button);
        return pressedThisFrame[button];
    }

    /// <summary>Whether the button went up since the previous frame's input stage.</summary>
    public bool WasReleasedThisFrame(int button)
    {
        Check(button);
        return releasedThisFrame[button];
    }

    internal static int ButtonIndex(string name) => Array.IndexOf(buttonNames, name);

    internal override void BeginFrame()
    {
        for (var i = 0; i < ButtonCount; i++)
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
        for (var i = 0; i < ButtonCount; i++) SetButton(i, false);
        Scroll = Vec2.Zero;
    }

    static void Check(int button)
    {
        if ((uint)button >= ButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, $"mouse buttons are numbered 0 to {ButtonCount - 1}");
    }
}
