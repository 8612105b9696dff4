using Host;

namespace Events.Invokers;

/// <summary>A number event other bindings can raise through <see cref="InvokeEvent"/>.</summary>
public class FloatEventInvoker : Component
{
    /// <summary>Raised with the number given.</summary>
    public FloatEvent OnEvent = new();

    /// <summary>Raises <see cref="OnEvent"/> with the value.</summary>
    public void InvokeEvent(float value) => OnEvent.Invoke(value);
}
