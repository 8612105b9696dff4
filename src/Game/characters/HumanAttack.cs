using Host;

namespace World.Characters;

/// <summary>One attack move of a character: its animation number and its four-state life, each change raising its event.</summary>
public class HumanAttack : Component
{
    /// <summary>Current state.</summary>
    public HumanAttackState state;

    /// <summary>Written to the animator's "AttackID" when the attack starts.</summary>
    public int attackID;

    /// <summary>One event per state.</summary>
    public HumanAttackEvents events = new();

    /// <summary>The animation number.</summary>
    public int AttackID => attackID;

    /// <summary>The state; every write raises the event of the state written, even when unchanged.</summary>
    public HumanAttackState State
    {
        get => state;
        set
        {
            state = value;
            var ev = value switch
            {
                HumanAttackState.Empty => events.OnEmpty,
                HumanAttackState.Attempt => events.OnAttempt,
                HumanAttackState.Pushing => events.OnPushing,
                _ => events.OnFinishing,
            };
            ev.Invoke(this);
        }
    }

    /// <summary>Starts the attack unless it is already in its attempt.</summary>
    public void Attempt()
    {
        if (state != HumanAttackState.Attempt) State = HumanAttackState.Attempt;
    }

    /// <summary>Contact begins (from the attempt only).</summary>
    public void Push()
    {
        if (state == HumanAttackState.Attempt) State = HumanAttackState.Pushing;
    }

    /// <summary>Contact ends (from pushing only).</summary>
    public void Finish()
    {
        if (state == HumanAttackState.Pushing) State = HumanAttackState.Finishing;
    }

    /// <summary>Cuts the attack off: an attempt becomes empty, a push finishes.</summary>
    public void Cancel()
    {
        if (state == HumanAttackState.Attempt) State = HumanAttackState.Empty;
        else if (state == HumanAttackState.Pushing) State = HumanAttackState.Finishing;
    }
}
