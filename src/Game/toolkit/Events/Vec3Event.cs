using Host;

namespace Events;

/// <summary>Passes a 3D vector.</summary>
public sealed class Vec3Event : SceneEvent<Vec3>
{
}
