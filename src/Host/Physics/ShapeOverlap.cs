using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

// Whether two placed shapes overlap. A sphere against a sphere or a capsule (a sight's reach
// against a character's body, an attack volume against its neighbours: most of the overlap
// tests a frame makes) is a distance to a point or a segment, worked out exactly; every other
// pair goes to the library's general test.
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, in JQuaternion qa, in JVector pa, RigidBodyShape b, in JQuaternion qb, in JVector pb)
    {
        if (a is SphereShape sa) return Sphere(PhysicsMath.ToVec(pa), sa.Radius, b, qb, pb);
        if (b is SphereShape sb) return Sphere(PhysicsMath.ToVec(pb), sb.Radius, a, qa, pa);
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>Whether a sphere of <paramref name="radius"/> at <paramref name="centre"/> overlaps the placed shape.</summary>
    public static bool Sphere(Vec3 centre, float radius, RigidBodyShape shape, in JQuaternion q, in JVector p)
    {
        var at = PhysicsMath.ToVec(p);
        switch (shape)
        {
            case SphereShape s:
                return Within(centre - at, radius + s.Radius);
            case CapsuleShape c:
            {
                // The capsule's segment runs along its local Y axis, half its straight length either side of its centre.
                var axis = Vec3.Transform(Vec3.UnitY, PhysicsMath.ToQuat(q));
                var half = c.Length * 0.5f;
                var along = Math.Clamp(Vec3.Dot(centre - at, axis), -half, half);
                return Within(centre - (at + axis * along), radius + c.Radius);
            }
            default:
                var identity = JQuaternion.Identity;
                return NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), shape, identity, q, PhysicsMath.ToJ(centre), p);
        }
    }

    static bool Within(Vec3 offset, float reach) => offset.LengthSquared() <= reach * reach;
}
