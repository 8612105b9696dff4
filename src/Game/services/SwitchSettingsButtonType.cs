namespace UI.Buttons;

/// <summary>Which setting a switch button flips.</summary>
public enum SwitchSettingsButtonType
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Sound effects.</summary>
    Sound = 1,

    /// <summary>Music.</summary>
    Music = 2,

    /// <summary>Vibration.</summary>
    Vibration = 3,
}
