using Host;

namespace World.Characters;

/// <summary>Two reference points of a character's body.</summary>
[LevelData]
public sealed class HumanPoints
{
    /// <summary>The middle of the body.</summary>
    public SceneNode? center;

    /// <summary>The head.</summary>
    public SceneNode? head;
}
