using Events;
using Host;

namespace World.Switches;

/// <summary>
/// The switch logic: a switching toggles, turns on or turns off every connected object by the
/// current mode; a single-use switch then locks and closes its trigger volume, a reusable one
/// toggles from then on.
/// </summary>
public abstract class SwitchTrigger_Base : Component
{
    /// <summary>The driven objects; each carries a component that a switch can drive.</summary>
    public List<SceneObject> connectedObjects = new();

    /// <summary>The current mode.</summary>
    public SwitchState nowState;

    /// <summary>Single use or reusable.</summary>
    public SwitchUseType useType;

    /// <summary>Relay of the switch's trigger volume.</summary>
    [Required]
    public PhysicalEvents triggerEvens = null!;

    /// <summary>Tags of the colliders that may press the switch.</summary>
    public List<string> targetTags = new();

    /// <summary>Whether a switching may happen now; a connected object reporting ready makes it true.</summary>
    [LevelData]
    protected bool isReadyToWork = true;

    /// <summary>The switch's event.</summary>
    public SwitchTriggerEvents events = new();

    readonly List<ISwitchTriggerConnectedObject> connectedObjectsTriggers = new();

    /// <summary>The driven objects.</summary>
    public IReadOnlyList<SceneObject> ConnectedObjects => connectedObjects;

    /// <summary>The current mode.</summary>
    public SwitchState NowState => nowState;

    /// <summary>Single use or reusable.</summary>
    public SwitchUseType UseType => useType;

    /// <summary>Whether a switching may happen now.</summary>
    public bool IsReadyToWork => isReadyToWork;

    /// <summary>How many switchings took effect, for the run report.</summary>
    public int SwitchCount { get; private set; }

    /// <summary>Relay of the switch's trigger volume.</summary>
    protected PhysicalEvents TriggerEvens => triggerEvens;

    /// <summary>Tags of the colliders that may press the switch.</summary>
    protected List<string> TargetTags => targetTags;

    /// <summary>Sets the mode.</summary>
    protected void SetNowState(SwitchState state) => nowState = state;

    /// <inheritdoc />
    protected sealed override void OnStart() => StartHook();

    /// <inheritdoc />
    protected sealed override void OnRemoved() => RemovedHook();

    /// <summary>At start: finds what the connected objects offer and hands the relay its tags.</summary>
    protected virtual void StartHook()
    {
        connectedObjectsTriggers.Clear();
        foreach (var o in connectedObjects)
        {
            if (o == null) continue;
            var target = o.GetComponent<ISwitchTriggerConnectedObject>();
            if (target == null) continue;
            connectedObjectsTriggers.Add(target);
            target.OnReadyToTrigger += SwitchTriggerObject_OnReadyToTrigger;
        }
        // A copy: later changes to the switch's tags do not reach the relay.
        if (triggerEvens != null) triggerEvens.targetTags = new List<string>(targetTags);
    }

    /// <summary>When removed: stops listening to the connected objects.</summary>
    protected virtual void RemovedHook()
    {
        foreach (var target in connectedObjectsTriggers) target.OnReadyToTrigger -= SwitchTriggerObject_OnReadyToTrigger;
    }

    /// <summary>Performs a switching, unless the switch is not ready or is locked.</summary>
    public virtual void Switch()
    {
        if (!isReadyToWork || nowState == SwitchState.Locked) return;
        SwitchCount++;
        events.OnTriggeret.Invoke();
        var mode = nowState;
        foreach (var target in connectedObjectsTriggers)
        {
            switch (mode)
            {
                case SwitchState.Switch: target.Switch(); break;
                case SwitchState.OnlyActive: target.Active(); break;
                case SwitchState.OnlyDeactive: target.Deactive(); break;
            }
        }
        if (useType == SwitchUseType.PinPong) nowState = SwitchState.Switch;
        else
        {
            nowState = SwitchState.Locked;
            triggerEvens?.SceneObject.SetActive(false);
        }
    }

    /// <summary>A connected object may be switched again.</summary>
    protected virtual void SwitchTriggerObject_OnReadyToTrigger(object? sender, EventArgs e)
    {
        if (nowState == SwitchState.Switch) isReadyToWork = true;
    }

    /// <inheritdoc />
    protected override void OnEdited()
    {
        for (var i = connectedObjects.Count - 1; i >= 0; i--)
        {
            var o = connectedObjects[i];
            if (o != null && o.GetComponent<ISwitchTriggerConnectedObject>() != null) continue;
            connectedObjects.RemoveAt(i);
            Host.Log.Error("В цього об'єкта відсутній інтерфейс'IActiveDeactiveTrigger'!");
        }
    }
}
