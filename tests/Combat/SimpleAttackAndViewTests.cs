/*
 * Tests the simple attack trigger and the simple view cone by stepping a small world and looking
 * at what they did. For the trigger, Rig sets up an attacker, and its Frames method numbers the
 * steps so that recorded blows can be compared with the delays in frames; one test runs the
 * sparring scene instead. For the cone, Fan lays a FieldOfView on the floor, with or without a
 * wall ahead, and runs one frame, after which the tests read its mesh and the log.
 */
using Host;
using Mechanics.Battle;
using Tests.Characters;
using World.Characters;
using World.Characters.Mechanics.Events;

namespace Tests.Combat;

public class SimpleAttackTriggerTests
{
    // A character at the origin facing +Z with the simple trigger on a chest-high child; blows are
    // recorded (with the target the trigger holds) rather than played, so nothing gates them.
    sealed class Rig
    {
        public readonly Arena Arena = new();
        public readonly HumanController Attacker;
        public readonly TriggerAttack Trigger;
        public readonly List<(int Frame, string? Target)> Blows = new();
        /// <summary>
        /// Advanced before the host steps, so a blow raised during a step carries that step's
        /// number, and Now is the number of the last finished step.
        /// </summary>
        int frame;

        public Rig(float first = 0.5f, float next = 1f, float clear = 0.5f)
        {
            Attacker = Arena.Human(Vec3.Zero, "Player");
            var sequence = (HumanAttackSequence)Attacker.SceneObject.AddComponent(new HumanAttackSequence { controller = Attacker });
            var o = Arena.Host.CreateObject("trigger", Attacker.Node);
            o.Node.LocalPosition = new Vec3(0, 1.1f, 0);
            // The sphere reaches 1.3 around the chest: targets placed 0.9 ahead or 1.1 to the side
            // are inside, and one moved to 6 is well out.
            o.AddComponent(new SphereCollider { radius = 1.3f, isTrigger = true });
            Trigger = (TriggerAttack)o.AddComponent(new TriggerAttack
            {
                targetTags = new List<string> { "Enemy", "Victim" },
                attackSequence = sequence,
                firstAttackDeley = first,
                attackDeley = next,
                clearDeley = clear,
            });
            // Target is read at the moment of the blow, because the trigger may hold another one,
            // or none, by the time a test looks.
            Trigger.OnAttack.AddListener(() => Blows.Add((frame, Trigger.Target?.SceneObject.Name)));
            Frames(1);
        }

        public HumanController Target(Vec3 at, string tag = "Enemy", string name = "target")
        {
            var h = Arena.Human(at, tag, 180);
            h.SceneObject.Name = name;
            return h;
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                frame++;
                Arena.Host.Step(1f / 60f);
            }
        }

