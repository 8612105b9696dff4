namespace Host;

/// <summary>
/// A crackling bolt between two points, drawn by the line renderer on its object: a jagged
/// line whose kinks are drawn anew <see cref="refreshRate"/> times a second (scaled time, so a
/// paused game freezes it). The ends stay on their points as they move; the line renderer's
/// widths and colour are the bolt's.
/// </summary>
public class LightningBolt : Component
{
    /// <summary>The line that draws the bolt; the one on the same object when unset.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>Where the bolt starts; <see cref="start"/> in the object's axes when unset.</summary>
    public SceneNode? startPoint;

    /// <summary>Where the bolt ends; <see cref="end"/> in the object's axes when unset.</summary>
    public SceneNode? endPoint;

    /// <summary>The start in the object's axes, without a start node.</summary>
    public Vec3 start;

    /// <summary>The end in the object's axes, without an end node.</summary>
    public Vec3 end = new(0, 2, 0);

    /// <summary>How many straight pieces the bolt is made of.</summary>
    public int segments = 10;

    /// <summary>How far, in world units, a kink strays from the straight line at most.</summary>
    public float amplitude = 0.25f;

    /// <summary>How many times a second the bolt takes a new shape.</summary>
    public float refreshRate = 12f;

    Vec3[] kinks = Array.Empty<Vec3>();
    GameRandom? random;
    float sinceRoll;

    /// <summary>How many shapes the bolt has taken, for tests.</summary>
    public int Rolls { get; private set; }

    /// <summary>The start point in the world.</summary>
    public Vec3 StartPosition => startPoint?.Position ?? Node.TransformPoint(start);

    /// <summary>The end point in the world.</summary>
    public Vec3 EndPosition => endPoint?.Position ?? Node.TransformPoint(end);

    /// <inheritdoc />
    protected override void OnStart()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        // Its own sequence, seeded once from the game's: bolts crackling never shift the game's draws.
        random = new GameRandom(Host.Random.Range(int.MinValue, int.MaxValue));
        Roll();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (lineRenderer == null || random == null) return;
        sinceRoll += Host.Time.DeltaTime;
        if (refreshRate > 0 && sinceRoll >= 1f / refreshRate) Roll();
        Place();
    }

    /// <summary>Gives the bolt a new jagged shape now.</summary>
    public void Roll()
    {
        if (random == null) return;
        sinceRoll = 0;
        Rolls++;
        var count = Math.Max(1, segments) + 1;
        if (kinks.Length != count) kinks = new Vec3[count];
        var a = StartPosition;
        var axis = EndPosition - a;
        // Two directions across the bolt for the kinks to stray along.
        var along = axis.LengthSquared() > 1e-10f ? Vec3.Normalize(axis) : Vec3.UnitY;
        var helper = MathF.Abs(along.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX;
        var side = Vec3.Normalize(Vec3.Cross(along, helper));
        var other = Vec3.Cross(along, side);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / (count - 1);
            // The ends hold; the middle strays most.
            var reach = i == 0 || i == count - 1 ? 0f : amplitude * (0.35f + 0.65f * MathF.Sin(MathF.PI * t));
            kinks[i] = (side * random.Range(-1f, 1f) + other * random.Range(-1f, 1f)) * reach;
        }
        Place();
    }

    // The line follows the points every frame with the kinks of the last roll.
    void Place()
    {
        var line = lineRenderer;
        if (line == null || kinks.Length == 0) return;
        line.useWorldSpace = true;
        if (line.PositionCount != kinks.Length) line.PositionCount = kinks.Length;
        var a = StartPosition;
        var b = EndPosition;
        for (var i = 0; i < kinks.Length; i++)
            line.SetPosition(i, Vec3.Lerp(a, b, (float)i / (kinks.Length - 1)) + kinks[i]);
    }
}
