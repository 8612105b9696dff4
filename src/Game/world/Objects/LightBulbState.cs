namespace World.Objects;

/// <summary>A lamp's state.</summary>
public enum LightBulbState
{
    /// <summary>Not commanded yet.</summary>
    None = 0,
    /// <summary>Lit.</summary>
    On = 1,
    /// <summary>Dark.</summary>
    Off = 2,
}
