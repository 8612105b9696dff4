using Host;

namespace Tests.Animation;

// Finds the StateLog on the animator's parent, as the game's behaviours find their character,
// and writes its entries (counted per instance) and exits there; the label "boom" makes it throw.
public sealed class CountingBehaviour : StateBehaviour
{
    public string label = "";
    public List<string> keys = new();
    int entries;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer)
    {
        if (label == "boom") throw new InvalidOperationException("boom");
        Log(animator)?.Add($"enter {label} {state.Name} #{++entries}{(keys.Count > 0 ? " " + string.Join(",", keys) : "")}");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layer)
    {
        if (label == "boom") throw new InvalidOperationException("boom");
        Log(animator)?.Add($"exit {label} {state.Name}");
    }

    static List<string>? Log(Animator animator) => animator.Node.Parent?.SceneObject.GetComponent<StateLog>()?.Lines;
}
