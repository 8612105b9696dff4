using Host;

namespace World.Obstacle;

/// <summary>What every trap keeps: whether it operates and whether it is firing.</summary>
public abstract class Trap_Base : Component
{
    /// <summary>Whether the trap operates; both traps set it to work when they start.</summary>
    public TrapState state;

    /// <summary>For the pipe trap: true while it fires.</summary>
    public bool isActive;

    /// <summary>Whether the trap operates.</summary>
    public TrapState State => state;

    /// <summary>Whether it fires now.</summary>
    public bool IsActive => isActive;

    /// <summary>Sets whether the trap operates.</summary>
    public void SetState(TrapState value) => state = value;

    /// <summary>Sets whether it fires.</summary>
    public void SetActiveState(bool value) => isActive = value;
}
