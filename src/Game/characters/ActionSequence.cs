using Host;

namespace World.Characters;

/// <summary>
/// Raises a list of events one after another, each after its own delay, pass after pass; the
/// delays can shrink or grow from one pass to the next. Steps schedule themselves, or come when
/// <see cref="Step"/> is called; after a step, further steps are refused for <see cref="lockTime"/>.
/// </summary>
public class ActionSequence : Component
{
    /// <summary>Whether steps schedule themselves.</summary>
    public bool autoStep = true;

    /// <summary>Seconds after a step during which further steps are refused (none when 0 or less).</summary>
    public float lockTime;

    /// <summary>Extra delay before the first step after a start.</summary>
    public float startDelay;

    /// <summary>The steps, in order.</summary>
    [Required]
    public DelayedAction[] actions = Array.Empty<DelayedAction>();

    /// <summary>Index of the next step.</summary>
    [IndexInto(nameof(actions))]
    public int actionID;

    /// <summary>True while steps are refused.</summary>
    public bool lockStep;

    /// <summary>Passes still to run: −1 forever, 0 none, n that many.</summary>
    public int loops = -1;

    /// <summary>Factor applied to every delay.</summary>
    public float delayMultiplier = 1f;

    /// <summary>What <see cref="delayMultiplier"/> is multiplied by after each complete pass.</summary>
    public float delayMultiplierPerLoop = 1f;

    /// <inheritdoc />
    protected override void OnStart() => ScheduleFirst();

    /// <summary>Sets the passes to run and schedules the first step as at start.</summary>
    public void Start(int loops)
    {
        this.loops = loops;
        ScheduleFirst();
    }

    /// <summary>Raises the next step's event and schedules the one after it, unless steps are refused now.</summary>
    public void Step()
    {
        if (lockStep || !HasStep(actionID)) return;
        LockStep();
        CancelCall(nameof(Step));
        actions[actionID].OnAction.Invoke();

        if (actionID < actions.Length - 1)
        {
            actionID++;
            if (autoStep) CallLater(nameof(Step), actions[actionID].delay * delayMultiplier);
            return;
        }

        actionID = 0;
        if (loops == -1)
        {
            if (autoStep) CallLater(nameof(Step), actions[0].delay * delayMultiplier);
        }
        else if (loops >= 2)
        {
            loops--;
            if (autoStep) CallLater(nameof(Step), actions[0].delay * delayMultiplier);
        }
        // The new factor counts from the next scheduling on; the step just scheduled keeps the old one.
        delayMultiplier *= delayMultiplierPerLoop;
    }

    /// <summary>Refuses steps for <see cref="lockTime"/> seconds.</summary>
    public void LockStep()
    {
        if (lockTime <= 0) return;
        lockStep = true;
        CallLater(nameof(UnlockStep), lockTime);
    }

    /// <summary>Accepts steps again.</summary>
    public void UnlockStep() => lockStep = false;

    void ScheduleFirst()
    {
        if (loops == 0 || !autoStep || !HasStep(actionID)) return;
        CallLater(nameof(Step), (startDelay + actions[actionID].delay) * delayMultiplier);
    }

    // Level data always gives steps and an index inside them; anything else schedules nothing rather than failing each time.
    bool HasStep(int index) => index >= 0 && index < actions.Length;
}
