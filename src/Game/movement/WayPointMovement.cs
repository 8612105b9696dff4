using System.Collections;
using Host;

namespace Mechanics.Movement;

/// <summary>
/// A patrol: a cyclic list of parts that either retarget a follower (walk) or ask an aim to
/// look. Each time the follower reaches its target, the next part's delay is waited and the
/// part started. The level data starts the patrol with <see cref="Activate()"/>.
/// </summary>
public class WayPointMovement : Component
{
    /// <summary>The patrol, in order; visited cyclically.</summary>
    public List<WayPart> parts = new();

    /// <summary>The follower that walking parts retarget.</summary>
    public MoveToTarget? wayPointMoving;

    /// <summary>Receives the direction of looking parts.</summary>
    public Aim? aim;

    /// <summary>Index of the current part.</summary>
    public int currentWayPointID;

    /// <summary>True while the wait for the next part runs.</summary>
    public bool lockNextWayPoint;

    readonly WaitSeconds wait = new(0f);
    Action<Vec2>? onApproach;

    // The next-part routine parks after each part instead of ending, so a patrol starts it once, not at every way point.
    Routine? nextPart;

    /// <summary>The follower that walking parts retarget.</summary>
    public MoveToTarget? WayPointMoving => wayPointMoving;

    /// <summary>Receives the direction of looking parts.</summary>
    public Aim? Aim => aim;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (wayPointMoving == null) return;
        onApproach = _ => NextWayPoint();
        wayPointMoving.Events.OnApproach.AddListener(onApproach);
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        // The follower may outlive the patrol; it must not call into a removed one.
        if (wayPointMoving != null && onApproach != null) wayPointMoving.Events.OnApproach.RemoveListener(onApproach);
        onApproach = null;
    }

    /// <summary>Starts the current part.</summary>
    public void Activate() => Activate(currentWayPointID);

    /// <summary>Starts part <paramref name="id"/>; an index outside the list does nothing.</summary>
    public void Activate(int id)
    {
        if ((uint)id >= (uint)parts.Count) return;
        parts[id].Activate(this);
    }

    /// <summary>Moves on to the next part after its delay, unless such a wait already runs.</summary>
    public void NextWayPoint()
    {
        // An inactive object runs no routines: the follower's reports are ignored until it is back.
        if (lockNextWayPoint || parts.Count == 0 || !SceneObject.ActiveInHierarchy) return;
        // A routine stopped with its object (or one still in its own step) is not parked: a new one starts.
        if (!ResumeRoutine(nextPart)) nextPart = StartRoutine(NextParts());
    }

    IEnumerator NextParts()
    {
        while (true)
        {
            lockNextWayPoint = true;
            var n = parts.Count;
            currentWayPointID = ((currentWayPointID + 1) % n + n) % n;
            wait.Seconds = parts[currentWayPointID].Delay;
            yield return wait;
            lockNextWayPoint = false;
            Activate(currentWayPointID);
            yield return WaitForResume.Instance;
        }
    }
}
