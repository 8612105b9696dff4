using System.Collections;
using Events;
using Host;
using Mechanics.Battle;
using RoutineHandler;

namespace World.Characters.Mechanics.Events;

/// <summary>
/// The player's automatic stealth attack. It watches the player's own view cone, picks the
/// first character in sight that is ready to be attacked, takes control from the player for
/// the run (start and end events) and, whenever the next blow is prepared and the target is in
/// reach and straight ahead, turns the player toward it and plays the next attack of the combo.
/// During the run it walks the player up to the target itself; a run gives control back when
/// no blow has landed for <see cref="runOutTime"/>, when the target is out of sight and reach,
/// or when the player falls.
/// </summary>
public class TriggerAttack1 : Component
{
    // The forward ray that must touch the target before a blow lands.
    const float ForwardRayLength = 2f;

    // How far into reach the run walks the player before it stops to punch.
    const float ClosingFraction = 0.8f;

    /// <summary>Kept for the level data; the trigger does not consult it.</summary>
    public List<string> targetTags = new();

    /// <summary>The attacker's motor, turned toward the target before a blow.</summary>
    public HumanController? controller;

    /// <summary>The view cone whose reports drive the trigger.</summary>
    public FieldOfView1? fieldOfView;

    /// <summary>Plays the blows; reach is measured from its controller.</summary>
    public HumanAttackSequence? attackSequence;

    /// <summary>Reach: the greatest distance for a blow.</summary>
    [NotNegative]
    public float distanceAttack;

    /// <summary>Seconds of preparation before the first blow on a target (0 to 10).</summary>
    [Range(0, 10)]
    public float firstAttackDelay;

    /// <summary>Seconds of preparation before every further blow (0 to 10).</summary>
    [Range(0, 10)]
    public float attackDelay;

    /// <summary>Seconds the target stays chosen once no character is in sight (0 to 10).</summary>
    [Range(0, 10)]
    public float clearDelay;

    /// <summary>Seconds an attack run may go on without a blow landing before it gives the player control back.</summary>
    public float runOutTime = 3f;

    /// <summary>Kept for the level data; the trigger does not raise it.</summary>
    public SceneEvent OnAttack = new();

    /// <summary>Raised with the target's node when an attack run on it begins.</summary>
    public TransformEvent OnStartTriggerAttack = new();

    /// <summary>Raised when the attack run ends.</summary>
    public SceneEvent OnEndTriggeretAttack = new();

    BaseCharacterType? target;
    int countAttack;
    RoutineObject<float>? timerClearTarget;
    RoutineObject<float>? timerPrepationAttack;
    bool isReadyAttack;
    bool isTriggeret;

    // Since the run began or a blow last landed.
    float runClock;
    // Sight of the target in the latest report; a run whose target is out of sight and reach ends.
    bool targetInSight;
    // A target whose run ran out is not taken again until it has been out of sight or unready once,
    // or the player would be handed back control for one frame between endless runs.
    BaseCharacterType? givenUp;
    bool approaching;

    // Sized up front: the first character a guard sees may come long after the level started.
    readonly List<BaseCharacterType> characters = new(8);
    readonly List<RaycastHit> rayHits = new();
    readonly Action<FieldOfView1, List<SceneNode>> onDetect;
    readonly Action<DamageData> onTargetDeath;
    readonly Action<DamageData> onTargetHit;

    /// <summary>Creates the trigger.</summary>
    public TriggerAttack1()
    {
        onDetect = FieldOfView_OnDetectTrigger;
        onTargetDeath = _ => ResetAttackState();
        onTargetHit = _ => runClock = 0f;
    }

    /// <summary>The chosen target, if any.</summary>
    public BaseCharacterType? Target => target;

    /// <summary>Blows dealt since the last reset.</summary>
    public int CountAttack => countAttack;

    /// <summary>Whether the next blow is prepared.</summary>
    public bool IsReadyAttack => isReadyAttack;

