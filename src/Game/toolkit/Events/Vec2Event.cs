using Host;

namespace Events;

/// <summary>Passes a 2D vector.</summary>
public sealed class Vec2Event : SceneEvent<Vec2>
{
}
