using Events;
using Host;
using World.Characters;
using World.Switches;

namespace World.Objects;

/// <summary>
/// A platform that switches move along routes: each activation runs the next way (two ways
/// make a lift that goes up and down). Riders standing on it move with it, and barriers keep
/// them on while it moves. When it arrives, its switches may be used again. A lift that
/// <see cref="needsRider"/> goes only with someone on it; call buttons at its stops bring it
/// to them (<see cref="CallWay"/>), so nobody is left where it went without them.
/// </summary>
public class Elevator : Component, ISwitchTriggerConnectedObject
{
    /// <summary>The elevator's states.</summary>
    public enum ElevatorState
    {
        /// <summary>Not moved yet.</summary>
        None = 0,
        /// <summary>Moving along a way.</summary>
        Move = 1,
        /// <summary>Stopped.</summary>
        Stop = 2,
    }

    /// <summary>The moving platform.</summary>
    [Required]
    public SceneNode platformTramsform = null!;

    /// <summary>Current state.</summary>
    public ElevatorState nowState;

    /// <summary>The ways.</summary>
    [Required]
    public List<MoveWayPlatform> movePlatformWays = new();

    /// <summary>Index of the way the next activation runs.</summary>
    [IndexInto(nameof(movePlatformWays))]
    public int nowWayIndex;

    /// <summary>Relay of the trigger volume over the platform.</summary>
    public PhysicalEvents physicalEvents = null!;

    /// <summary>Barriers around the platform.</summary>
    public List<Collider> blockColliders = new();

    /// <summary>Whether a switching is refused while nobody rides: a ride button pressed from beside the platform must not send it away empty.</summary>
    public bool needsRider;

    /// <summary>Raised when the platform stops.</summary>
    public event EventHandler? OnReadyToTrigger;

    /// <summary>The way the next (or running) activation follows.</summary>
    public MoveWayPlatform NowMoveWay => movePlatformWays[nowWayIndex];

    /// <summary>Current state.</summary>
    public ElevatorState NowState => nowState;

    /// <summary>Index of the way the next activation runs; set it with the same wrap as the point index.</summary>
    public int NowWayIndex
    {
        get => nowWayIndex;
        set => nowWayIndex = MoveWayPlatform.Wrap(value, movePlatformWays.Count);
    }

    /// <summary>How many ways the platform finished, for the run report.</summary>
    public int ArrivalCount { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (physicalEvents == null) return;
        physicalEvents.OnStayTriggerEvent.AddListener(OnRiderStays);
        physicalEvents.OnExitTriggerEvent.AddListener(OnRiderLeaves);
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (physicalEvents == null) return;
        physicalEvents.OnStayTriggerEvent.RemoveListener(OnRiderStays);
        physicalEvents.OnExitTriggerEvent.RemoveListener(OnRiderLeaves);
    }

    /// <summary>Starts the current way (with a rider aboard, when it needs one).</summary>
    public void Switch() => Ride();

    /// <summary>Starts the current way (with a rider aboard, when it needs one).</summary>
    public void Active() => Ride();

    void Ride()
    {
        if (needsRider && !HasRider) return;
        StartMove();
    }

    /// <summary>Whether a character stands on the platform now.</summary>
    public bool HasRider
    {
        get
        {
            if (platformTramsform == null) return false;
            for (var i = 0; i < platformTramsform.ChildCount; i++)
                if (platformTramsform.GetChild(i).SceneObject.GetComponent<BaseCharacterType>() != null) return true;
            return false;
        }
    }

    /// <summary>
    /// Brings the platform to the end of way <paramref name="wayIndex"/> (the stop of a call button),
    /// unless it is on its way somewhere or already there; a rider is not needed.
    /// </summary>
    public void CallWay(int wayIndex)
    {
        if (nowState == ElevatorState.Move || movePlatformWays.Count == 0 || platformTramsform == null) return;
        var way = movePlatformWays[MoveWayPlatform.Wrap(wayIndex, movePlatformWays.Count)];
        if (way.MoveWayPoints.Count == 0) return;
        var stop = way.MoveWayPoints[^1].moveWayPointTransform;
        if (stop == null || Vec3.Distance(platformTramsform.Position, stop.Position) < 0.01f) return;
        NowWayIndex = wayIndex;
        StartMove();
    }

    /// <summary>Stops where it is; the next activation runs the same way again.</summary>
    public void Deactive() => StopMove();

    /// <summary>Starts the current way from its first point, barriers up.</summary>
    public void StartMove()
    {
        if (movePlatformWays.Count == 0) return;
        nowState = ElevatorState.Move;
        var way = NowMoveWay;
        way.SetNowMoveWayPointIndex(0);
        way.IsEndWay = false;
        foreach (var c in blockColliders)
            if (c != null) c.Enabled = true;
    }

    /// <summary>Stops: barriers down unless the way keeps them, and the switches may be used again.</summary>
    public void StopMove()
    {
        nowState = ElevatorState.Stop;
        if (movePlatformWays.Count == 0 || !NowMoveWay.IsOnBlockCollider)
        {
            var keep = movePlatformWays.Count == 0 ? null : NowMoveWay.keepClosed;
            foreach (var c in blockColliders)
                if (c != null) c.Enabled = keep != null && keep.Contains(c);
        }
        OnReadyToTrigger?.Invoke(this, EventArgs.Empty);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (nowState != ElevatorState.Move || platformTramsform == null) return;
        var way = NowMoveWay;
        if (way.MoveWayPoints.Count == 0) return;
        var point = way.NowMoveWayPoint;
        var target = point.moveWayPointTransform;
        if (target == null) return;
        Host.Log.Info("Now target pos " + target.SceneObject.Name);
        var from = platformTramsform.Position;
        var to = target.Position;
        var arrived = MoveTowards(ref from, to, point.speed * Host.Time.DeltaTime);
        platformTramsform.Position = from;
        Host.Log.Info(arrived ? "True" : "False");
        if (!arrived) return;
        if (!way.IsEndWay) way.NextNowMoveWayPointIndex();
        else
        {
            ArrivalCount++;
            StopMove();
            NowWayIndex = nowWayIndex + 1;
        }
    }

    // Straight towards the target by at most maxStep; true when it ends exactly there.
    static bool MoveTowards(ref Vec3 position, Vec3 target, float maxStep)
    {
        var delta = target - position;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            position = target;
            return true;
        }
        if (maxStep > 0f) position += delta / distance * maxStep;
        return false;
    }

    void OnRiderStays(Collider other)
    {
        other.SceneObject.GetComponent<BaseCharacterType>()?.HumanController?.SetIsUseGravity(true);
        if (other.Node.Parent != platformTramsform) other.Node.SetParent(platformTramsform, true);
    }

    void OnRiderLeaves(Collider other)
    {
        other.SceneObject.GetComponent<BaseCharacterType>()?.HumanController?.SetIsUseGravity(true);
        if (other.Node.Parent == platformTramsform) other.Node.SetParent(null, true);
    }
}
