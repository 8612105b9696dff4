using Host;

namespace Events;

/// <summary>Passes a colour.</summary>
public sealed class ColorEvent : SceneEvent<Color>
{
}
