using Host;

// Level data names the component "rotate", so the lower-case class name stays.
#pragma warning disable CS8981
/// <summary>Spins its object fixed Euler degrees per frame about the world axes.</summary>
public class rotate : Component
#pragma warning restore CS8981
{
    /// <summary>Degrees per frame about world X.</summary>
    public float XSpeed = 2f;

    /// <summary>Degrees per frame about world Y.</summary>
    public float YSpeed = 2f;

    /// <summary>Degrees per frame about world Z.</summary>
    public float ZSpeed = 2f;

    /// <inheritdoc />
    protected override void OnFrame() => Node.Rotate(new Vec3(XSpeed, YSpeed, ZSpeed), worldSpace: true);
}
