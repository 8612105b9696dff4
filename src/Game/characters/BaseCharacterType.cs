using Host;
using Mechanics.Battle;
using UI.Emojis;

namespace World.Characters;

/// <summary>The hub of a character: ties its motor to its hit body, emoji bubble and attack bar.</summary>
public abstract class BaseCharacterType : Component
{
    /// <summary>Current coarse state.</summary>
    public CharacterState nowState;

    /// <summary>Chooses the death sound and the attack bar's voice.</summary>
    public GenderType gender;

    /// <summary>The character's motor.</summary>
    [Required]
    public HumanController humanController = null!;

    /// <summary>The character's health.</summary>
    public HitBody hitBody = null!;

    /// <summary>Anchor above the head where the emoji bubble hangs.</summary>
    public SceneNode? emojiPoint;

    /// <summary>Picks the animator layer and sets parameters from level data.</summary>
    public AnimatorController? animatorController;

    /// <summary>The character's effects; not read here.</summary>
    public CharacterEffectManager? effectManager;

    /// <summary>Optional: characters that cannot be stealth-attacked have none.</summary>
    public AttackBar? attackBar;

    /// <summary>The character's emoji bubble, made at start.</summary>
    public Emoji? emoji;

    /// <summary>The motor's animator.</summary>
    public Animator Animator => humanController.Animator;

    /// <summary>The character's motor.</summary>
    public HumanController HumanController => humanController;

    /// <summary>The character's health.</summary>
    public HitBody HitBody => hitBody;

    /// <summary>The character's emoji bubble.</summary>
    public Emoji? Emoji => emoji;

    /// <summary>Anchor of the emoji bubble.</summary>
    public SceneNode? EmojiPoint => emojiPoint;

    /// <summary>Current coarse state.</summary>
    public CharacterState NowState => nowState;

    /// <summary>The animator helper.</summary>
    public AnimatorController? AnimatorController => animatorController;

    /// <summary>The attack bar, if any.</summary>
    public AttackBar? AttackBar => attackBar;

    /// <summary>The character's gender.</summary>
    public GenderType Gender => gender;

    /// <inheritdoc />
    protected override void OnStart() => StartCharacter();

    /// <summary>The shared start: audio by gender, the emoji bubble, the hidden attack bar.</summary>
    protected virtual void StartCharacter()
    {
        humanController.InitAudio(gender);
        if (emojiPoint != null) emoji = EmojiManager.Instance?.CreateEmoji(emojiPoint, false);
        if (attackBar != null)
        {
            attackBar.InitAudio(gender);
            attackBar.Hide();
        }
    }

    /// <summary>Sets the coarse state.</summary>
    public void SetState(CharacterState state) => nowState = state;

    /// <summary>Whether the player's automatic attack may take this character on.</summary>
    public virtual bool IsReadyToBeAttacked() => attackBar == null || attackBar.IsReadyAttack;

    /// <summary>
    /// Whether an attack run already on this character may go on: its bar still full, though the
    /// character may have seen the player since the run began.
    /// </summary>
    public virtual bool IsStillAttackable() => attackBar == null || attackBar.IsFull;
}
