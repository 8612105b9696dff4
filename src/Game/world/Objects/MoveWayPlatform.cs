using Host;

namespace World.Objects;

/// <summary>One route of a waypoint elevator: points in travel order, each with the speed to reach it.</summary>
[LevelData]
public class MoveWayPlatform
{
    /// <summary>One point of a route and the speed while heading for it.</summary>
    [LevelData]
    public class MoveWayPoint
    {
        /// <summary>The point to reach.</summary>
        [Required]
        public SceneNode moveWayPointTransform = null!;

        /// <summary>Units per second while heading for this point.</summary>
        public float speed;

        /// <summary>The point to reach.</summary>
        public SceneNode MoveWayPointTransform => moveWayPointTransform;

        /// <summary>Units per second while heading for this point.</summary>
        public float Speed => speed;
    }

    /// <summary>The way's label in the level data; the logic does not use it.</summary>
    public string nameWay = "";

    /// <summary>The points, in travel order.</summary>
    [Required]
    public List<MoveWayPoint> moveWayPoints = new();

    /// <summary>Index of the point being approached.</summary>
    public int nowMoveWayPointIndex;

    /// <summary>Whether the barriers stay up after the platform stops at the end of this way.</summary>
    public bool isOnBlockCollider;

    /// <summary>Barriers that stay up when this way ends, the others opening: at an upper stop, the sides over a drop.</summary>
    public List<Collider> keepClosed = new();

    bool isEndWay;

    /// <summary>The points, in travel order.</summary>
    public List<MoveWayPoint> MoveWayPoints => moveWayPoints;

    /// <summary>Index of the point being approached.</summary>
    public int NowMoveWayPointIndex => nowMoveWayPointIndex;

    /// <summary>Whether the barriers stay up after this way.</summary>
    public bool IsOnBlockCollider => isOnBlockCollider;

    /// <summary>True once the last point has been reached.</summary>
    public bool IsEndWay
    {
        get => isEndWay;
        set => isEndWay = value;
    }

    /// <summary>The point being approached.</summary>
    public MoveWayPoint NowMoveWayPoint => moveWayPoints[nowMoveWayPointIndex];

    /// <summary>That point's speed.</summary>
    public float NowMoveSpeed => NowMoveWayPoint.speed;

    /// <summary>Sets the point index; below 0 means the last point, beyond the last means the first.</summary>
    public void SetNowMoveWayPointIndex(int value) => nowMoveWayPointIndex = Wrap(value, moveWayPoints.Count);

    /// <summary>Heads for the next point, or marks the way ended at its last point.</summary>
    public void NextNowMoveWayPointIndex()
    {
        if (nowMoveWayPointIndex + 1 < moveWayPoints.Count) nowMoveWayPointIndex++;
        else isEndWay = true;
    }

    /// <summary>An index brought into [0, count): a negative one to the last, one past the end to the first.</summary>
    internal static int Wrap(int value, int count)
    {
        if (value < 0) return Math.Max(count - 1, 0);
        return value >= count ? 0 : value;
    }
}
