namespace Host;

/// <summary>
/// The on-screen drag stick: a direction in the unit circle, x right and y up, written by
/// the UI's drag area. It feeds "&lt;Joystick&gt;/stick" together with the gamepad's left stick.
/// </summary>
public sealed class DragStick : InputDevice
{
    internal DragStick() : base("<Joystick>") { }

    /// <summary>The stick's value; zero while nobody drags.</summary>
    public Vec2 Value { get; set; }

    internal override void BeginFrame() { }

    /// <inheritdoc />
    public override void ResetState() => Value = Vec2.Zero;
}
