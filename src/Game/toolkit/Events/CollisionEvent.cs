using Host;

namespace Events;

/// <summary>Passes the record of a collision.</summary>
public sealed class CollisionEvent : SceneEvent<Collision>
{
}
