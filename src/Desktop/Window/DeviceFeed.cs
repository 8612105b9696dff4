/*
 * Copies window input into the host's InputSystem, one device after another: Feed handles keys,
 * pointer, mouse buttons and wheel, then passes the gamepad to FeedGamepad. Keys and buttons are
 * found through static tables that pair a raylib code with the host's name or index. The press and
 * release queries describe a single frame, so Feed has to run once per frame, or a change is
 * missed or repeated. Pointer, stick and connection state have no such queries, so the fields keep
 * the last values for comparison.
 */
using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// Hands the window's keyboard, mouse and gamepad to the host's input devices before every
/// frame. Only changes are passed on (a key going down or up, the pointer moving, a pad coming
/// or going), so an input script driving the same devices is not undone by idle hardware.
/// </summary>
internal sealed class DeviceFeed
{
    /// <summary>
    /// Only the gamepad in raylib's first slot is read.
    /// </summary>
    const int Pad = 0;

    /// <summary>
    /// Built once for the class; an exception from BuildKeys reaches the first user wrapped in a
    /// TypeInitializationException.
    /// </summary>
    static readonly (KeyboardKey key, string name)[] Keys = BuildKeys();

    /// <summary>
    /// The second triggers are listed as buttons, so they arrive as down or up and not as an amount
    /// of pull.
    /// </summary>
    static readonly (GamepadButton button, string name)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, "buttonSouth"), (GamepadButton.RightFaceRight, "buttonEast"),
        (GamepadButton.RightFaceLeft, "buttonWest"), (GamepadButton.RightFaceUp, "buttonNorth"),
        (GamepadButton.MiddleRight, "start"), (GamepadButton.MiddleLeft, "select"),
        (GamepadButton.LeftTrigger1, "leftShoulder"), (GamepadButton.RightTrigger1, "rightShoulder"),
        (GamepadButton.LeftTrigger2, "leftTrigger"), (GamepadButton.RightTrigger2, "rightTrigger"),
        (GamepadButton.LeftThumb, "leftStickPress"), (GamepadButton.RightThumb, "rightStickPress"),
        (GamepadButton.LeftFaceUp, "dpad/up"), (GamepadButton.LeftFaceDown, "dpad/down"),
        (GamepadButton.LeftFaceLeft, "dpad/left"), (GamepadButton.LeftFaceRight, "dpad/right"),
    };

    static readonly MouseButton[] MouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Forward, MouseButton.Back };

    /// <summary>
    /// Starts false, so a pad already plugged in counts as newly connected on the first Feed.
    /// </summary>
    bool padConnected;
    Vec2 leftStick, rightStick;
    /// <summary>
    /// NaN equals nothing, itself included, so the first Feed passes the pointer on wherever it is.
    /// </summary>
    Vec2 lastPointer = new(float.NaN, float.NaN);

    public void Feed(InputSystem input)
    {
        var keyboard = input.Keyboard;
        foreach (var (key, name) in Keys)
        {
            if (Rl.IsKeyPressed(key)) keyboard.SetKey(name, true);
            else if (Rl.IsKeyReleased(key)) keyboard.SetKey(name, false);
        }

        var mouse = input.Mouse;
        var pointer = Rl.GetMousePosition();
        if (pointer != lastPointer)
        {
            mouse.Position = pointer;
            lastPointer = pointer;
        }
        // The position in MouseButtons is the number the host receives: 0 left, 1 right, 2 middle,
        // 3 forward, 4 back. Reordering that array would renumber the buttons.
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            if (Rl.IsMouseButtonPressed(MouseButtons[i])) mouse.SetButton(i, true);
            else if (Rl.IsMouseButtonReleased(MouseButtons[i])) mouse.SetButton(i, false);
        }
        // Written on every call, zero included, because the reading is one frame's movement and
        // not a held state.
        mouse.Scroll = Rl.GetMouseWheelMoveV();

        FeedGamepad(input.Gamepad);
    }

    void FeedGamepad(Gamepad pad)
    {
        var available = Rl.IsGamepadAvailable(Pad);
        if (available != padConnected)
        {
            padConnected = available;
            pad.Connected = available;
            // A new connection starts from centred sticks, so a stick already pushed when the pad
            // appears differs from zero and is sent.
            leftStick = rightStick = Vec2.Zero;
        }
        // Without a pad a rumble request is not taken either.
        if (!available) return;
        var (strength, seconds) = pad.TakeRumble();
        // Both motors get the same strength; a duration of zero leaves the pad's vibration
        // untouched.
        if (seconds > 0) Rl.SetGamepadVibration(Pad, strength, strength, seconds);

        // The pad's y axes point down; ours point up.
        var left = new Vec2(Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        var right = new Vec2(Rl.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Rl.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        if (left != leftStick) pad.LeftStick = leftStick = ClampToCircle(left);
        if (right != rightStick) pad.RightStick = rightStick = ClampToCircle(right);
        foreach (var (button, name) in PadButtons)
        {
            if (Rl.IsGamepadButtonPressed(Pad, button)) pad.SetButton(name, true);
            else if (Rl.IsGamepadButtonReleased(Pad, button)) pad.SetButton(name, false);
        }
    }

    /// <summary>
    /// Shortens a vector longer than 1 to length 1 and keeps its direction: (1, 1) has length 1.414
    /// and becomes about (0.707, 0.707). Shorter ones pass unchanged, so zero is never divided by
    /// its own length.
    /// </summary>
    static Vec2 ClampToCircle(Vec2 v)
    {
        var l = v.Length();
        return l > 1f ? v / l : v;
    }

    static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        // These loops rely on each range of key codes being contiguous: C lies 2 after A, and 'a'
        // + 2 gives "c".
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) list.Add((k, ((char)('a' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) list.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        // Counts from 1, so F1 at offset 0 becomes "f1" and F12 at offset 11 becomes "f12".
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++) list.Add((k, "f" + (1 + (k - KeyboardKey.F1))));
        for (var k = KeyboardKey.Kp0; k <= KeyboardKey.Kp9; k++) list.Add((k, "numpad" + (k - KeyboardKey.Kp0)));
        list.AddRange(new (KeyboardKey, string)[]
        {
            (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "enter"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Tab, "tab"),
            (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Delete, "delete"), (KeyboardKey.Insert, "insert"),
            (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"), (KeyboardKey.PageUp, "pageUp"), (KeyboardKey.PageDown, "pageDown"),
            (KeyboardKey.Up, "upArrow"), (KeyboardKey.Down, "downArrow"), (KeyboardKey.Left, "leftArrow"), (KeyboardKey.Right, "rightArrow"),
            (KeyboardKey.LeftShift, "leftShift"), (KeyboardKey.RightShift, "rightShift"),
            (KeyboardKey.LeftControl, "leftCtrl"), (KeyboardKey.RightControl, "rightCtrl"),
            (KeyboardKey.LeftAlt, "leftAlt"), (KeyboardKey.RightAlt, "rightAlt"),
            (KeyboardKey.LeftSuper, "leftMeta"), (KeyboardKey.RightSuper, "rightMeta"), (KeyboardKey.CapsLock, "capsLock"),
            (KeyboardKey.Minus, "minus"), (KeyboardKey.Equal, "equals"), (KeyboardKey.LeftBracket, "leftBracket"),
            (KeyboardKey.RightBracket, "rightBracket"), (KeyboardKey.Backslash, "backslash"), (KeyboardKey.Semicolon, "semicolon"),
            (KeyboardKey.Apostrophe, "quote"), (KeyboardKey.Grave, "backquote"), (KeyboardKey.Comma, "comma"),
            (KeyboardKey.Period, "period"), (KeyboardKey.Slash, "slash"), (KeyboardKey.KpEnter, "numpadEnter"),
            (KeyboardKey.KpAdd, "numpadPlus"), (KeyboardKey.KpSubtract, "numpadMinus"), (KeyboardKey.KpMultiply, "numpadMultiply"),
            (KeyboardKey.KpDivide, "numpadDivide"), (KeyboardKey.KpDecimal, "numpadPeriod"),
        });
        // Every name must be one the keyboard knows; a mismatch is caught when the window starts, not on a key press.
        foreach (var (_, name) in list)
            if (!Keyboard.IsKeyName(name)) throw new InvalidOperationException($"the keyboard has no key '{name}'");
        return list.ToArray();
    }
}
