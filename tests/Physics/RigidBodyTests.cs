/*
 * Checks rigid bodies by building a small world, advancing it by whole frames and reading back
 * where things ended up. A test makes its own Arena, places colliders and bodies through it, then
 * calls Host.StepFrames or Host.Step to let time pass. Results come from the body's Node and
 * Velocity, or from counters on arena.Physics such as StepsSimulated and WorldBodyCount. Sixty
 * frames make a second, so the 30 frames of the gravity test are the 0.5 s in its sums.
 */
using Host;

namespace Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The third row points gravity along X, so a body that merely fell downwards would fail: after
    /// 0.5 s it must have gained 2 in X and nothing in Y. The second row expects the velocity to
    /// stay at v0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, -9.81f)]
    [InlineData(false, 0f, -9.81f)]
    [InlineData(true, 4f, 0f)]
    public void A_dynamic_body_falls_with_the_worlds_gravity_unless_told_not_to(bool useGravity, float gx, float gy)
    {
        var arena = new Arena();
        arena.Physics.Gravity = new Vec3(gx, gy, 0);
        var crate = arena.Crate("crate", new Vec3(0, 10, 0));
        crate.useGravity = useGravity;
        // The baseline is taken after one frame, so the sums below hold whatever that first frame
        // did to the body.
        arena.Host.StepFrames(1);
        var p0 = crate.Node.Position;
        var v0 = crate.Velocity;

        arena.Host.StepFrames(30);

        var g = useGravity ? new Vec3(gx, gy, 0) : Vec3.Zero;
        Assert.Equal((v0 + g * 0.5f).X, crate.Velocity.X, 3);
        Assert.Equal((v0 + g * 0.5f).Y, crate.Velocity.Y, 3);
        // Each step moves by the velocity at its end: half a step's worth of gravity ahead of the exact fall.
        var expected = p0 + v0 * 0.5f + g * (0.5f * 0.5f / 2 + 0.5f / 120f);
        Assert.Equal(expected.X, crate.Node.Position.X, 2);
        Assert.Equal(expected.Y, crate.Node.Position.Y, 2);
    }

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_floor()
    {
        var arena = new Arena();
        arena.Floor();
        var crate = arena.Crate("crate", new Vec3(0, 3, 0));
        // Tilted on two axes so that it lands on a corner or an edge and has to topple onto a
        // face.
        crate.Node.EulerAngles = new Vec3(20, 0, 30);

        arena.Host.StepFrames(300);

        Assert.Equal(0.5f, crate.Node.Position.Y, 1);
        Assert.True(crate.Velocity.Length() < 0.01f, $"still moving at {crate.Velocity}");
        // The box may settle on any face, so no single axis can be checked. The three vertical
        // parts add up to 1 only when one axis is upright; a 45 degree tilt about one axis would
        // give 0.71 + 0.71 = 1.41.
        Assert.Equal(1f, MathF.Abs(Vec3.Dot(crate.Node.Up, Vec3.UnitY)) + MathF.Abs(Vec3.Dot(crate.Node.Right, Vec3.UnitY)) + MathF.Abs(Vec3.Dot(crate.Node.Forward, Vec3.UnitY)), 1);
    }

    [Fact]
    public void The_simulation_steps_only_while_a_dynamic_body_is_awake_or_something_may_wake_one()
    {
        var arena = new Arena();
        arena.Floor();
        var walker = arena.Mover("walker", new Vec3(-10, 0, 0));
        // The walker moves among colliders but there is no dynamic body, so the step count must
        // still be zero.
        arena.Walk(walker, new Vec3(1, 0, 0), 60);
        Assert.Equal(0, arena.Physics.StepsSimulated);

        var crate = arena.Crate("crate", new Vec3(0, 2, 0));
        arena.Host.StepFrames(600);
        Assert.Equal(0.5f, crate.Node.Position.Y, 1);
        // At rest it falls asleep, and a sleeping world is not stepped.
        var asleep = arena.Physics.StepsSimulated;
        arena.Host.StepFrames(60);
        Assert.Equal(asleep, arena.Physics.StepsSimulated);

        // Setting the velocity has to wake the sleeping crate; otherwise the counter would stay at
        // its old value and the crate would not move.
        crate.Velocity = new Vec3(2, 0, 0);
        arena.Host.StepFrames(30);
        Assert.True(arena.Physics.StepsSimulated > asleep);
        Assert.True(crate.Node.Position.X > 0.3f, $"the pushed crate stayed at {crate.Node.Position}");
    }

    [Fact]
    public void A_pushed_body_slides_and_friction_stops_it_and_freezing_keeps_it_upright()
    {
        var arena = new Arena();
        arena.Floor();
        var crate = arena.Crate("crate", new Vec3(0, 0.5f, 0));
        crate.freezeRotation = true;
        // Lets the contact with the floor settle first, so that the push alone explains the motion
        // measured below.
        arena.Host.StepFrames(30);

        crate.Velocity = new Vec3(4, 0, 0);
        arena.Host.StepFrames(15);
        // A quarter of a second after the push, friction must have slowed the crate without having
        // stopped it yet.
        Assert.True(crate.Velocity.X > 1f && crate.Velocity.X < 4f, $"velocity {crate.Velocity}");
        arena.Host.StepFrames(180);

        Assert.True(crate.Node.Position.X > 1.5f, $"crate at {crate.Node.Position}");
        Assert.True(crate.Velocity.Length() < 0.01f, $"still moving at {crate.Velocity}");
        // Compared without a tolerance: with rotation frozen, even a tiny turn from friction at
        // the base is a failure.
        Assert.Equal(Quat.Identity, crate.Node.Rotation);
    }

    [Fact]
    public void A_kinematic_body_follows_its_node_and_shoves_dynamic_bodies_aside()
    {
        var arena = new Arena();
        arena.Floor();
        var pusher = arena.Crate("pusher", new Vec3(-2, 0.5f, 0), 1f);
        pusher.isKinematic = true;
        var crate = arena.Crate("crate", new Vec3(0, 0.5f, 0));

        // The node is moved before each step, 60 times 2/60, which takes the pusher from X = -2 to
        // 0 at 2 units per second. Small moves make it press against the crate instead of
        // appearing inside it.
        for (var i = 0; i < 60; i++)
        {
            pusher.Node.Position += new Vec3(2f / 60f, 0, 0);
            arena.Host.Step(1f / 60f);
        }

        // The pusher must be exactly where its node was put: neither gravity nor the crate's
        // resistance may shift it.
        Assert.Equal(0f, pusher.Node.Position.X, 3);
        Assert.Equal(0.5f, pusher.Node.Position.Y, 3);
        Assert.True(crate.Node.Position.X > 0.9f, $"crate at {crate.Node.Position}");
    }

    [Fact]
    public void The_game_may_move_a_dynamic_body_by_its_node()
    {
        var arena = new Arena();
        arena.Floor();
        var crate = arena.Crate("crate", new Vec3(0, 0.5f, 0));
        arena.Host.StepFrames(120);

        // The body has to take over the new place. If the simulation wrote its own pose back over
        // the node, the crate would end near X = 0 instead of 5.
        crate.Node.Position = new Vec3(5, 3, 0);
        arena.Host.StepFrames(120);

        Assert.Equal(5f, crate.Node.Position.X, 1);
        Assert.Equal(0.5f, crate.Node.Position.Y, 1);
    }

    [Fact]
    public void Two_identical_worlds_stay_bit_identical()
    {
        static List<RigidBody> Build(Arena arena)
        {
            arena.Floor();
            var bodies = new List<RigidBody>();
            // Each crate starts 1.05 above the last and slightly off to the side, the sixth at
            // (0.5, 5.75, 0.25), so the stack lands unevenly and gives the solver many contacts to
            // resolve in the same order twice.
            for (var i = 0; i < 6; i++) bodies.Add(arena.Crate("crate" + i, new Vec3(0.1f * i, 0.5f + 1.05f * i, 0.05f * i)));
            var ball = arena.Sphere("ball", new Vec3(-4, 1, 0), 0.4f).SceneObject.AddComponent<RigidBody>();
            ball.mass = 5;
            ball.Velocity = new Vec3(6, 0, 0);
            bodies.Add(ball);
            return bodies;
        }
        var a = Build(new Arena());
        var b = Build(new Arena());

        // Stepping through one body's Host advances its whole arena. The first world finishes
        // before the second starts.
        a[0].Host.StepFrames(300);
        b[0].Host.StepFrames(300);

        for (var i = 0; i < a.Count; i++)
        {
            Assert.Equal(Bits(a[i].Node.Position), Bits(b[i].Node.Position));
            Assert.Equal(Bits(a[i].Node.Rotation), Bits(b[i].Node.Rotation));
        }
        // Compares raw float bits, so no rounding hides a drift, and 0 and -0 count as different.
        static string Bits(object v) => v switch
        {
            Vec3 p => $"{BitConverter.SingleToInt32Bits(p.X)} {BitConverter.SingleToInt32Bits(p.Y)} {BitConverter.SingleToInt32Bits(p.Z)}",
            Quat q => $"{BitConverter.SingleToInt32Bits(q.X)} {BitConverter.SingleToInt32Bits(q.Y)} {BitConverter.SingleToInt32Bits(q.Z)} {BitConverter.SingleToInt32Bits(q.W)}",
            _ => "",
        };
    }

    [Fact]
    public void A_body_exists_only_while_it_has_colliders_and_is_dropped_with_them()
    {
        var arena = new Arena();
        var o = arena.Host.CreateObject("crate");
        o.Node.Position = new Vec3(0, 5, 0);
        var body = o.AddComponent<RigidBody>();
        arena.Host.StepFrames(10);
        // Without a collider the body is not simulated, so gravity leaves the node at exactly 5.
        Assert.False(body.InWorld);
        Assert.Equal(5f, o.Node.Position.Y);

        var box = o.AddComponent<BoxCollider>();
        arena.Host.StepFrames(10);
        Assert.True(body.InWorld);
        Assert.True(o.Node.Position.Y < 5f);

        arena.Host.Remove(box);
        arena.Host.StepFrames(1);
        Assert.False(body.InWorld);
        Assert.Equal(0, arena.Physics.WorldBodyCount);
        // Read after the frame that dropped the body; from here on the height may not change at
        // all.
        var y = o.Node.Position.Y;
        arena.Host.StepFrames(10);
        Assert.Equal(y, o.Node.Position.Y);
    }

    [Fact]
    public void Disabling_a_body_leaves_its_colliders_static_where_they_are()
    {
        var arena = new Arena();
        var crate = arena.Crate("crate", new Vec3(0, 5, 0));
        arena.Host.StepFrames(10);

        crate.Enabled = false;
        // The crate was already falling, so an unchanged height also shows that its earlier speed
        // is no longer applied.
        var y = crate.Node.Position.Y;
        arena.Host.StepFrames(10);

        Assert.Equal(y, crate.Node.Position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedBody);
        // This arena has no floor, so the ray can only hit the crate's own box: the collider is
        // still there, but belongs to no body.
        Assert.True(arena.Physics.Raycast(new Vec3(0, 10, 0), -Vec3.UnitY, 100, PhysicsWorld.AllLayers, out var hit));
        Assert.Null(hit.Body);

        crate.Enabled = true;
        arena.Host.StepFrames(10);
        Assert.True(crate.Node.Position.Y < y);
    }

    [Fact]
    public void Removed_objects_leave_nothing_behind_in_the_world()
    {
        var arena = new Arena();
        var floor = arena.Floor();
        var zone = arena.Box("zone", new Vec3(0, 1, 0), new Vec3(2, 2, 2), trigger: true);
        var (weak, count) = Populate(arena);
        arena.Host.StepFrames(30);
        // Makes sure there were contacts to clean up; without this the zero expected after the
        // removal would prove nothing.
        Assert.True(arena.Physics.ContactPairCount > 0);

        RemoveAllBut(arena, floor.SceneObject, zone.SceneObject);
        arena.Host.StepFrames(2);

        Assert.Equal(2, arena.Physics.ColliderCount);
        Assert.Equal(0, arena.Physics.SimulatedBodyCount);
        // The trigger zone never makes contacts, so only the floor has a body in the simulated world.
        Assert.Equal(1, arena.Physics.WorldBodyCount);
        Assert.Equal(0, arena.Physics.ContactPairCount);
        // The second collection takes objects that the first one only handed to their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(weak, w => Assert.False(w.IsAlive));
        // Assert.All passes on an empty list, so the count shows that four objects really were
        // tracked.
        Assert.Equal(4, count);

        // Methods of their own, so that no local of the test holds the objects.
        static void RemoveAllBut(Arena arena, params SceneObject[] keep)
        {
            // Loops over a copy, since removing objects can change the list of roots.
            foreach (var root in arena.Host.Roots.ToList())
                if (!keep.Contains(root)) arena.Host.Remove(root);
        }

        static (List<WeakReference>, int) Populate(Arena arena)
        {
            var made = new List<SceneObject>
            {
                arena.Crate("crate", new Vec3(0, 0.5f, 0)).SceneObject,
                arena.Mover("player", new Vec3(3, 0, 0)).SceneObject,
                arena.Sphere("ball", new Vec3(0, 1.5f, 0), 0.3f).SceneObject,
                arena.Box("wall", new Vec3(0, 1, 3), new Vec3(1)).SceneObject,
            };
            // Index 2 is the ball, which has only a collider until now. Keep the order of the list
            // above, or another object gets the body.
            made[2].AddComponent<RigidBody>();
            // Only weak references leave this method; returning the objects themselves would keep
            // them alive and fail the test.
            return (made.Select(o => new WeakReference(o)).ToList(), made.Count);
        }
    }
}
