namespace World.Obstacle;

/// <summary>Whether a trap operates.</summary>
public enum TrapState
{
    /// <summary>The trap operates.</summary>
    Work = 0,
    /// <summary>Switched off.</summary>
    NoWork = 1,
}
