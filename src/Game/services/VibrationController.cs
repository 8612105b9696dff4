using Audio;
using Host;

/// <summary>The vibration switch, kept in the preferences, and the short rumble of a connected gamepad when it is on.</summary>
public static class VibrationController
{
    /// <summary>Preference key of the switch.</summary>
    public const string vibrationStateKey = "vibrationState";

    const float RumbleStrength = 0.6f;
    const float RumbleSeconds = 0.25f;

    /// <summary>Raised by <see cref="UpdateVibrationState"/> with the stored state.</summary>
    public static event Action<object, bool>? OnUpdateVibrationState
    {
        add => SettingsEvents.Of(GameHost.Current).Vibration += value;
        remove => SettingsEvents.Of(GameHost.Current).Vibration -= value;
    }

    /// <summary>The stored switch; on when missing (nothing is written).</summary>
    public static bool GetStateVibration()
    {
        var prefs = GameHost.Current?.Preferences;
        if (prefs == null || !prefs.HasKey(vibrationStateKey)) return true;
        return !AudioManager.TryParse(prefs.GetString(vibrationStateKey), out var value) || value;
    }

    /// <summary>Stores the switch and tells the listeners.</summary>
    public static void SaveVibrationState(bool state)
    {
        GameHost.Current?.Preferences.SetString(vibrationStateKey, AudioManager.Json(state));
        UpdateVibrationState();
    }

    /// <summary>Flips the switch.</summary>
    public static void SwitchVibrationState() => SaveVibrationState(!GetStateVibration());

    /// <summary>Tells the listeners the stored state.</summary>
    public static void UpdateVibrationState() => SettingsEvents.Of(GameHost.Current).RaiseVibration(GetStateVibration());

    /// <summary>One short rumble of the gamepad when the switch is on; "No" in the log when it is off.</summary>
    public static void Vibration()
    {
        var host = GameHost.Current;
        if (host == null) return;
        if (!GetStateVibration())
        {
            host.Log.Info("No");
            return;
        }
        // Without a pad there is nothing to rumble.
        if (!host.Input.Gamepad.Rumble(RumbleStrength, RumbleSeconds)) host.Log.Info("vibration: no gamepad to rumble");
    }
}
