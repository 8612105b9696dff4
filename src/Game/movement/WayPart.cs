using Events;
using Host;

namespace Mechanics.Movement;

/// <summary>One step of a patrol: walk to a way point or look towards it, after a delay.</summary>
[LevelData]
public sealed class WayPart
{
    /// <summary>Where to walk to, or what to look at.</summary>
    public WayPoint? wayPoint;

    /// <summary>Walking: the length of the follower's movement vectors.</summary>
    public float speed;

    /// <summary>Seconds of game time between reaching the previous part and starting this one.</summary>
    public float delay;

    /// <summary>Walk or look.</summary>
    public WayPartType type;

    /// <summary>Raised with the way point when a walking part starts.</summary>
    public WayPointEvent OnWayPoint = new();

    /// <summary>Raised with the speed when a walking part starts.</summary>
    public FloatEvent OnSpeed = new();

    /// <summary>Seconds to wait before this part starts.</summary>
    public float Delay => delay;

    /// <summary>Walk or look.</summary>
    public WayPartType Type => type;

    /// <summary>Starts a walking part: reports it, then aims the follower (if any) at the point at this part's speed.</summary>
    public void Activate(MoveToTarget? wayPointMoving)
    {
        OnWayPoint.Invoke(wayPoint!);
        OnSpeed.Invoke(speed);
        if (wayPointMoving == null) return;
        wayPointMoving.VectorLengthMultiplier = speed;
        wayPointMoving.SetTarget(wayPoint);
    }

    /// <summary>Starts a looking part: asks the aim to face from <paramref name="fromPosition"/> to the point (not normalised).</summary>
    public void Activate(Aim? aim, Vec3 fromPosition)
    {
        // Bad level data (no aim or no point) leaves the look out rather than stopping the patrol's routine.
        if (aim == null || wayPoint == null) return;
        aim.AimDirection(wayPoint.Node.Position - fromPosition);
    }

    /// <summary>Starts this part for a patrol: its follower for walking, its aim and position for looking.</summary>
    public void Activate(WayPointMovement wayPointMovement)
    {
        switch (type)
        {
            case WayPartType.Moving: Activate(wayPointMovement.WayPointMoving); break;
            case WayPartType.Aim: Activate(wayPointMovement.Aim, wayPointMovement.Node.Position); break;
        }
    }
}
