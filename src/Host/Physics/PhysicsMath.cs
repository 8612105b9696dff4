using Jitter2.LinearMath;

namespace Host;

// Conversions between our vector types and the physics library's; both use the same axes and rotation convention.
internal static class PhysicsMath
{
    public static JVector ToJ(Vec3 v) => new(v.X, v.Y, v.Z);

    public static Vec3 ToVec(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quat q) => new(q.X, q.Y, q.Z, q.W);

    public static Quat ToQuat(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static float MaxAbs(Vec3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static bool InMask(int layer, int mask) => mask == PhysicsWorld.AllLayers || ((uint)layer < 32 && (mask & (1 << layer)) != 0);

    // The angular velocity that turns 'from' into 'to' over dt seconds, the short way round.
    public static Vec3 AngularVelocity(Quat from, Quat to, float dt)
    {
        var delta = Quat.Normalize(to * Quat.Inverse(from));
        if (delta.W < 0) delta = new Quat(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f || dt <= 0) return Vec3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vec3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}
