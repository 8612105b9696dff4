using Host;
using Management;

namespace World.Characters;

/// <summary>A character's combo: each request plays the next attack of the list; a pause in requests starts the combo over.</summary>
public class HumanAttackSequence : Component
{
    /// <summary>The combo in playing order.</summary>
    [Required]
    public List<HumanAttack> attacks = new();

    /// <summary>The attacking character's motor.</summary>
    [Required]
    public HumanController controller = null!;

    /// <summary>Index of the next attack.</summary>
    [IndexInto(nameof(attacks))]
    public int currentID;

    /// <summary>Seconds without a request after which the combo restarts at the first attack.</summary>
    [NotNegative]
    public float restartSequenceTime = 2f;

    /// <summary>Kept for the level data; the sequence does not use it.</summary>
    public float firstAttackDeley;

    /// <summary>Kept for the level data; the sequence does not use it.</summary>
    public float attackDelay;

    /// <summary>True when the character is not in the middle of an attack.</summary>
    public bool IsReadyToAttack => !controller.IsAttacking;

    /// <summary>The next attack's index, wrapped to the list.</summary>
    public int CurrentID
    {
        get => currentID;
        set => currentID = attacks.Count == 0 ? value : value % attacks.Count;
    }

    /// <summary>The attacking character's motor.</summary>
    public HumanController Controller => controller;

    /// <summary>Plays the next attack if the character is free, and re-arms the combo's restart.</summary>
    public void Attack()
    {
        if (controller.stopAttacking) return;
        CancelCall(nameof(RestartSequence));
        if (!controller.IsAttacking)
        {
            var i = currentID;
            CurrentID = i + 1;
            controller.Attack(attacks[i]);
        }
        CallLater(nameof(RestartSequence), restartSequenceTime);
    }

    /// <summary>Sends the combo back to its first attack.</summary>
    public void RestartSequence() => CurrentID = 0;

    /// <summary>The finishing punch's slow motion, for level-data bindings.</summary>
    public void FinishPunchEffect() => TimeManager.Instance?.Freeze(0f, 0.4f);
}
