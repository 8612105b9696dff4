using Host;

namespace World.Characters;

/// <summary>Sits on the animator's object and passes the attack clips' contact events to the motor on the parent.</summary>
public class HumanAnimatorEventsRedirection : Component
{
    /// <summary>The motor that owns the attacks.</summary>
    public HumanController? controller;

    /// <summary>Animation event: the blow begins to connect.</summary>
    public void AttackContactStart() => controller?.AttackContactStart();

    /// <summary>Animation event: the blow stops connecting.</summary>
    public void AttackContactFinish() => controller?.AttackContactFinish();
}
