using Host;

namespace Events;

/// <summary>Passes a bool.</summary>
public sealed class BoolEvent : SceneEvent<bool>
{
}
