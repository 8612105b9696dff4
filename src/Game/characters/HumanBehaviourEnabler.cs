using Host;

namespace World.Characters;

/// <summary>
/// An animator state behaviour that holds a character's stop flags (moving, turning, attacking)
/// while its state plays. The character's controller sits on the parent of the animator's object.
/// </summary>
public class HumanBehaviourEnabler : StateBehaviour
{
    // The character's controller, looked up on every entry.
    HumanController? humanController;

    /// <summary>What happens to the controller's stop flag.</summary>
    public BehaviourEnablerSettings stopMoving = new();

    /// <summary>What happens to the controller's stop-rotation flag.</summary>
    public BehaviourEnablerSettings stopRotation = new();

    /// <summary>What happens to the controller's stop-attacking flag (setting it cancels a running attack).</summary>
    public BehaviourEnablerSettings stopAttacking = new();

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer)
    {
        humanController = animator.Node.Parent?.SceneObject.GetComponent<HumanController>();
        var c = humanController;
        if (c == null) return;
        if (stopMoving.SetOnEnter) c.stop = stopMoving.Value;
        if (stopRotation.SetOnEnter) c.stopRotation = stopRotation.Value;
        if (stopAttacking.SetOnEnter) c.StopAttacking = stopAttacking.Value;
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layer)
    {
        var c = humanController;
        if (c == null) return;
        if (stopMoving.UnsetOnExit) c.stop = !stopMoving.Value;
        if (stopRotation.UnsetOnExit) c.stopRotation = !stopRotation.Value;
        if (stopAttacking.UnsetOnExit) c.StopAttacking = !stopAttacking.Value;
    }
}