    /// <summary>Whether an attack run is in progress (started and not yet ended).</summary>
    public bool IsTriggeret => isTriggeret;

    /// <summary>Whether the target is being kept although nothing is in sight.</summary>
    public bool IsClearingTarget => timerClearTarget?.IsProcessing ?? false;

    /// <summary>Whether the next blow is being prepared.</summary>
    public bool IsPreparingAttack => timerPrepationAttack?.IsProcessing ?? false;

    /// <inheritdoc />
    protected override void OnStart()
    {
        timerClearTarget = new RoutineObject<float>(this, TimerClearTarget);
        timerPrepationAttack = new RoutineObject<float>(this, TimerPrepationAttack);
        if (fieldOfView != null) fieldOfView.OnDetectTrigger += onDetect;
        ResetAttackState();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if ((target == null || target.NowState == CharacterState.Dead) && isTriggeret) EndTriggeret();
        if (!AttackerAlive)
        {
            // A fallen player is nobody's attacker; its revive gives it back to its input.
            if (target != null || isTriggeret) ResetAttackState();
            return;
        }
        if (!isTriggeret || target == null || attackSequence == null) return;

        runClock += Host.Time.DeltaTime;
        if (runClock > runOutTime)
        {
            givenUp = target;
            ResetAttackState();
            return;
        }
        var distance = Vec3.Distance(attackSequence.Controller.Node.Position, target.Node.Position);
        if (!targetInSight && distance > distanceAttack)
        {
            ResetAttackState();
            return;
        }
        CloseIn(distance);
    }

    // The player is in scripted control for the run, so the run walks it up to the target
    // itself and keeps it turned there; short of full reach, so a step of the target does not
    // put it out again.
    void CloseIn(float distance)
    {
        if (controller == null || target == null) return;
        var offset = target.Node.Position - controller.Node.Position;
        if (distance > distanceAttack * ClosingFraction && offset.X * offset.X + offset.Z * offset.Z > 1e-6f)
        {
            controller.Direction = Vec2.Normalize(new Vec2(offset.X, offset.Z));
            approaching = true;
            return;
        }
        StopApproach();
        controller.RotateTo(target.Node);
    }

    void StopApproach()
    {
        if (!approaching) return;
        approaching = false;
        if (controller != null) controller.Direction = Vec2.Zero;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        timerClearTarget?.Stop();
        timerPrepationAttack?.Stop();
        ResetAttackState();
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        // A removed trigger must not go on choosing targets from the cone's reports.
        if (fieldOfView != null) fieldOfView.OnDetectTrigger -= onDetect;
    }

    /// <summary>Handles one report of the view cone.</summary>
    public void FieldOfView_OnDetectTrigger(FieldOfView1 sender, List<SceneNode> visibleTargets)
    {
        targetInSight = target != null && visibleTargets.Contains(target.Node);
        if (givenUp != null && !(visibleTargets.Contains(givenUp.Node) && givenUp.IsReadyToBeAttacked())) givenUp = null;
        // An empty report changes nothing else: the target, the run and both timers stay as they are.
        if (visibleTargets.Count == 0 || !AttackerAlive) return;

        characters.Clear();
        foreach (var node in visibleTargets)
        {
            var character = node.SceneObject.GetComponent<BaseCharacterType>();
            if (character != null) characters.Add(character);
        }

        if (characters.Count == 0)
        {
            if (timerClearTarget != null && !timerClearTarget.IsProcessing && target != null) timerClearTarget.Start(clearDelay);
            if (isTriggeret) EndTriggeret();
            return;
        }

        BaseCharacterType? ready = null;
        foreach (var character in characters)
            if (character != givenUp && IsAlive(character) && IsAttackable(character))
            {
                ready = character;
                break;
            }
        characters.Clear();
        SetTarget(ready);
        targetInSight = target != null;

        if (timerClearTarget != null && timerClearTarget.IsProcessing) timerClearTarget.Stop();
        if (timerPrepationAttack != null && !timerPrepationAttack.IsProcessing) timerPrepationAttack.Start(GetDurationAttack());

        if (target == null) return;
        if (target.NowState == CharacterState.Dead && isTriggeret) EndTriggeret();
        if (!IsAttackable(target)) return;
        if (!isTriggeret) StartTriggeret(target.Node);

        if (!isReadyAttack || attackSequence == null) return;
        if (Vec3.Distance(attackSequence.Controller.Node.Position, target.Node.Position) > distanceAttack) return;
        controller?.RotateTo(target.Node);
        if (!CheckReycastForward(target.Node)) return;
        attackSequence.Attack();
        isReadyAttack = false;
        countAttack++;
        timerPrepationAttack?.Start(GetDurationAttack());
    }

