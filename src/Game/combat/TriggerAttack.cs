using System.Collections;
using Host;
using RoutineHandler;

namespace World.Characters.Mechanics.Events;

/// <summary>
/// The simple automatic attack: whatever collider with one of <see cref="targetTags"/> stays in
/// this object's trigger volume is attacked, one prepared blow at a time, once a short ray
/// straight ahead touches it. The blow itself is left to the bound <see cref="OnAttack"/>.
/// </summary>
public class TriggerAttack : Component
{
    // The forward ray that must touch the target before a blow.
    const float ForwardRayLength = 2f;

    /// <summary>Tags of the colliders that count as targets.</summary>
    public List<string> targetTags = new();

    /// <summary>Its readiness gates the preparation; its controller is turned toward the target.</summary>
    public HumanAttackSequence? attackSequence;

    /// <summary>Seconds of preparation before the first blow (0 to 10).</summary>
    [Range(0, 10)]
    public float firstAttackDeley;

    /// <summary>Seconds of preparation before every further blow (0 to 10).</summary>
    [Range(0, 10)]
    public float attackDeley;

    /// <summary>Seconds after a target leaves before the state is reset (0 to 10).</summary>
    [Range(0, 10)]
    public float clearDeley;

    /// <summary>Raised for every blow; the level data binds what the blow does.</summary>
    public SceneEvent OnAttack = new();

    SceneNode? target;
    int countAttack;
    RoutineObject<float>? timerClearTarget;
    RoutineObject<float>? timerPrepationAttack;
    bool isReadyAttack;
    readonly List<RaycastHit> rayHits = new();

    /// <summary>The last tagged collider's node that entered, if any.</summary>
    public SceneNode? Target => target;

    /// <summary>Blows since the last reset.</summary>
    public int CountAttack => countAttack;

    /// <summary>Whether the next blow is prepared.</summary>
    public bool IsReadyAttack => isReadyAttack;

    /// <summary>Whether the state is about to be reset after a target left.</summary>
    public bool IsClearingTarget => timerClearTarget?.IsProcessing ?? false;

    /// <inheritdoc />
    protected override void OnStart()
    {
        timerClearTarget = new RoutineObject<float>(this, TimerClearTarget);
        timerPrepationAttack = new RoutineObject<float>(this, TimerPrepationAttack);
        ResetAttackState();
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsTarget(other)) return;
        target = other.Node;
        if (timerClearTarget != null && timerClearTarget.IsProcessing) timerClearTarget.Stop();
        if (timerPrepationAttack != null && !timerPrepationAttack.IsProcessing) timerPrepationAttack.Start(GetDutationAttack());
    }

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        if (!isReadyAttack || !IsTarget(other)) return;
        attackSequence?.Controller.RotateTo(other.Node);
        if (!CheckReycastForward(other.Node)) return;
        OnAttack.Invoke();
        isReadyAttack = false;
        countAttack++;
        timerPrepationAttack?.Start(attackDeley);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!IsTarget(other)) return;
        if (timerClearTarget != null && !timerClearTarget.IsProcessing) timerClearTarget.Start(clearDeley);
    }

    /// <summary>Forgets the target and the blows; raises nothing.</summary>
    public void ResetAttackState()
    {
        target = null;
        countAttack = 0;
        isReadyAttack = false;
    }

    /// <summary>The preparation before the next blow: the first delay until a blow has landed, the attack delay after.</summary>
    public float GetDutationAttack() => countAttack <= 0 ? firstAttackDeley : attackDeley;

    /// <summary>Whether a ray two units straight ahead touches <paramref name="node"/>; every collider it passes is logged.</summary>
    public bool CheckReycastForward(SceneNode? node)
    {
        if (node == null) return false;
        Host.Physics.RaycastAll(Node.Position, Node.Forward, ForwardRayLength, PhysicsWorld.AllLayers, rayHits);
        var touched = false;
        foreach (var hit in rayHits)
        {
            Host.Log.Info(hit.Collider.SceneObject.Name);
            if (hit.Collider.Node == node) touched = true;
        }
        rayHits.Clear();
        return touched;
    }

    bool IsTarget(Collider other)
    {
        var tag = other.Tag;
        foreach (var t in targetTags)
            if (t == tag) return true;
        return false;
    }

    IEnumerator TimerPrepationAttack(float duration)
    {
        if (isReadyAttack) yield break;
        yield return AttackTimers.Prepare(Host.Time, attackSequence, duration);
        isReadyAttack = true;
    }

    IEnumerator TimerClearTarget(float duration)
    {
        yield return AttackTimers.Accumulate(Host.Time, duration);
        ResetAttackState();
    }
}
