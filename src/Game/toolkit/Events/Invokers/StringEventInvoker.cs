using Host;

namespace Events.Invokers;

/// <summary>A text event other bindings can raise, with a default text and checks against it.</summary>
public class StringEventInvoker : Component
{
    /// <summary>The default text, and the one the checks compare with.</summary>
    public string defaultString = "";

    /// <summary>Raised with a text.</summary>
    public StringEvent OnEvent = new();

    /// <summary>The default text, as a property.</summary>
    public string DefaultString
    {
        get => defaultString;
        set => defaultString = value;
    }

    /// <summary>Raises <see cref="OnEvent"/> with the text.</summary>
    public void InvokeEvent(string value) => OnEvent.Invoke(value);

    /// <summary>Raises <see cref="OnEvent"/> with the default text.</summary>
    public void InvokeEventDefault() => OnEvent.Invoke(defaultString);

    /// <summary>Raises <see cref="OnEvent"/> with the text when it is exactly the default text (letter case counts).</summary>
    public void CheckEqual(string value)
    {
        if (string.Equals(value, defaultString, StringComparison.Ordinal)) OnEvent.Invoke(value);
    }

    /// <summary>Raises <see cref="OnEvent"/> with the text when it differs from the default text.</summary>
    public void CheckNotEqual(string value)
    {
        if (!string.Equals(value, defaultString, StringComparison.Ordinal)) OnEvent.Invoke(value);
    }
}
