using Host;

namespace Events;

/// <summary>Passes a flat-world rigid body.</summary>
public sealed class Body2DEvent : SceneEvent<Body2D>
{
}
