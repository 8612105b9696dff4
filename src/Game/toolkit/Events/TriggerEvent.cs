using Host;

namespace Events;

/// <summary>Passes the other collider of a trigger contact.</summary>
public sealed class TriggerEvent : SceneEvent<Collider>
{
}
