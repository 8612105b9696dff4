namespace Host;

/// <summary>
/// Code attached to an animator state in the controller's data: it hears when the state
/// begins and stops playing. Each animator gets its own instances, made with the fields the
/// controller file gives (set like a component's fields). Subclasses need a public
/// parameterless constructor and are found by class name in the registry.
/// </summary>
/// <remarks>
/// A state begins playing when a transition into it starts (or on <see cref="Animator.Play"/>,
/// or as the layer's default state in the animator's first frame) and stops when the
/// transition out of it has ended. On an instant change the old state's exit comes first.
/// </remarks>
public abstract class StateBehaviour
{
    string? enterName, exitName;

    // What an error line calls the two phases, made once.
    internal string EnterName => enterName ??= GetType().Name + ".OnStateEnter";
    internal string ExitName => exitName ??= GetType().Name + ".OnStateExit";

    /// <summary>The state began playing on <paramref name="layer"/> of <paramref name="animator"/>.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) { }

    /// <summary>The state stopped playing on <paramref name="layer"/> of <paramref name="animator"/>.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layer) { }
}
