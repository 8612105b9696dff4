using Host;

namespace Events;

/// <summary>A flag kept in the preferences under <see cref="key"/>; <see cref="Check"/> reports it through events.</summary>
public class StoredBool : Component
{
    /// <summary>Preference key of the flag.</summary>
    public string key = "";

    /// <summary>Raised by <see cref="Check"/> when the flag is set.</summary>
    public SceneEvent OnTrue = new();

    /// <summary>Raised by <see cref="Check"/> when the flag is not set.</summary>
    public SceneEvent OnFalse = new();

    /// <summary>The flag: stored as the int 1 for true; any other value or none reads false.</summary>
    public bool Value
    {
        get => Host.Preferences.GetInt(key) == 1;
        set => Host.Preferences.SetInt(key, value ? 1 : 0);
    }

    /// <summary>Raises <see cref="OnTrue"/> or <see cref="OnFalse"/> for the stored value.</summary>
    public void Check()
    {
        if (Value) OnTrue.Invoke();
        else OnFalse.Invoke();
    }
}
