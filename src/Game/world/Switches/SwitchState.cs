namespace World.Switches;

/// <summary>What a switching does to each connected object.</summary>
public enum SwitchState
{
    /// <summary>Toggles.</summary>
    Switch = 0,
    /// <summary>Turns on.</summary>
    OnlyActive = 1,
    /// <summary>Turns off.</summary>
    OnlyDeactive = 2,
    /// <summary>Nothing: the switch does not work.</summary>
    Locked = 3,
}
