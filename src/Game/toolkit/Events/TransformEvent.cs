using Host;

namespace Events;

/// <summary>Passes a node of the scene.</summary>
public sealed class TransformEvent : SceneEvent<SceneNode>
{
}
