using Host;
using Mechanics.Movement;

/// <summary>
/// Follows a target node smoothly, late in every frame, with an offset, per-axis masks and,
/// in local mode, an up vector that can follow a direction of the target. The main camera uses it.
/// </summary>
public class FollowingTarget : Component
{
    /// <summary>Node to follow; nothing happens while it is none.</summary>
    public SceneNode? target;

    /// <summary>The offset is in the target's local space (and the up vector may follow the target).</summary>
    public bool local;

    /// <summary>With <see cref="local"/>: the up vector turns towards the target's <see cref="rotationOffset"/>.</summary>
    public bool followRotation;

    /// <summary>Whether the world X coordinate follows.</summary>
    public bool followX = true;

    /// <summary>Whether the world Y coordinate follows.</summary>
    public bool followY = true;

    /// <summary>Whether the world Z coordinate follows.</summary>
    public bool followZ = true;

    /// <summary>Smoothing time in seconds (larger is slower), and the per-second factor of the up blend.</summary>
    [NotNegative]
    public float speed = 2f;

    /// <summary>Position offset.</summary>
    public Vec3 offset;

    /// <summary>Target-local direction the up vector follows.</summary>
    public Vec3 rotationOffset;

    /// <summary>Velocity of the smoothing.</summary>
    public Vec3 velocity;

    /// <summary>Smoothing time.</summary>
    public float Speed { get => speed; set => speed = value; }

    /// <summary>Position offset.</summary>
    public Vec3 Offset { get => offset; set => offset = value; }

    /// <summary>Direction the up vector follows.</summary>
    public Vec3 RotationOffset { get => rotationOffset; set => rotationOffset = value; }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (target != null) Move(Host.Time.DeltaTime * speed);
    }

    /// <summary>One step of following with blend factor <paramref name="interpolation"/>.</summary>
    public void Move(float interpolation)
    {
        if (target == null) return;
        Vec3 p;
        if (local)
        {
            p = target.TransformPoint(offset);
            if (followRotation)
            {
                var up = Vec3.Lerp(Node.Up, target.TransformDirection(rotationOffset), interpolation);
                SetUp(up);
            }
        }
        else p = target.Position + offset;

        var current = Node.Position;
        if (!followX) p.X = current.X;
        if (!followY) p.Y = current.Y;
        if (!followZ) p.Z = current.Z;

        Node.Position = interpolation >= 0
            ? SmoothDamp.Towards(current, p, ref velocity, speed, Host.Time.DeltaTime)
            : p;
    }

    // Turns the node so its up axis points along up, keeping its forward as close as it can.
    void SetUp(Vec3 up)
    {
        if (up.LengthSquared() < 1e-10f) return;
        up = Vec3.Normalize(up);
        var forward = Node.Forward - Vec3.Dot(Node.Forward, up) * up;
        if (forward.LengthSquared() < 1e-10f) forward = Vec3.Cross(Node.Right, up);
        Node.Rotation = Angles.LookRotation(forward, up);
    }
}
