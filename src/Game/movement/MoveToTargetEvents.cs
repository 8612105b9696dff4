using Events;
using Host;

namespace Mechanics.Movement;

/// <summary>The bound events of a target follower.</summary>
[LevelData]
public sealed class MoveToTargetEvents
{
    /// <summary>A new target was set (the node passed may be none).</summary>
    public TransformEvent OnTargetInit = new();

    /// <summary>The target is being cleared; passes the target it had.</summary>
    public TransformEvent OnTargetClear = new();

    /// <summary>Every frame while the target is reached: the last direction on arrival, then (0, 0).</summary>
    public Vec2Event OnApproach = new();

    /// <summary>Every frame while walking: the direction to the target.</summary>
    public Vec2Event OnMoving = new();

    /// <summary>Every frame while the target is lost, and once when the follower is switched off.</summary>
    public Vec2Event OnIdle = new();
}
