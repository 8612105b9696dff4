using Host;

namespace Mechanics.Movement;

/// <summary>
/// Watches the distance from a reference point to a target and, every frame, reports a
/// ground-plane direction to walk, that the target is reached, or that it is lost. It moves
/// nothing itself: the listeners of its events (a character's direction, usually) do.
/// </summary>
public class MoveToTarget : Component
{
    /// <summary>Where the follower is in the follower's terms.</summary>
    public enum MoveToTargetState
    {
        /// <summary>The target is out of reach (lost).</summary>
        Idle = 0,

        /// <summary>The target is within the approach distance.</summary>
        Approached = 1,

        /// <summary>Walking towards the target.</summary>
        Moving = 2,
    }

    /// <summary>Distances are measured from this node.</summary>
    [Required]
    public SceneNode myPoint = null!;

    /// <summary>The current target; may be none.</summary>
    public SceneNode? target;

    /// <summary>Whether the follower works.</summary>
    public bool move = true;

    /// <summary>Below this distance the target counts as reached.</summary>
    [NotNegative]
    public float approachDistance;

    /// <summary>Beyond this distance the target counts as lost; negative: never lost.</summary>
    public float lostDistance;

    /// <summary>The bound events.</summary>
    public MoveToTargetEvents events = new();

    /// <summary>The current state.</summary>
    public MoveToTargetState state;

    /// <summary>Length of the movement vectors reported.</summary>
    public float vectorLengthMultiplier = 1f;

    /// <summary>Whether the follower works; switching it off reports idle with (0, 0) so a listener stops.</summary>
    public bool Move
    {
        get => move;
        set
        {
            move = value;
            if (!value) events.OnIdle.Invoke(Vec2.Zero);
        }
    }

    /// <summary>The bound events.</summary>
    public MoveToTargetEvents Events => events;

    /// <summary>Length of the movement vectors reported.</summary>
    public float VectorLengthMultiplier { get => vectorLengthMultiplier; set => vectorLengthMultiplier = value; }

    /// <summary>Follows <paramref name="newTarget"/> from now on, keeping the state.</summary>
    public void SetTarget(SceneNode? newTarget)
    {
        target = newTarget;
        events.OnTargetInit.Invoke(newTarget!);
    }

    /// <summary>Follows the collider's object.</summary>
    public void SetTarget(Collider? collider) => SetTarget(collider?.Node);

    /// <summary>Follows the way point.</summary>
    public void SetTarget(WayPoint? wayPoint) => SetTarget(wayPoint?.Node);

    /// <summary>Reports the target being dropped, then drops it.</summary>
    public void ClearTarget()
    {
        events.OnTargetClear.Invoke(target!);
        target = null;
    }

    /// <summary>The ground-plane direction of <paramref name="vector"/>, of length <see cref="vectorLengthMultiplier"/>.</summary>
    public Vec2 PrepareVector(Vec3 vector)
    {
        var flat = vector.ConvertToXZVector2();
        // Straight above or below has no direction; (0, 0) keeps a listener from being fed NaN.
        if (flat.LengthSquared() == 0f) return Vec2.Zero;
        return Vec2.Normalize(flat) * vectorLengthMultiplier;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!move || target == null) return;
        var lost = lostDistance < 0 ? float.MaxValue : lostDistance;
        var d = target.Position - myPoint.Position;
        var dist = d.Length();

        // A change into Moving says nothing that frame; the walk is reported from the next one.
        switch (state)
        {
            case MoveToTargetState.Moving:
                if (dist < approachDistance)
                {
                    state = MoveToTargetState.Approached;
                    events.OnApproach.Invoke(PrepareVector(d));
                }
                else if (dist > lost)
                {
                    state = MoveToTargetState.Idle;
                    events.OnIdle.Invoke(PrepareVector(d));
                }
                else events.OnMoving.Invoke(PrepareVector(d));
                break;
            case MoveToTargetState.Approached:
                if (dist > approachDistance) state = MoveToTargetState.Moving;
                else events.OnApproach.Invoke(Vec2.Zero);
                break;
            case MoveToTargetState.Idle:
                if (dist < lost) state = MoveToTargetState.Moving;
                else events.OnIdle.Invoke(Vec2.Zero);
                break;
        }
    }
}
