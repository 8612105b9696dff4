namespace Host;

/// <summary>
/// A view into the scene from its object, looking along the node's forward axis with the
/// node's up at the top of the screen and its right on the right. Screen points are pixels of
/// <see cref="GameHost.Screen"/> from the lower left corner.
/// </summary>
public class Camera : Component, IUiCamera
{
    /// <summary>Vertical field of view in degrees.</summary>
    [Range(0, 180, MinExclusive = true, MaxExclusive = true)]
    public float fieldOfView = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    [Positive]
    public float near = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    [Positive]
    public float far = 1000f;

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color clearColor = new(0.36f, 0.48f, 0.62f);

    /// <summary>The vertical field of view as a property.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    /// <summary>The camera's world position.</summary>
    public Vec3 Position => Node.Position;

    /// <summary>The camera's world rotation.</summary>
    public Quat Rotation => Node.Rotation;

    /// <summary>The direction the camera looks.</summary>
    public Vec3 Forward => Node.Forward;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Host.Screen.Height > 0 ? (float)Host.Screen.Width / Host.Screen.Height : 1f;

    /// <summary>
    /// A world point on the screen: x and y in pixels from the lower left, z its distance
    /// in front of the camera along the view direction (negative behind it).
    /// </summary>
    public Vec3 WorldToScreen(Vec3 world)
    {
        var v = ToView(world);
        var z = MathF.Abs(v.Z) < 1e-6f ? MathF.CopySign(1e-6f, v.Z) : v.Z;
        var tan = MathF.Tan(fieldOfView * 0.5f * Angles.Deg2Rad);
        var ndcX = v.X / (z * tan * Aspect);
        var ndcY = v.Y / (z * tan);
        return new Vec3((ndcX + 1f) * 0.5f * Host.Screen.Width, (ndcY + 1f) * 0.5f * Host.Screen.Height, v.Z);
    }

    /// <summary>A world point in the camera's own axes: x right, y up, z forward.</summary>
    public Vec3 ToView(Vec3 world) => Vec3.Transform(world - Node.Position, Quat.Inverse(Node.Rotation));

    /// <summary>The ray from the camera through a screen point (pixels from the lower left).</summary>
    public Ray ScreenPointToRay(Vec2 screen)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * Angles.Deg2Rad);
        var w = Math.Max(1, Host.Screen.Width);
        var h = Math.Max(1, Host.Screen.Height);
        var local = new Vec3((screen.X / w * 2f - 1f) * tan * Aspect, (screen.Y / h * 2f - 1f) * tan, 1f);
        return new Ray(Node.Position, Vec3.Normalize(Vec3.Transform(local, Node.Rotation)));
    }

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);
}
