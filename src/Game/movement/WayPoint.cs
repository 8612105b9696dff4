using Host;

namespace Mechanics.Movement;

/// <summary>A marker in the level that patrols walk to or look at; only its position matters.</summary>
public class WayPoint : Component
{
}
