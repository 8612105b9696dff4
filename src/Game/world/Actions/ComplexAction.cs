using System.Collections;
using Events;
using Host;

namespace Mechanics.Actions;

/// <summary>
/// A named action: activating it raises its event and then runs its steps one after another,
/// each after its own delay. Steps may nest other actions, so actions form trees. Bound to a
/// key of a <see cref="KeyLocker"/>, it cannot start while the key is locked, and locking the
/// key stops it.
/// </summary>
public class ComplexAction : Component
{
    /// <summary>The action's key: its lock, the key the plain <see cref="Activate()"/> passes on, and the argument of <see cref="OnDeactivate"/>.</summary>
    public string key = "";

    /// <summary>True while the activation runs.</summary>
    public bool isActive;

    /// <summary>Whether a request while active starts the steps over.</summary>
    public bool enableReactivation;

    /// <summary>True while the key is locked; nothing starts then.</summary>
    public bool locked;

    /// <summary>The locker whose lock on <see cref="key"/> governs this action.</summary>
    public KeyLocker? keyLocker;

    /// <summary>The steps, in order.</summary>
    public List<ComplexSubAction> subActions = new();

    /// <summary>Raised with the activation key when an activation starts.</summary>
    public StringEvent OnActivate = new();

    /// <summary>Raised with <see cref="key"/> when <see cref="Deactivate"/> stops the action.</summary>
    public StringEvent OnDeactivate = new();

    Routine? activationRoutine;

    /// <summary>Whether the activation runs now.</summary>
    public bool IsActive => isActive;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        keyLocker?.RegisterLockingKeyEvent(key, OnKeyLockingChanged);
    }

    /// <summary>Activates with the action's own key.</summary>
    public void Activate() => Activate(key);

    /// <summary>Starts an activation that passes <paramref name="activationKey"/> to its events and steps.</summary>
    public void Activate(string activationKey)
    {
        if (locked) return;
        if (isActive)
        {
            if (!enableReactivation) return;
            // A restart is not a stop: no deactivation event, and the action stays active.
            StopRoutine(activationRoutine);
        }
        activationRoutine = StartRoutine(Activation(activationKey));
    }

    /// <summary>Stops the action; steps not reached yet do not run.</summary>
    public void Deactivate()
    {
        OnDeactivate.Invoke(key);
        StopRoutine(activationRoutine);
        isActive = false;
    }

    /// <summary>Follows the key's lock: a lock stops a running activation.</summary>
    public void OnKeyLockingChanged(bool keyIsLocked)
    {
        if (keyIsLocked && isActive) Deactivate();
        locked = keyIsLocked;
    }

    IEnumerator Activation(string activationKey)
    {
        isActive = true;
        OnActivate.Invoke(activationKey);
        foreach (var step in subActions)
        {
            if (step.delay > 0) yield return new WaitSeconds(step.delay);
            step.Activate(activationKey);
        }
        isActive = false;
    }
}
