using Host;

namespace Mechanics.Actions;

/// <summary>
/// Steps through a list of actions, one per request (a combo): a running step is safe from the
/// next request for <see cref="maxActionTime"/>; after a step ends, the list starts over unless
/// the next request comes within <see cref="resetActionIDTime"/>.
/// </summary>
public class ComplexActionSequence : Component
{
    /// <summary>The steps, in order.</summary>
    [Required]
    public List<ComplexAction> actions = new();

    /// <summary>Index of the next step.</summary>
    [IndexInto(nameof(actions))]
    public int currentActionID;

    /// <summary>Idle seconds after a step ends before the sequence returns to the first step.</summary>
    public float resetActionIDTime = 1.5f;

    /// <summary>Seconds a running step is safe from being cut by the next request.</summary>
    public float maxActionTime = 0.75f;

    ComplexAction? currentAction;
    float lastActionTime;

    /// <summary>The step activated last, until it is seen to have ended.</summary>
    public ComplexAction? CurrentAction => currentAction;

    /// <inheritdoc />
    protected override void OnEnabled() => currentActionID = 0;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (currentAction == null || currentAction.IsActive) return;
        currentAction = null;
        CallLater(nameof(ResetActionID), resetActionIDTime);
    }

    /// <summary>Activates the next step, cutting a running one that has had its protected time.</summary>
    public void Activate()
    {
        if (actions.Count == 0) return;
        if (currentAction != null && currentAction.IsActive)
        {
            if (Now - lastActionTime > maxActionTime) currentAction.Deactivate();
            else return;
        }
        currentActionID = Math.Clamp(currentActionID, 0, actions.Count - 1);
        currentAction = actions[currentActionID];
        // The step may refuse (while locked, say); the sequence moves on all the same.
        currentAction?.Activate(currentAction.key);
        currentActionID = (currentActionID + 1) % actions.Count;
        lastActionTime = Now;
        CancelCall(nameof(ResetActionID));
    }

    /// <summary>Makes the first step the next one.</summary>
    public void ResetActionID() => currentActionID = 0;

    float Now => (float)Host.Time.TimeSinceStart;
}
