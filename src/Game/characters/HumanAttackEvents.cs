using Host;

namespace World.Characters;

/// <summary>One event per attack state.</summary>
[LevelData]
public sealed class HumanAttackEvents
{
    /// <summary>Entered <see cref="HumanAttackState.Empty"/>.</summary>
    public HumanAttackEvent OnEmpty = new();

    /// <summary>Entered <see cref="HumanAttackState.Attempt"/>.</summary>
    public HumanAttackEvent OnAttempt = new();

    /// <summary>Entered <see cref="HumanAttackState.Pushing"/>.</summary>
    public HumanAttackEvent OnPushing = new();

    /// <summary>Entered <see cref="HumanAttackState.Finishing"/>.</summary>
    public HumanAttackEvent OnFinishing = new();
}
