using Host;

namespace Events;

/// <summary>A text kept in the preferences under a key, with a default while none is stored.</summary>
public class StoredString : Component
{
    /// <summary>The preference key.</summary>
    [Required]
    public string key = "";

    /// <summary>The text while nothing is stored.</summary>
    public string defaultValue = "";

    /// <summary>Raised by <see cref="Check"/> with the text.</summary>
    public StringEvent OnValue = new();

    /// <summary>The stored text, or <see cref="defaultValue"/>; writing stores it (and raises nothing).</summary>
    public string Value
    {
        get => Host.Preferences.HasKey(key) ? Host.Preferences.GetString(key, defaultValue) : defaultValue;
        set => Host.Preferences.SetString(key, value ?? "");
    }

    /// <summary>Raises <see cref="OnValue"/> with the text.</summary>
    public void Check() => OnValue.Invoke(Value);
}
