using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Host;

/// <summary>
/// The colliders around a place, gathered once from the physics world's query trees, for many
/// rays cast in that place in one go (a view cone's fan): each ray then tests only what was
/// gathered instead of walking the trees again, and finds what <see cref="PhysicsWorld.Raycast"/>
/// finds. Gathering again tells whether anything gathered changed: a collider that came, went,
/// moved, turned, or became or stopped being a trigger. Cast before anything moves again:
/// the rays test what was gathered, where it was then.
/// </summary>
public sealed class NearbyColliders
{
    readonly List<Entry> entries = new();

    // A gathered shape and its bounds then, taken a millimetre larger so that a ray that grazes them is left to
    // the shape's own test, as in the trees, whose boxes are never smaller than the shape's.
    readonly record struct Entry(ShapeProxy Proxy, int Version, bool Trigger, Vec3 Min, Vec3 Max);

    const float Margin = 1e-3f;

    /// <summary>How many shapes the last gather found.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Gathers the colliders on a layer of <paramref name="layerMask"/> that level rays from <paramref name="eye"/>,
    /// at most <paramref name="radius"/> long, can meet between the world yaws <paramref name="fromYaw"/> and
    /// <paramref name="toYaw"/> (degrees, 0 along +Z and 90 along +X, the second not below the first); true when
    /// they differ from the last gather's.
    /// </summary>
    public bool GatherFan(PhysicsWorld physics, Vec3 eye, float radius, float fromYaw, float toYaw, int layerMask)
    {
        var trees = physics.QueryTrees();
        // What a level ray can meet stands in this slab at eye height.
        var reach = new Vec3(radius + Margin, Margin, radius + Margin);
        var box = new JBoundingBox(PhysicsMath.ToJ(eye - reach), PhysicsMath.ToJ(eye + reach));
        var visit = new GatherVisit { Into = this, Fan = new Wedge(eye, fromYaw, toYaw) };
        for (var bits = trees?.TreesOf(layerMask) ?? 0; bits != 0;) trees!.Overlapping(LayerTrees.Next(ref bits), box, ref visit);
        var n = visit.Count;
        var changed = visit.Changed;
        if (n < entries.Count)
        {
            changed = true;
            entries.RemoveRange(n, entries.Count - n);
        }
        return changed;
    }

    // Files each shape the box search finds that the fan can meet, over the last gather's entries in order.
    struct GatherVisit : LayerTrees.IVisit
    {
        public NearbyColliders Into;
        public Wedge Fan;
        public int Count;
        public bool Changed;

        public void Visit(ShapeProxy proxy)
        {
            var entries = Into.entries;
            var bounds = proxy.WorldBoundingBox;
            var min = PhysicsMath.ToVec(bounds.Min) - new Vec3(Margin);
            var max = PhysicsMath.ToVec(bounds.Max) + new Vec3(Margin);
            if (Fan.Misses(min, max)) return;
            var entry = new Entry(proxy, proxy.Version, proxy.Collider.ActsAsTrigger, min, max);
            if (Count < entries.Count)
            {
                Changed |= entries[Count] != entry;
                entries[Count] = entry;
            }
            else
            {
                Changed = true;
                entries.Add(entry);
            }
            Count++;
        }
    }

    /// <summary>
    /// The first of the gathered colliders along a ray, up to <paramref name="maxDistance"/>, by the rules of
    /// <see cref="PhysicsWorld.Raycast"/>: one the ray starts inside is not hit, triggers only when <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!PhysicsWorld.QueryDirection(direction, maxDistance, out var dir)) return false;
        var o = PhysicsMath.ToJ(origin);
        var d = PhysicsMath.ToJ(dir);
        var ray = new Slabs(origin, dir);
        ShapeProxy? best = null;
        JVector bestNormal = default;
        var bestLambda = maxDistance;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (!ray.Meets(entry.Min, entry.Max, bestLambda)) continue;
            var proxy = entry.Proxy;
            // Gone from the world since the gather.
            if (proxy.Tree < 0) continue;
            if (!hitTriggers && proxy.Collider.ActsAsTrigger) continue;
            // As the trees take a hit: only one nearer than the nearest so far.
            if (!proxy.RayCastShape(o, d, out var normal, out var lambda) || !(lambda < bestLambda)) continue;
            best = proxy;
            bestNormal = normal;
            bestLambda = lambda;
        }
        if (best == null) return false;
        hit = PhysicsWorld.RayHit(best.Collider, origin, dir, bestNormal, bestLambda);
        return true;
    }

    // The fan seen from above, for telling boxes that lie wholly to one side of it. Only a fan narrower than a
    // half turn is the meeting of two half planes; a wider one misses nothing.
    readonly struct Wedge
    {
        // A hundredth of a degree more on either side, for the rounding of the rays' yaws.
        const float Slack = 0.01f;
        readonly Vec3 eye;
        readonly Vec2 from;
        readonly Vec2 to;
        readonly bool narrow;

        public Wedge(Vec3 eye, float fromYaw, float toYaw)
        {
            this.eye = eye;
            narrow = toYaw - fromYaw < 180f - 2 * Slack;
            from = Direction(fromYaw - Slack);
            to = Direction(toYaw + Slack);
        }

        static Vec2 Direction(float yaw)
        {
            var radians = yaw * (MathF.PI / 180f);
            return new Vec2(MathF.Sin(radians), MathF.Cos(radians));
        }

        // Whether the box's corners, seen from above, all lie beyond one of the fan's edges.
        public bool Misses(Vec3 min, Vec3 max)
        {
            if (!narrow) return false;
            var x0 = min.X - eye.X;
            var x1 = max.X - eye.X;
            var z0 = min.Z - eye.Z;
            var z1 = max.Z - eye.Z;
            // A corner at a smaller yaw than an edge crosses it positive, one at a greater yaw negative.
            return Beyond(from, x0, x1, z0, z1, 1f) || Beyond(to, x0, x1, z0, z1, -1f);
        }

        static bool Beyond(Vec2 edge, float x0, float x1, float z0, float z1, float side) =>
            side * Cross(edge, x0, z0) > 0 && side * Cross(edge, x1, z0) > 0
            && side * Cross(edge, x0, z1) > 0 && side * Cross(edge, x1, z1) > 0;

        // The edge as (x, z) crossed with the corner's offset from the eye.
        static float Cross(Vec2 edge, float x, float z) => edge.X * z - edge.Y * x;
    }

    // A ray as the slab test takes it: per axis the origin and the inverse of the direction, with the axes it
    // runs along (a level ray's height) tested by the origin alone.
    readonly struct Slabs(Vec3 origin, Vec3 dir)
    {
        readonly Vec3 inverse = new(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));

        static float Inverse(float d) => MathF.Abs(d) < 1e-12f ? float.PositiveInfinity : 1f / d;

        // Whether the ray reaches the box within the distance.
        public bool Meets(Vec3 min, Vec3 max, float maxLambda)
        {
            var enter = 0f;
            var exit = maxLambda;
            return Axis(min.X, max.X, origin.X, inverse.X, ref enter, ref exit)
                && Axis(min.Y, max.Y, origin.Y, inverse.Y, ref enter, ref exit)
                && Axis(min.Z, max.Z, origin.Z, inverse.Z, ref enter, ref exit);
        }

        static bool Axis(float min, float max, float o, float inv, ref float enter, ref float exit)
        {
            if (float.IsPositiveInfinity(inv)) return o >= min && o <= max;
            var t1 = (min - o) * inv;
            var t2 = (max - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            return enter <= exit;
        }
    }
}
