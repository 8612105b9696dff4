using Host;

namespace Events;

/// <summary>Passes a sprite.</summary>
public sealed class SpriteEvent : SceneEvent<Sprite>
{
}
