using Host;

namespace Events;

/// <summary>Passes a 32-bit integer.</summary>
public sealed class IntEvent : SceneEvent<int>
{
}