        public int Now => frame;
    }

    [Fact]
    public void A_target_in_its_volume_and_straight_ahead_takes_a_blow_after_the_first_delay_and_then_one_every_attack_delay()
    {
        var rig = new Rig();
        var entered = rig.Now;
        rig.Target(new Vec3(0, 0, 0.9f));

        // With 30 frames before the first blow and 60 between blows, the fourth lands by 34 + 3 *
        // 62 = 220 and a fifth not before 30 + 4 * 60 = 270, so 240 frames hold exactly four.
        rig.Frames(240);

        // A prepared blow lands at the next physics step after the delay's summed frame times reach it.
        var frames = rig.Blows.Select(b => b.Frame - entered).ToList();
        Assert.Equal(4, frames.Count);
        Assert.InRange(frames[0], 30, 34);
        for (var i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], 60, 62);
        Assert.All(rig.Blows, b => Assert.Equal("target", b.Target));
        Assert.Equal(4, rig.Trigger.CountAttack);
    }

    [Fact]
    public void Untagged_colliders_and_targets_beside_the_forward_ray_take_no_blow_but_turn_the_attacker()
    {
        var rig = new Rig();
        rig.Target(new Vec3(0, 0, 0.9f), tag: "Untagged", name: "crowd");
        // 90 frames are three times the first delay, so a blow at the crowd would have shown by
        // now.
        rig.Frames(90);
        Assert.Empty(rig.Blows);
        Assert.Null(rig.Trigger.Target);

        // Beside it: the trigger turns the attacker toward it, and the blow lands once it faces it.
        rig.Target(new Vec3(1.1f, 0, 0), name: "side");
        rig.Frames(1);
        Assert.Empty(rig.Blows);
        rig.Frames(120);
        Assert.NotEmpty(rig.Blows);
        Assert.True(Vec3.Dot(rig.Attacker.Node.Forward, Vec3.UnitX) > 0.9f, $"faces {rig.Attacker.Node.Forward}");
    }

    [Fact]
    public void Two_targets_in_its_volume_get_one_prepared_blow_at_a_time()
    {
        var rig = new Rig();
        var entered = rig.Now;
        rig.Target(new Vec3(0, 0, 0.9f), name: "front");
        rig.Target(new Vec3(-0.6f, 0, 0.9f), tag: "Victim", name: "beside");

        rig.Frames(240);

        // A separate timer for each target would give more blows than four, or gaps shorter than
        // 60 frames.
        Assert.Equal(4, rig.Blows.Count);
        for (var i = 1; i < rig.Blows.Count; i++) Assert.InRange(rig.Blows[i].Frame - rig.Blows[i - 1].Frame, 60, 62);
        Assert.InRange(rig.Blows[0].Frame - entered, 30, 34);
    }

    [Fact]
    public void Leaving_and_coming_back_within_the_clear_delay_keeps_the_count_and_staying_away_longer_resets_it()
    {
        var rig = new Rig(first: 0.2f, next: 0.3f, clear: 0.5f);
        var target = rig.Target(new Vec3(0, 0, 0.9f));
        // Delays of 12 and then 18 frames leave room for two blows in 40.
        rig.Frames(40);
        var count = rig.Trigger.CountAttack;
        Assert.True(count >= 2, $"{count} blows");

        target.Node.Position = new Vec3(0, 0, 6);
        // 20 frames away is under the clear delay of 30, so the trigger is still waiting to clear;
        // the 40 frames of the second absence go past it.
        rig.Frames(20);
        Assert.True(rig.Trigger.IsClearingTarget);
        target.Node.Position = new Vec3(0, 0, 0.9f);
        rig.Frames(2);
        Assert.False(rig.Trigger.IsClearingTarget);
        Assert.True(rig.Trigger.CountAttack >= count);
        Assert.Same(target.Node, rig.Trigger.Target);

        target.Node.Position = new Vec3(0, 0, 6);
        rig.Frames(40);
        Assert.Equal(0, rig.Trigger.CountAttack);
        Assert.Null(rig.Trigger.Target);
        Assert.False(rig.Trigger.IsReadyAttack);
    }

    [Fact]
    public void On_sparring_the_boxers_simple_trigger_punches_the_bag_to_death_and_stops_there()
    {
        var arena = new Arena();
        var host = arena.Host;
        Assert.True(host.LoadSceneNow("sparring"));
        var trigger = host.FindById("boxerTrigger")!.GetComponent<TriggerAttack>()!;
        var bag = host.FindById("bag")!.GetComponent<HitBody>()!;
        var blows = 0;
        trigger.OnAttack.AddListener(() => blows++);

        // The limit of 900 frames, or 15 s, keeps a bag that never dies from hanging the test; the
        // check after the loop then fails.
        for (var i = 0; i < 900 && bag.IsAlive; i++) host.Step(1f / 60f);
        Assert.False(bag.IsAlive);
        var atDeath = blows;
        // Running on after the death shows that no further blow follows: the count stays at 5 and
        // the trigger's object is found switched off.
        host.StepFrames(300);

        Assert.Equal(5, atDeath);
        Assert.Equal(atDeath, blows);
        Assert.False(trigger.SceneObject.ActiveSelf);
        Assert.Empty(host.Log.Errors());
    }
}

public class SimpleViewConeTests
{
    // A fan lying on the floor (its local y axis along the world's +Z), a wall 3 units ahead.
    static (Arena Arena, FieldOfView Cone) Fan(float fov, int rays, bool wall = true)
    {
        var arena = new Arena();
        if (wall)
        {
            var w = arena.Host.CreateObject("Wall");
            // Half the thickness of 0.5 puts the near face at 3.25 - 0.25 = 3. The width of 20
            // lets rays slanted by 45 degrees meet it too, 3 to the side.
            w.Node.Position = new Vec3(0, 1, 3.25f);
            w.AddComponent(new BoxCollider { size = new Vec3(20, 2, 0.5f) });
        }
        var o = arena.Host.CreateObject("fan");
        o.Node.Rotation = Angles.FromEuler(new Vec3(90, 0, 0));
        o.AddComponent<MeshHolder>();
        var cone = (FieldOfView)o.AddComponent(new FieldOfView { fov = fov, viewDistance = 5, rayCount = rays });
        arena.Frames(1);
        return (arena, cone);
    }

