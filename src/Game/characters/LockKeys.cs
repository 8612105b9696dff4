using Host;
using Mechanics.Actions;

namespace World.Characters;

/// <summary>
/// An animator state behaviour that holds action keys in the character's key locker while its
/// state plays. Each entry locks with a token of its own, so overlapping states lock apart and a
/// key stays locked until every state holding it has ended. The locker sits on the parent of the
/// animator's object.
/// </summary>
public class LockKeys : StateBehaviour
{
    // The token of the current entry, and the character's locker, looked up on every entry.
    object? lockingObj;
    KeyLocker? locker;

    /// <summary>The keys held while the state plays.</summary>
    public List<string> lockingKeys = new();

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer)
    {
        locker = animator.Node.Parent?.SceneObject.GetComponent<KeyLocker>();
        if (locker == null) return;
        lockingObj = new object();
        foreach (var key in lockingKeys) locker.LockKey(key, lockingObj);
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layer)
    {
        if (locker == null || lockingObj == null) return;
        foreach (var key in lockingKeys) locker.UnlockKey(key, lockingObj);
    }
}
