using Host;

namespace Mechanics.Movement;

/// <summary>Passes a way point.</summary>
public sealed class WayPointEvent : SceneEvent<WayPoint>
{
}
