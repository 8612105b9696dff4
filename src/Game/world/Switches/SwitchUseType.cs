namespace World.Switches;

/// <summary>Whether a switch works once or again and again.</summary>
public enum SwitchUseType
{
    /// <summary>Locks itself after the first switching; its trigger volume goes away.</summary>
    One = 0,
    /// <summary>Reusable; toggles from its second use on.</summary>
    PinPong = 1,
}
