/*
 * Checks a gathered fan of colliders, NearbyColliders, against the physics world it was gathered
 * from. One test fills a seeded yard, gathers a fan and casts the same rays at the fan and at the
 * world, expecting the same answers. The other keeps a single fan and gathers it again after each
 * change to a small scene. The value GatherFan returns must then tell a change the fan can meet
 * from one it cannot. World changes are followed by a host step before the next gathering.
 */
using Host;

namespace Tests.Physics;

public class NearbyCollidersTests
{
    const int Walls = 1;
    const int Other = 2;

    // A scattered yard around the origin: boxes turned every way, spheres, a capsule, a mover, a crate,
    // triggers and colliders on another layer, some of them straddling the eye's height.
    static Arena Yard()
    {
        var arena = new Arena();
        arena.Floor();
        // The fixed seed gives every run the same yard. The values are drawn in sequence, so
        // adding, removing or reordering an R call moves everything placed after it.
        var random = new Random(7);
        float R(float from, float to) => from + (float)random.NextDouble() * (to - from);
        for (var i = 0; i < 40; i++)
        {
            var at = new Vec3(R(-9, 9), R(0, 2), R(-9, 9));
            // Indices 0, 7, 14, 21, 28 and 35 land on layer Other, which the fan's mask leaves
            // out.
            var layer = i % 7 == 0 ? Other : Walls;
            switch (i % 4)
            {
                // Of the spheres only 0 and 20 are triggers; of the boxes below, 6, 18 and 30.
                case 0: arena.Sphere("s" + i, at, R(0.2f, 1f), layer, trigger: i % 5 == 0); break;
                case 1:
                    var capsule = arena.Host.CreateObject("c" + i);
                    capsule.Layer = layer;
                    capsule.Node.Position = at;
                    capsule.Node.EulerAngles = new Vec3(R(0, 90), R(0, 360), 0);
                    capsule.AddComponent(new CapsuleCollider { radius = R(0.2f, 0.6f), height = R(1.5f, 3f) });
                    break;
                default: arena.Box("b" + i, at, new Vec3(R(0.2f, 3f), R(0.2f, 2f), R(0.2f, 3f)), layer, trigger: i % 6 == 0, euler: new Vec3(R(0, 40), R(0, 360), R(0, 40))); break;
            }
        }
        arena.Mover("mover", new Vec3(2, 0, -1), Walls);
        arena.Crate("crate", new Vec3(-2, 0.5f, 2)).SceneObject.Layer = Walls;
        arena.Host.StepFrames(2);
        return arena;
    }

    // Whatever the fan's eye, heading and width, every ray in it meets what a ray through the physics world meets.
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 70f)]
    [InlineData(1.5f, 0.5f, -2f, 135f, 70f)]
    [InlineData(-3f, 1.2f, 0f, 100f, 120f)]
    [InlineData(0.5f, 0.3f, 0.5f, -40f, 200f)]
    [InlineData(4f, 1.7f, -6f, 10f, 360f)]
    public void Rays_in_the_fan_meet_what_the_world_meets(float x, float y, float z, float yaw, float width)
    {
        var arena = Yard();
        var eye = new Vec3(x, y, z);
        var near = new NearbyColliders();
        // The fan takes its two edges in degrees: yaw 135 with width 70 spans 100 to 170.
        near.GatherFan(arena.Physics, eye, 8f, yaw - width / 2, yaw + width / 2, 1 << Walls);

        var hits = 0;
        for (var i = 0; i <= 720; i++)
        {
            // Steps through 721 headings with both edges included, where a collider wrongly left
            // out is most likely to show. Heading 0 looks along +Z and 90 along +X.
            var a = (yaw - width / 2 + width * i / 720f) * Angles.Deg2Rad;
            var direction = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
            var inWorld = arena.Physics.Raycast(eye, direction, 8f, 1 << Walls, out var expected);
            // Misses must agree as well as hits, so a collider the fan holds but the world would
            // not report fails here too.
            Assert.Equal(inWorld, near.Raycast(eye, direction, 8f, out var hit));
            if (!inWorld) continue;
            hits++;
            Assert.Equal((expected.Distance, expected.Point), (hit.Distance, hit.Point));
        }
        // Keeps the comparison from passing on rays that all miss.
        Assert.True(hits > 20, $"only {hits} rays met anything");
        // Even the 360 degree fan has to leave some out, such as those on layer Other.
        Assert.True(near.Count < arena.Physics.ColliderCount, "the fan gathered everything");
    }

    [Fact]
    public void Gathering_again_tells_whether_what_the_fan_can_meet_changed()
    {
        var arena = new Arena();
        var ahead = arena.Box("ahead", new Vec3(0, 1, 4), new Vec3(2, 2, 0.5f), Walls);
        var behind = arena.Box("behind", new Vec3(0, 1, -4), new Vec3(2, 2, 0.5f), Walls);
        var other = arena.Box("other", new Vec3(1, 1, 3), new Vec3(1), Other);
        var near = new NearbyColliders();
        bool Gather() => near.GatherFan(arena.Physics, new Vec3(0, 1, 0), 7f, -35f, 35f, 1 << Walls);
        void Step(Action change)
        {
            change();
            arena.Host.Step(1f / 60f);
        }

        Assert.True(Gather());
        // Only "ahead" counts: "other" stands within the fan but on a masked layer, and "behind"
        // is at its back.
        Assert.Equal(1, near.Count);
        Assert.False(Gather());

        // Behind the eye, on another layer, or moved nowhere: nothing the fan can meet changed.
        Step(() => behind.Node.Position += new Vec3(0.5f, 0, 0));
        Step(() => other.Node.Position += new Vec3(0.5f, 0, 0));
        Step(() => ahead.Node.Position = ahead.Node.Position);
        // One gathering answers for all three steps above, so any of them counted as a change
        // fails it.
        Assert.False(Gather());

        // The order matters, as each entry starts from the state the one before left: solid again
        // needs the trigger first, and on needs off.
        var changes = new (string What, Action Change)[]
        {
            ("moved", () => ahead.Node.Position += new Vec3(0.1f, 0, 0)),
            ("turned", () => ahead.Node.EulerAngles = new Vec3(0, 10, 0)),
            ("made a trigger", () => ahead.isTrigger = true),
            ("made solid again", () => ahead.isTrigger = false),
            ("switched off", () => ahead.Enabled = false),
            ("switched on", () => ahead.Enabled = true),
            ("came into the fan", () => behind.Node.Position = new Vec3(-1, 1, 2)),
        };
        foreach (var (what, change) in changes)
        {
            Step(change);
            Assert.True(Gather(), what);
            // The repeat must report nothing new, which also proves the first call took in the
            // change and leaves a clean start for the next entry.
            Assert.False(Gather(), what + ", then nothing");
        }
        Assert.Equal(2, near.Count);
    }
}
