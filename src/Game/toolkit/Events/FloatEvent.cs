using Host;

namespace Events;

/// <summary>Passes a float.</summary>
public sealed class FloatEvent : SceneEvent<float>
{
}
