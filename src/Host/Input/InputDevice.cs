namespace Host;

/// <summary>
/// A source of input the window or an input script drives through plain setters. Bindings
/// name a device by its layout, such as "&lt;Keyboard&gt;".
/// </summary>
public abstract class InputDevice
{
    private protected InputDevice(string layout) => this.layout = layout;

    /// <summary>The layout a binding path starts with, such as "&lt;Keyboard&gt;".</summary>
    public readonly string layout;

    /// <summary>Device state is latched here once per frame, before the actions are evaluated.</summary>
    internal abstract void BeginFrame();

    /// <summary>Lets every button go and zeroes every value, as when the window loses the device.</summary>
    public abstract void ResetState();

    /// <inheritdoc />
    public override string ToString() => layout;
}