    // Only a run's start needs a target that has not seen the player; a run already on goes on
    // through the target's alarm while its ring stays full.
    bool IsAttackable(BaseCharacterType character) =>
        isTriggeret && character == target ? character.IsStillAttackable() : character.IsReadyToBeAttacked();

    bool AttackerAlive => controller == null || controller.hitbody == null || controller.hitbody.IsAlive;

    // A body stays in sight after death; were it taken again, every report would start a run on it
    // and the next frame end it, and the player would never get its input back.
    static bool IsAlive(BaseCharacterType character) =>
        character.NowState != CharacterState.Dead && (character.HitBody == null || character.HitBody.IsAlive);

    /// <summary>Drops the target and the blow count; ends the run if one is in progress.</summary>
    public void ResetAttackState()
    {
        SetTarget(null);
        countAttack = 0;
        isReadyAttack = false;
        if (isTriggeret) EndTriggeret();
    }

    /// <summary>Begins the run on the character at <paramref name="node"/>.</summary>
    public void StartTriggeret(SceneNode? node)
    {
        if (node == null) return;
        isTriggeret = true;
        runClock = 0f;
        OnStartTriggerAttack.Invoke(node);
    }

    /// <summary>Ends the run, whether or not one is in progress; for level-data bindings too.</summary>
    public void EndTriggeret()
    {
        // Cleared before the listeners run, so one of them ending the run again raises nothing twice.
        isTriggeret = false;
        StopApproach();
        OnEndTriggeretAttack.Invoke();
    }

    /// <summary>Chooses <paramref name="newTarget"/> (or none) and follows its death.</summary>
    public void SetTarget(BaseCharacterType? newTarget)
    {
        // On an object being deactivated the target stays recorded.
        if (!SceneObject.ActiveInHierarchy || newTarget == target) return;
        if (target?.HitBody != null)
        {
            target.HitBody.Events.OnDeath.RemoveListener(onTargetDeath);
            target.HitBody.Events.OnDamage.RemoveListener(onTargetHit);
        }
        target = newTarget;
        if (newTarget?.HitBody != null)
        {
            newTarget.HitBody.Events.OnDeath.AddListener(onTargetDeath);
            newTarget.HitBody.Events.OnDamage.AddListener(onTargetHit);
        }
    }

    /// <summary>The preparation before the next blow: the first delay for the first blow, the attack delay after.</summary>
    public float GetDurationAttack() => countAttack <= 0 ? firstAttackDelay : attackDelay;

    /// <summary>Whether a ray two units straight ahead from the trigger touches <paramref name="node"/>.</summary>
    public bool CheckReycastForward(SceneNode? node)
    {
        if (node == null) return false;
        Host.Physics.RaycastAll(Node.Position, Node.Forward, ForwardRayLength, PhysicsWorld.AllLayers, rayHits);
        var touched = false;
        foreach (var hit in rayHits)
            if (hit.Collider.Node == node)
            {
                touched = true;
                break;
            }
        rayHits.Clear();
        return touched;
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
