/*
 * Turns a binding path into one readable control. Parse splits the path into device and control,
 * finds the key or button index once and returns an immutable object, or null with a reason. Read
 * then switches on the stored kind and asks the matching device for its state, giving zero when
 * the caller's device list leaves that device out. Every value comes back as a Vec2, so buttons
 * and sticks can be read alike, and IsVector tells which of the two a control is.
 */
namespace Host;

/// <summary>One control a binding path names, resolved once when the actions are loaded so reading it is an array look-up.</summary>
internal sealed class InputControl
{
    public enum Kind { Key, MouseButton, MousePosition, MouseScroll, GamepadButton, GamepadLeftStick, GamepadRightStick, JoystickStick }

    readonly Kind kind;
    /// <summary>
    /// Position of the key or button in its device's own numbering, as found by Parse; -1 for the
    /// kinds that have none.
    /// </summary>
    readonly int index;

    InputControl(Kind kind, int index = -1)
    {
        this.kind = kind;
        this.index = index;
    }

    /// <summary>Sticks, pointer position and scroll give 2D values; the rest are buttons.</summary>
    public bool IsVector => kind is Kind.MousePosition or Kind.MouseScroll or Kind.GamepadLeftStick or Kind.GamepadRightStick or Kind.JoystickStick;

    /// <summary>The control's value (a button's in x), reading only the devices <paramref name="devices"/> allows.</summary>
    public Vec2 Read(InputSystem input, IReadOnlyList<InputDevice>? devices)
    {
        switch (kind)
        {
            case Kind.Key: return Allowed(devices, input.Keyboard) && input.Keyboard.IsDown(index) ? Vec2.UnitX : Vec2.Zero;
            case Kind.MouseButton: return Allowed(devices, input.Mouse) && input.Mouse.IsDown(index) ? Vec2.UnitX : Vec2.Zero;
            case Kind.MousePosition: return Allowed(devices, input.Mouse) ? input.Mouse.Position : Vec2.Zero;
            case Kind.MouseScroll: return Allowed(devices, input.Mouse) ? input.Mouse.Scroll : Vec2.Zero;
            case Kind.GamepadButton: return Allowed(devices, input.Gamepad) && input.Gamepad.IsDown(index) ? Vec2.UnitX : Vec2.Zero;
            case Kind.GamepadLeftStick: return Allowed(devices, input.Gamepad) ? input.Gamepad.LeftStick : Vec2.Zero;
            case Kind.GamepadRightStick: return Allowed(devices, input.Gamepad) ? input.Gamepad.RightStick : Vec2.Zero;
            // JoystickStick, the one kind without a case above.
            default:
                // Touch steering and a pad share one binding: the one pushed further wins.
                var pad = Allowed(devices, input.Gamepad) ? input.Gamepad.LeftStick : Vec2.Zero;
                var drag = Allowed(devices, input.DragStick) ? input.DragStick.Value : Vec2.Zero;
                // Squared lengths are enough for the comparison: a drag of (0.6, 0) against a pad
                // at (0, 0.5) is 0.36 to 0.25, so the drag wins. On a tie the pad's value is used.
                return drag.LengthSquared() > pad.LengthSquared() ? drag : pad;
        }
    }

    /// <summary>
    /// A null list means no limit, while an empty list allows nothing. Devices are matched by
    /// reference, so the list has to hold the input system's own objects.
    /// </summary>
    static bool Allowed(IReadOnlyList<InputDevice>? devices, InputDevice device)
    {
        if (devices == null) return true;
        for (var i = 0; i < devices.Count; i++)
            if (ReferenceEquals(devices[i], device)) return true;
        return false;
    }

    /// <summary>The control of a path such as "&lt;Keyboard&gt;/w", or null with the reason in <paramref name="error"/>.</summary>
    public static InputControl? Parse(string path, out string error)
    {
        error = "";
        var close = path.IndexOf('>');
        // The length tests come before the character they guard. In "<Keyboard>/w" the bracket
        // closes at 9, the slash is at 10 and the control starts at 11; "<Keyboard>/" ends before
        // that and is refused.
        if (!path.StartsWith('<') || close < 0 || close + 1 >= path.Length || path[close + 1] != '/' || close + 2 >= path.Length)
        {
            error = $"'{path}' is not a control path like '<Keyboard>/w'";
            return null;
        }
        var device = path[..(close + 1)];
        var control = path[(close + 2)..];
        switch (device)
        {
            case "<Keyboard>":
                var key = Keyboard.IndexOf(control);
                if (key >= 0) return new InputControl(Kind.Key, key);
                error = $"{device} has no control '{control}'{Keyboard.Hint(control)}";
                return null;
            case "<Mouse>":
                if (control == "position") return new InputControl(Kind.MousePosition);
                if (control == "scroll") return new InputControl(Kind.MouseScroll);
                var button = Mouse.ButtonIndex(control);
                if (button >= 0) return new InputControl(Kind.MouseButton, button);
                return Unknown(device, control, Mouse.ButtonNames.Concat(new[] { "position", "scroll" }), out error);
            case "<Gamepad>":
                if (control == "leftStick") return new InputControl(Kind.GamepadLeftStick);
                if (control == "rightStick") return new InputControl(Kind.GamepadRightStick);
                var padButton = Gamepad.ButtonIndex(control);
                if (padButton >= 0) return new InputControl(Kind.GamepadButton, padButton);
                return Unknown(device, control, Gamepad.ButtonNames.Concat(new[] { "leftStick", "rightStick" }), out error);
            case "<Joystick>":
                if (control == "stick") return new InputControl(Kind.JoystickStick);
                return Unknown(device, control, new[] { "stick" }, out error);
            // A known layout that control schemes may name, but no binding path can use it, so it
            // gets its own message instead of "unknown device".
            case "<Touchscreen>":
                error = $"'{path}': the touch screen has no controls of its own; touch steering arrives through <Joystick>/stick";
                return null;
            default:
                error = $"unknown device '{device}' in '{path}'{NameSuggest.Hint(device, DeviceLayouts)}; the devices are {string.Join(", ", DeviceLayouts)}";
                return null;
        }
    }

    /// <summary>The device layouts binding paths and control schemes may name.</summary>
    public static readonly string[] DeviceLayouts = { "<Keyboard>", "<Mouse>", "<Gamepad>", "<Joystick>", "<Touchscreen>" };

    /// <summary>
    /// The result is null in each case, so that a caller can set the error and return in one
    /// statement.
    /// </summary>
    static InputControl? Unknown(string device, string control, IEnumerable<string> known, out string error)
    {
        error = $"{device} has no control '{control}'{NameSuggest.Hint(control, known)}";
        return null;
    }
}
