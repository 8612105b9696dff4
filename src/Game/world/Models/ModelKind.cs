namespace World.Models;

/// <summary>The models of the world's mechanisms that are built by code.</summary>
public enum ModelKind
{
    /// <summary>An upright key: a ring bow, a shaft and two teeth.</summary>
    Key,
    /// <summary>A plump upright heart.</summary>
    Heart,
    /// <summary>A small stack of banknotes held by a paper band.</summary>
    CashNotes,
    /// <summary>Two short stacks of coins.</summary>
    CoinStack,
    /// <summary>A keypad of three by four keys on a plate, facing +z.</summary>
    PinPad,
    /// <summary>A floor plate with hazard stripes along its edge.</summary>
    HazardPlate,
}