    [Theory]
    [InlineData(1, 0, 0, 0f)]
    [InlineData(0, 1, 0, 90f)]
    [InlineData(-1, 0, 0, 180f)]
    [InlineData(0, -1, 0, 270f)]
    [InlineData(1, -1, 5, 315f)]
    [InlineData(0, 0, 0, 0f)]
    public void Angles_of_vectors_run_from_0_to_360_in_the_x_y_plane(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, FieldOfView.GetAngleFromVectorFloat(new Vec3(x, y, z)), 3);
        // The zero vector has angle 0 but no direction to get back, so the return trip is skipped
        // for it. z plays no part: (1, -1, 5) gives 315, and the way back gives a unit vector in
        // the plane.
        if (x != 0 || y != 0)
        {
            var back = FieldOfView.GetVectorFromAngle(expected);
            Assert.Equal(Vec3.Normalize(new Vec3(x, y, 0)).X, back.X, 4);
            Assert.Equal(Vec3.Normalize(new Vec3(x, y, 0)).Y, back.Y, 4);
        }
    }

    [Fact]
    public void The_fan_starts_at_its_tip_and_ends_where_the_rays_stop_or_run_out()
    {
        var (_, cone) = Fan(fov: 90, rays: 2);
        var mesh = cone.Mesh!;

        Assert.Same(mesh, cone.GetComponent<MeshHolder>()!.mesh);
        // The fan is centred on local +y, at 90 degrees: it starts at 90 + 90 / 2 = 135 and steps
        // down by 90 / 2 = 45. Two steps make three rays, and the tip makes the fourth vertex.
        Assert.Equal(135f, cone.StartingAngle, 3);
        var v = mesh.Vertices.ToArray();
        Assert.Equal(4, v.Length);
        Assert.Equal(Vec3.Zero, v[0]);
        // Rays at 135, 90 and 45 degrees; the middle one meets the wall 3 ahead, the slanted ones 3 / cos 45 away.
        var slant = 3f / MathF.Cos(MathF.PI / 4);
        AssertNear(FieldOfView.GetVectorFromAngle(135) * slant, v[1]);
        AssertNear(new Vec3(0, 3, 0), v[2]);
        AssertNear(FieldOfView.GetVectorFromAngle(45) * slant, v[3]);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, mesh.Triangles.ToArray());
        Assert.All(mesh.Uv.ToArray(), uv => Assert.Equal(Vec2.Zero, uv));
        Assert.Equal(new Bounds(Vec3.Zero, new Vec3(1000)), mesh.Bounds);
    }

    [Fact]
    public void A_missed_ray_reaches_its_full_length_and_no_rays_to_step_make_one_ray_and_no_triangle()
    {
        var (_, cone) = Fan(fov: 60, rays: 0, wall: false);
        var mesh = cone.Mesh!;

        // With no steps only the starting ray is cast, at 90 + 60 / 2 = 120 degrees. The tip and
        // the ray's end are two vertices, too few for a triangle.
        Assert.Equal(2, mesh.VertexCount);
        Assert.Equal(0, mesh.IndexCount);
        AssertNear(FieldOfView.GetVectorFromAngle(120) * 5, mesh.Vertices[1]);
    }

    [Fact]
    public void The_log_tells_of_each_ray_when_what_stops_it_changes_not_every_frame()
    {
        var (arena, cone) = Fan(fov: 90, rays: 2);
        var log = arena.Host.Log;
        int Count(string line) => log.Lines.Count(l => l.Text == line);
        // Two steps make three rays, and each has logged both the name of what it met and RRRRR
        // once, in the frame that Fan runs.
        Assert.Equal(3, Count("Wall"));
        Assert.Equal(3, Count("RRRRR"));

        arena.Frames(30);
        Assert.Equal(3, Count("Wall"));

        // At a length of 2 the rays fall short of the wall at 3, so each changes from hit to miss
        // and logs EEEE once, while the count of RRRRR stays.
        cone.SetViewDistance(2);
        arena.Frames(1);
        Assert.Equal(3, Count("EEEE"));
        Assert.Equal(3, Count("RRRRR"));
    }

    static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}
