using System.Numerics;
using Host;

namespace Desktop.Window;

/// <summary>
/// The matrices of one view, as row-vector matrices (a point times the matrix). Our world
/// looks along +Z with +X on the right; the graphics card's view space looks along −Z with +X on
/// the right. The view matrix therefore mirrors Z after moving into the camera's axes, which
/// flips the winding of every triangle: meshes are sent with their corners swapped to match.
/// </summary>
internal readonly struct ViewTransform
{
    // With no camera in the scene: a look over the middle of the level from behind and above.
    static readonly Vec3 DefaultPosition = new(0, 7, -9);
    static readonly Vec3 DefaultTarget = new(0, 0.8f, 0);

    public ViewTransform(Vec3 position, Quat rotation, float fieldOfView, float near, float far, float aspect)
    {
        Position = position;
        Rotation = rotation;
        Right = Vec3.Transform(Vec3.UnitX, rotation);
        Up = Vec3.Transform(Vec3.UnitY, rotation);
        Forward = Vec3.Transform(Vec3.UnitZ, rotation);
        Near = Math.Max(near, 1e-3f);
        Far = Math.Max(far, Near + 1e-2f);
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        View = worldToCamera * Matrix4x4.CreateScale(1, 1, -1);
        Projection = Perspective(Math.Clamp(fieldOfView, 1f, 179f) * Angles.Deg2Rad, aspect > 0 ? aspect : 1f, Near, Far);
        ViewProjection = View * Projection;
        var m = ViewProjection;
        // The planes of the view's box, pointing in: each is a column of clip w plus or minus one of x, y, z.
        leftPlane = Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        rightPlane = Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        bottomPlane = Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        topPlane = Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        nearPlane = Plane(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43);
        farPlane = Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    readonly Vector4 leftPlane, rightPlane, bottomPlane, topPlane, nearPlane, farPlane;

    public Vec3 Position { get; }
    public Quat Rotation { get; }
    public Vec3 Right { get; }
    public Vec3 Up { get; }
    public Vec3 Forward { get; }
    public float Near { get; }
    public float Far { get; }

    /// <summary>World to the graphics card's view space (mirrored).</summary>
    public Matrix4x4 View { get; }

    /// <summary>View space to clip space, depth from −1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>The view of the host's camera, or the default view when the scene has none.</summary>
    public static ViewTransform Of(Camera? camera, int width, int height)
    {
        var aspect = height > 0 ? (float)width / height : 1f;
        if (camera == null)
            return new ViewTransform(DefaultPosition, Angles.LookRotation(DefaultTarget - DefaultPosition, Vec3.UnitY), 60f, 0.3f, 500f, aspect);
        return new ViewTransform(camera.Node.Position, camera.Node.Rotation, camera.fieldOfView, camera.near, camera.far, aspect);
    }

    /// <summary>Whether any of a ball in the world may be in view (false only when it is wholly outside).</summary>
    public bool MaySee(Vec3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(leftPlane, p) >= -radius && Vector4.Dot(rightPlane, p) >= -radius &&
            Vector4.Dot(bottomPlane, p) >= -radius && Vector4.Dot(topPlane, p) >= -radius &&
            Vector4.Dot(nearPlane, p) >= -radius && Vector4.Dot(farPlane, p) >= -radius;
    }

    static Vector4 Plane(float a, float b, float c, float d)
    {
        var length = MathF.Sqrt(a * a + b * b + c * c);
        return length > 0 ? new Vector4(a, b, c, d) / length : new Vector4(0, 0, 0, 1);
    }

    /// <summary>Distance of a world point in front of the camera.</summary>
    public float DepthOf(Vec3 world) => Vec3.Dot(world - Position, Forward);

    /// <summary>A world point in normalised device coordinates (x right, y up, z depth, each −1 to 1 when visible).</summary>
    public Vec3 ToDevice(Vec3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        return new Vec3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
