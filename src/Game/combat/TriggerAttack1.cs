using Events;
using Host;

namespace World.Characters.Mechanics.Events;

/// <summary>
/// The player's automatic stealth attack. For now it only carries the start and end events
/// the player listens to; watching the view cone and landing blows come with the stealth attack.
/// </summary>
public class TriggerAttack1 : Component
{
    /// <summary>Raised with the target's node when an attack run on it begins.</summary>
    public TransformEvent OnStartTriggerAttack = new();

    /// <summary>Raised when the attack run ends.</summary>
    public SceneEvent OnEndTriggeretAttack = new();
}
