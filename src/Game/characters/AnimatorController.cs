using Host;

namespace World.Characters;

/// <summary>Picks the character's animator layer: the player's moves on layer 1, everyone else's on layer 0.</summary>
public class AnimatorController : Component
{
    /// <summary>Which kind of character this is.</summary>
    public CharacterType characterType;

    /// <summary>The character's animator.</summary>
    public Animator? animator;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (animator == null || animator.LayerCount < 2) return;
        var player = characterType == CharacterType.Player;
        animator.SetLayerWeight(0, player ? 0f : 1f);
        animator.SetLayerWeight(1, player ? 1f : 0f);
    }
}
