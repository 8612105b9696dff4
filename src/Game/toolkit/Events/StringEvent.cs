using Host;

namespace Events;

/// <summary>Passes a string.</summary>
public sealed class StringEvent : SceneEvent<string>
{
}
