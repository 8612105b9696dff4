/*
 * Exercises the physics world's queries (rays, all hits along a ray, sphere casts and sphere
 * overlaps) on small scenes whose answers can be worked out by hand. Many tests share the scene
 * that Row builds; others set up their own arena for rotated shapes, meshes, layers or moving
 * characters. Some query straight after a change and others only after a host step, and that
 * difference is part of what they check. The allocation tests first run their workload once to
 * warm up, then measure the same workload again.
 */
using Host;

namespace Tests.Physics;

public class QueryTests
{
    const int Default = 0;
    const int Walls = 1;

    // Along +X from the origin: a trigger at 2, a box at 4 (layer Walls), a sphere at 6, a box at 8.
    static Arena Row()
    {
        // Everything is one unit wide, so along X the zone spans 1.5 to 2.5, the wall 3.5 to 4.5,
        // the ball 5.5 to 6.5 and the far box 7.5 to 8.5. The distances expected in the tests
        // follow from these faces, so moving or resizing anything here means working them out
        // again.
        var arena = new Arena();
        arena.Box("zone", new Vec3(2, 0, 0), new Vec3(1), trigger: true);
        arena.Box("wall", new Vec3(4, 0, 0), new Vec3(1), layer: Walls);
        arena.Sphere("ball", new Vec3(6, 0, 0), 0.5f);
        arena.Box("far", new Vec3(8, 0, 0), new Vec3(1));
        return arena;
    }

    [Fact]
    public void A_ray_reports_the_first_solid_collider_with_point_normal_distance_and_object()
    {
        var arena = Row();

        // The direction has length 2 on purpose: the hit must still come at 3.5, the wall's near
        // face in world units, and not at 1.75 multiples of the direction. The trigger at 2 is
        // passed over because triggers are not asked for.
        Assert.True(arena.Physics.Raycast(Vec3.Zero, new Vec3(2, 0, 0), 100, PhysicsWorld.AllLayers, out var hit));

        Assert.Equal("wall", hit.SceneObject.Name);
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Equal(new Vec3(3.5f, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Null(hit.Body);
        // Stops 0.1 short of the wall's face at 3.5, so the maximum distance must cut the hit off.
        Assert.False(arena.Physics.Raycast(Vec3.Zero, Vec3.UnitX, 3.4f, PhysicsWorld.AllLayers, out _));
        Assert.False(arena.Physics.Raycast(Vec3.Zero, -Vec3.UnitX, 100, PhysicsWorld.AllLayers, out _));
    }

    /// <summary>
    /// A mask holds one bit per layer: 1 &lt;&lt; Default selects all but the wall, 1 &lt;&lt;
    /// Walls only the wall, and 0 nothing at all, even with triggers asked for.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, "wall,ball,far")]
    [InlineData(PhysicsWorld.AllLayers, true, "zone,wall,ball,far")]
    [InlineData(1 << Default, false, "ball,far")]
    [InlineData(1 << Walls, true, "wall")]
    [InlineData(0, true, "")]
    public void All_hits_come_nearest_first_filtered_by_layers_and_triggers(int mask, bool triggers, string expected)
    {
        var arena = Row();
        // The list starts with a stale entry, which the query has to clear; if it appended
        // instead, the names and the count would be off by one.
        var hits = new List<RaycastHit> { default };

        var count = arena.Physics.RaycastAll(new Vec3(-1, 0, 0), Vec3.UnitX, 100, mask, hits, triggers);

        Assert.Equal(expected, string.Join(",", hits.Select(h => h.SceneObject.Name)));
        Assert.Equal(hits.Count, count);
        Assert.Equal(hits.OrderBy(h => h.Distance).Select(h => h.Distance), hits.Select(h => h.Distance));
        // The single-hit ray takes the same mask and trigger choice, so it must find something
        // exactly when the list is not empty, and then its first entry.
        var first = arena.Physics.Raycast(new Vec3(-1, 0, 0), Vec3.UnitX, 100, mask, out var hit, triggers);
        Assert.Equal(expected.Length > 0, first);
        if (first) Assert.Equal(hits[0].Collider, hit.Collider);
    }

    // The nearest hit comes from our own walk of the query trees, every hit from the library's: over a field deep enough
    // for the walk to prune whole branches, rays every way must agree on the first collider and where it is met.
    [Fact]
    public void The_nearest_hit_is_the_first_of_all_hits_across_a_crowded_field()
    {
        var arena = new Arena();
        // A fixed seed keeps field and rays the same on every run, so a failing ray can be met
        // again.
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var at = new Vec3(random.NextSingle() * 40 - 20, random.NextSingle() * 4, random.NextSingle() * 40 - 20);
            // Spheres take every third index and stay on the default layer, while boxes alternate
            // between layers 0 and 1. The odd-numbered boxes are therefore the only ones a Walls
            // ray can meet.
            if (i % 3 == 0) arena.Sphere("s" + i, at, 0.2f + random.NextSingle(), trigger: i % 7 == 0);
            else arena.Box("b" + i, at, new Vec3(0.2f + random.NextSingle() * 2, 0.2f + random.NextSingle() * 2, 0.2f + random.NextSingle() * 2),
                layer: i % 2, trigger: i % 11 == 0, euler: new Vec3(0, random.NextSingle() * 360, 0));
        }
        arena.Frame();
        var all = new List<RaycastHit>();
        var hits = 0;
        for (var r = 0; r < 400; r++)
        {
            var origin = new Vec3(random.NextSingle() * 50 - 25, random.NextSingle() * 4, random.NextSingle() * 50 - 25);
            // Directions are left unnormalised and nearly level, with Y between -0.2 and 0.2, so
            // that rays tend to stay within the field, whose centres lie only 4 units high.
            var direction = new Vec3(random.NextSingle() * 2 - 1, random.NextSingle() * 0.4f - 0.2f, random.NextSingle() * 2 - 1);
            // Masks repeat every third ray and triggers every fourth, so the four combinations of
            // the two all come up within twelve rays.
            var mask = r % 3 == 0 ? 1 << Walls : PhysicsWorld.AllLayers;
            var triggers = r % 4 == 0;
            var found = arena.Physics.Raycast(origin, direction, 30, mask, out var hit, triggers);
            arena.Physics.RaycastAll(origin, direction, 30, mask, all, triggers);
            Assert.Equal(all.Count > 0, found);
            if (!found) continue;
            hits++;
            Assert.Equal(all[0].Distance, hit.Distance, 4);
            Assert.Equal(all[0].Point, hit.Point);
            // Where two surfaces lie within 1e-4 of each other along the ray, rounding may let
            // either come first. The collider is compared only when the gap is wider or there is a
            // single hit.
            if (all.Count == 1 || all[1].Distance - all[0].Distance > 1e-4f) Assert.Same(all[0].Collider, hit.Collider);
        }
        // A field that rays mostly miss would prove little, so over a quarter of the 400 must hit.
        Assert.True(hits > 100, $"only {hits} of the rays hit anything");
    }

    [Fact]
    public void A_ray_or_sweep_that_starts_inside_a_collider_does_not_report_it()
    {
        var arena = Row();

        // Starts at the wall's centre. The wall is skipped altogether, its far face at 4.5
        // included, and the ball is the first hit.
        Assert.True(arena.Physics.Raycast(new Vec3(4, 0, 0), Vec3.UnitX, 100, PhysicsWorld.AllLayers, out var ray));
        Assert.Equal("ball", ray.SceneObject.Name);
        // The sphere of radius 0.25 lies wholly within the wall at the start, so the sweep must
        // pass it over just as the ray does.
        Assert.True(arena.Physics.SphereCast(new Vec3(4, 0, 0), 0.25f, Vec3.UnitX, 100, PhysicsWorld.AllLayers, out var sweep));
        Assert.Equal("ball", sweep.SceneObject.Name);
        var all = new List<RaycastHit>();
        arena.Physics.RaycastAll(new Vec3(4, 0, 0), Vec3.UnitX, 100, PhysicsWorld.AllLayers, all);
        Assert.Equal(new[] { "ball", "far" }, all.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void A_sphere_cast_ignores_triggers_and_reports_where_it_touches()
    {
        var arena = Row();

        // The sphere's centre travels at height 0.4, under the wall's top at 0.5, so it meets the
        // face squarely: 3.5 less the radius 0.5 gives a distance of 3. On the way it goes through
        // the zone, a trigger, without reporting it.
        Assert.True(arena.Physics.SphereCast(new Vec3(0, 0.4f, 0), 0.5f, Vec3.UnitX, 100, PhysicsWorld.AllLayers, out var hit));

        Assert.Equal("wall", hit.SceneObject.Name);
        Assert.Equal(3f, hit.Distance, 2);
        // The point is where the surfaces touch, at 3.5, not the sphere's centre, which is at 3 by
        // then.
        Assert.Equal(3.5f, hit.Point.X, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
        Assert.True(arena.Physics.SphereCast(new Vec3(0, 0.4f, 0), 0.5f, Vec3.UnitX, 100, 1 << Default, out var masked));
        Assert.Equal("ball", masked.SceneObject.Name);
        // A reach of 2.9 ends just before the touch at 3.
        Assert.False(arena.Physics.SphereCast(new Vec3(0, 0.4f, 0), 0.5f, Vec3.UnitX, 2.9f, PhysicsWorld.AllLayers, out _));
    }

    /// <summary>
    /// At x = 5 a radius of 0.6 covers 4.4 to 5.6 and so reaches both the wall's end at 4.5 and the
    /// ball's start at 5.5. With 0.45 it covers 4.55 to 5.45 and fits between them. A radius of 0
    /// finds nothing even at the wall's centre.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, PhysicsWorld.AllLayers, true, "wall")]
    [InlineData(2f, 0.2f, PhysicsWorld.AllLayers, true, "zone")]
    [InlineData(2f, 0.2f, PhysicsWorld.AllLayers, false, "")]
    [InlineData(5f, 0.6f, PhysicsWorld.AllLayers, true, "ball,wall")]
    [InlineData(5f, 0.6f, 1 << Default, true, "ball")]
    [InlineData(5f, 0.45f, PhysicsWorld.AllLayers, true, "")]
    [InlineData(4f, 0f, PhysicsWorld.AllLayers, true, "")] // an empty sphere, as a view radius left out gives
    public void Overlap_sphere_lists_each_overlapping_collider_once(float x, float radius, int mask, bool triggers, string expected)
    {
        var arena = Row();
        var found = new List<Collider>();

        var count = arena.Physics.OverlapSphere(new Vec3(x, 0, 0), radius, mask, found, triggers);

        // Names are sorted before comparing, since the order of overlaps is not under test; the
        // expected names have to be written alphabetically.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.SceneObject.Name).Order()));
        Assert.Equal(found.Count, count);
    }

    // A capsule lying along X (its straight part from -1 to 1, radius 0.5) and a ball of radius 1 at x = 10, probed with
    // a sphere of radius 0.5 just inside and just outside their reach, at the end caps and beside the straight part.
    [Theory]
    [InlineData(1.95f, 0f, "lying")]
    [InlineData(2.05f, 0f, "")]
    [InlineData(1.7f, 0f, "lying")]
    [InlineData(0f, 0.95f, "lying")]
    [InlineData(0f, 1.05f, "")]
    [InlineData(0f, 1.5f, "")]
    [InlineData(1.6f, 0.6f, "lying")]
    [InlineData(1.75f, 0.75f, "")]
    [InlineData(11.45f, 0f, "ball")]
    [InlineData(11.55f, 0f, "")]
    public void Overlap_sphere_meets_capsules_and_balls_by_their_true_shape(float x, float y, string expected)
    {
        var arena = new Arena();
        var lying = arena.Host.CreateObject("lying");
        // Turning about Z lays the capsule along X. Without the turn it would stand 1.5 high, and
        // the probe at (0, 1.5) would wrongly find it.
        lying.Node.EulerAngles = new Vec3(0, 0, 90);
        lying.AddComponent(new CapsuleCollider { radius = 0.5f, height = 3 });
        arena.Sphere("ball", new Vec3(10, 0, 0), 1f);
        var found = new List<Collider>();

        // The capsule ends at 1.5 and the probe adds 0.5, so on the axis the limit is x = 2; for
        // the ball it is 10 + 1 + 0.5 = 11.5. Off the axis the distance to the cap's centre at (1,
        // 0) decides: (1.6, 0.6) is 0.85 away and touches, while (1.75, 0.75) is 1.06 away and
        // misses, though a box around the capsule would be met.
        arena.Physics.OverlapSphere(new Vec3(x, y, 0), 0.5f, PhysicsWorld.AllLayers, found);

        Assert.Equal(expected, string.Join(",", found.Select(c => c.SceneObject.Name)));
    }

    [Fact]
    public void Colliders_follow_their_objects_rotation_scale_and_centre_and_static_ones_follow_moves_at_the_next_step()
    {
        var arena = new Arena();
        // A long box turned to lie along Z, with its centre pushed along its own X (the world's -Z) and scaled.
        var beam = arena.Box("beam", new Vec3(0, 0, 10), new Vec3(4, 1, 1), euler: new Vec3(0, 90, 0));
        // Centre and scale are set after the box exists, and the ray below must already see them
        // with no step in between.
        beam.center = new Vec3(1, 0, 0);
        beam.Node.LocalScale = new Vec3(1, 2, 1);

        Assert.True(arena.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 100, PhysicsWorld.AllLayers, out var hit));
        // The pushed centre lies at z = 10 - 1 = 9, and half the beam's length of 4 brings its
        // near end to 7.
        Assert.Equal(10f - 1f - 2f, hit.Distance, 3);
        // At height 0.9 the ray hits only because the scale doubles the half height from 0.5 to 1.
        Assert.True(arena.Physics.Raycast(new Vec3(0, 0.9f, 0), Vec3.UnitZ, 100, PhysicsWorld.AllLayers, out _));

        beam.Node.Position = new Vec3(0, 0, 20);
        // The move is looked for only after this step; the near end is then at 20 - 1 - 2 = 17.
        arena.Host.Step(1f / 60f);

        Assert.True(arena.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 100, PhysicsWorld.AllLayers, out hit));
        Assert.Equal(17f, hit.Distance, 3);
    }

    // A character creeping a few centimetres a step keeps its place in the query tree (its leaf there reaches a little
    // around it) instead of being filed again at every step, and every query still meets it exactly where it stands.
    [Fact]
    public void A_creeping_character_keeps_its_place_in_the_tree_and_queries_meet_it_where_it_stands()
    {
        const float dt = 1f / 60f;
        var arena = new Arena();
        arena.Floor();
        var mover = arena.Mover("walker", Vec3.Zero);
        // A trigger hung on the character, so that a volume carried by its parent is tested along
        // with the mover itself.
        var reach = arena.Sphere("reach", new Vec3(0, 1, 0), 0.5f, trigger: true);
        reach.Node.SetParent(mover.Node);
        arena.Host.Step(dt);
        var trees = arena.Physics.QueryTrees()!;
        // Both colliders consist of one simple shape, so their first proxy is the one whose leaf
        // is followed.
        var leaves = new[] { mover.proxies[0], reach.proxies[0] };
        Bounds Leaf(ShapeProxy p) => trees.Boxes(p).Leaf;
        var filed = leaves.Select(Leaf).ToArray();
        var found = new List<Collider>();

        for (var step = 1; step <= 5; step++)
        {
            // A volume that stood still until now is filed with its reach at its first move.
            if (step == 2) filed = leaves.Select(Leaf).ToArray();
            // Five moves of 0.02 add up to 0.1, small enough to stay inside the leaf's spare room.
            mover.Move(new Vec3(0.02f, 0, 0));
            arena.Host.Step(dt);
            var side = mover.Node.Position.X + mover.radius;
            Assert.Equal(0.02f * step, mover.Node.Position.X, 4);
            // Just beyond the capsule's side, inside its leaf's reach: nothing; just within: the capsule.
            arena.Physics.OverlapSphere(new Vec3(side + 0.03f, 1, 0), 0.02f, PhysicsWorld.AllLayers, found, hitTriggers: false);
            // The probe's near side is 0.03 - 0.02 = 0.01 clear of the capsule. A query that
            // trusted the leaf box, without testing the shape itself, would report it here.
            Assert.Empty(found);
            arena.Physics.OverlapSphere(new Vec3(side - 0.03f, 1, 0), 0.02f, PhysicsWorld.AllLayers, found, hitTriggers: false);
            Assert.Equal([mover], found);
            // Triggers are left out so that the sphere around the character cannot be met in place
            // of the capsule.
            Assert.True(arena.Physics.Raycast(new Vec3(side + 2, 1, 0), -Vec3.UnitX, 10, PhysicsWorld.AllLayers, out var hit, hitTriggers: false));
            Assert.Equal(2f, hit.Distance, 3);
            // The trigger's radius is 0.5 and the probe's 0.02, so contact ends 0.52 from the
            // character: 0.51 must find it and 0.53 must not. Neither call passes a trigger
            // choice, so this also relies on overlaps listing triggers by default, unlike rays.
            arena.Physics.OverlapSphere(new Vec3(mover.Node.Position.X + 0.51f, 1, 0), 0.02f, PhysicsWorld.AllLayers, found);
            Assert.Contains(reach, found);
            arena.Physics.OverlapSphere(new Vec3(mover.Node.Position.X + 0.53f, 1, 0), 0.02f, PhysicsWorld.AllLayers, found);
            Assert.DoesNotContain(reach, found);
        }
        // Compares with the leaves noted at the start of step 2, so they must have stayed
        // identical through steps 2 to 5.
        Assert.Equal(filed, leaves.Select(Leaf));

        // A stride takes both out of their leaves: filed again around where they are now.
        mover.Move(new Vec3(0.3f, 0, 0));
        arena.Host.Step(dt);
        for (var i = 0; i < leaves.Length; i++)
        {
            var (leaf, shape) = trees.Boxes(leaves[i]);
            Assert.NotEqual(filed[i], leaf);
            // Being filed anew is not enough: the new leaf must enclose the shape's whole box, or
            // queries that walk the tree could miss it.
            Assert.True(leaf.Contains(shape.Min) && leaf.Contains(shape.Max));
        }
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_the_front_of_its_triangles_and_listed_once()
    {
        var arena = new Arena();
        var o = arena.Host.CreateObject("panels");
        o.Node.Position = new Vec3(0, 0, 5);
        var mesh = new MeshCollider
        {
            // Two square panels one behind the other, both wound so that their normals face -Z.
            vertices =
            {
                new Vec3(-1, -1, 0), new Vec3(1, -1, 0), new Vec3(1, 1, 0), new Vec3(-1, 1, 0),
                new Vec3(-1, -1, 1), new Vec3(1, -1, 1), new Vec3(1, 1, 1), new Vec3(-1, 1, 1),
            },
            triangles = { 0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6 },
        };
        o.AddComponent(mesh);
        // Off the diagonal x = y that the two triangles of each panel share, so the ray goes
        // through the inside of a triangle and not along an edge.
        var origin = new Vec3(0.1f, 0.2f, 0);

        Assert.True(arena.Physics.Raycast(origin, Vec3.UnitZ, 100, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        var all = new List<RaycastHit>();
        // The ray crosses both panels, at z = 5 and z = 6, yet they belong to one collider, which
        // is listed once with its nearest hit.
        Assert.Equal(1, arena.Physics.RaycastAll(origin, Vec3.UnitZ, 100, PhysicsWorld.AllLayers, all));
        Assert.Equal(5f, all[0].Distance, 3);
        // From z = 10 looking back, the ray meets both panels from behind, and back faces do not
        // count.
        Assert.False(arena.Physics.Raycast(origin + new Vec3(0, 0, 10), -Vec3.UnitZ, 100, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void A_broken_mesh_is_logged_and_left_out()
    {
        var arena = new Arena();
        arena.ExpectErrors();
        var o = arena.Host.CreateObject("broken");
        // Two vertices allow only the indices 0 and 1, so the triangle's 2 points past the end.
        o.AddComponent(new MeshCollider { vertices = { Vec3.Zero, Vec3.UnitX }, triangles = { 0, 1, 2 } });

        // The query has to come back with a plain miss rather than throw.
        Assert.False(arena.Physics.Raycast(new Vec3(0.2f, 0, -1), Vec3.UnitZ, 100, PhysicsWorld.AllLayers, out _));
        // The message must name both the object and the offending index, so that the mesh can be
        // found from the log.
        Assert.Contains(arena.Host.Log.Errors(), e => e.Contains("broken") && e.Contains("index 2"));
    }

    [Fact]
    public void Queries_allocate_nothing_once_warmed_up()
    {
        var arena = Row();
        arena.Floor();
        var mover = arena.Mover("player", new Vec3(-3, 0, 0));
        // Room for 16 entries is more than this scene has colliders, so the lists do not grow
        // while being measured.
        var hits = new List<RaycastHit>(16);
        var found = new List<Collider>(16);
        void Run()
        {
            for (var i = 0; i < 1000; i++)
            {
                arena.Physics.Raycast(new Vec3(0, 0.2f, 0), Vec3.UnitX, 100, PhysicsWorld.AllLayers, out _);
                arena.Physics.RaycastAll(new Vec3(-1, 0, 0), Vec3.UnitX, 100, PhysicsWorld.AllLayers, hits, true);
                arena.Physics.SphereCast(new Vec3(0, 0.4f, 0), 0.3f, Vec3.UnitX, 100, PhysicsWorld.AllLayers, out _);
                arena.Physics.OverlapSphere(new Vec3(5, 0, 0), 0.6f, PhysicsWorld.AllLayers, found);
                // Steps back and forth over an even number of rounds, so the character hardly
                // drifts and the warm-up and the measured run do about the same work. The small
                // downward part keeps it pressing on the floor.
                mover.Move(new Vec3(i % 2 == 0 ? 0.05f : -0.05f, -0.01f, 0));
            }
        }
        // The first run takes the one-off costs, such as buffers growing and code being compiled,
        // which would otherwise count as allocations below.
        Run();

        Allocation.AssertNone(Run);
    }

    [Fact]
    public void Steady_steps_with_contacts_going_on_allocate_nothing()
    {
        var arena = new Arena();
        arena.Floor();
        var counter = arena.Box("zone", new Vec3(0, 1, 0), new Vec3(6, 2, 6), trigger: true).SceneObject.AddComponent<ContactCounter>();
        // The crates stand at x = -2, -0.5, 1 and 2.5, all within the zone's span of -3 to 3, and
        // carry counters so that contact callbacks run on both sides.
        for (var i = 0; i < 4; i++) arena.Crate("crate" + i, new Vec3(i * 1.5f - 2, 0.5f, 0)).SceneObject.AddComponent<ContactCounter>();
        var mover = arena.Mover("player", new Vec3(0, 0, 2));
        // Gives the crates time to settle and contact storage time to reach its size before
        // measuring.
        arena.Walk(mover, Vec3.Zero, 120);

        Allocation.AssertNone(() => arena.Walk(mover, Vec3.Zero, 120));

        // Without this the allocation check could pass in a scene where no contact was being
        // reported.
        Assert.True(counter.Stays > 500, $"{counter.Stays} trigger stays");
    }

    // A trap's damage zone goes on and off all level long: it comes back where and as it is then, its
    // overlaps reported again, and switching it allocates nothing once it has been on once.
    [Fact]
    public void A_trigger_volume_switched_off_and_on_comes_back_where_and_as_it_is_and_allocates_nothing()
    {
        var arena = new Arena();
        arena.Floor();
        var zone = arena.Box("zone", new Vec3(0, 1, 0), new Vec3(2, 2, 2), trigger: true);
        var mover = arena.Mover("player", new Vec3(0, 0, 0));
        var counter = mover.SceneObject.AddComponent<ContactCounter>();
        var found = new List<Collider>(4);
        // Asks for the zone itself, because the player may also be within the probe's reach.
        bool FoundAt(float x) => arena.Physics.OverlapSphere(new Vec3(x, 1, 0), 0.1f, PhysicsWorld.AllLayers, found) > 0 && found.Contains(zone);
        void Toggle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Ten frames on, then ten off. The frame counts passed in are multiples of 20, so
                // every call ends switched off and the next starts at the same point of the cycle.
                zone.SceneObject.SetActive(i % 20 < 10);
                arena.Walk(mover, Vec3.Zero, 1);
            }
        }
        Toggle(40);

        var stays = counter.Stays;
        var windows = Allocation.AssertNone(() => Toggle(200));
        // 200 frames hold ten cycles. Of the ten frames on in each, the first brings the enter and
        // the other nine a stay, hence 90 for each time the measured action ran.
        Assert.Equal(stays + 90 * windows, counter.Stays);

        // Moved while off, then grown while off: found where it is, at its new size.
        zone.SceneObject.SetActive(false);
        zone.Node.Position = new Vec3(5, 1, 0);
        zone.SceneObject.SetActive(true);
        Assert.True(FoundAt(5));
        // The old place must be empty too, or a stale entry was left behind when the zone was
        // switched off.
        Assert.False(FoundAt(0));
        zone.SceneObject.SetActive(false);
        zone.size = new Vec3(4, 2, 2);
        zone.SceneObject.SetActive(true);
        // At its old width the zone would end at x = 6, short of the probe, which starts at 6.4;
        // at width 4 it reaches 7.
        Assert.True(FoundAt(6.5f));
    }

    /// <summary>
    /// Adds trigger and collision stays into one total, so a test that needs them apart has to
    /// arrange that only one kind occurs.
    /// </summary>
    sealed class ContactCounter : Component
    {
        public int Stays;
        protected override void OnTriggerStay(Collider other) => Stays++;
        protected override void OnCollisionStay(Collision collision) => Stays++;
    }

    [Fact]
    public void An_object_that_changes_layer_is_found_under_its_new_layer_at_once()
    {
        var arena = new Arena();
        var wall = arena.Box("wall", new Vec3(5, 0, 0), new Vec3(1, 2, 2), layer: 1);
        var from = new Vec3(0, 0, 0);
        Assert.True(arena.Physics.Raycast(from, Vec3.UnitX, 10, 1 << 1, out _));

        // No step follows: the rays below must see the new layer at once, and the old one must no
        // longer match.
        wall.SceneObject.Layer = 2;
        Assert.False(arena.Physics.Raycast(from, Vec3.UnitX, 10, 1 << 1, out _));
        Assert.True(arena.Physics.Raycast(from, Vec3.UnitX, 10, 1 << 2, out var hit));
        Assert.Same(wall, hit.Collider);
        // Beyond what a mask can name, only "every layer" reaches it.
        wall.SceneObject.Layer = 40;
        // An int mask has 32 bits, and in C# 1 << 40 wraps round to 1 << 8. That bit is set in
        // this mask, so a plain shift would wrongly find the wall. Bit 0 is cleared to keep the
        // mask from being the full one.
        Assert.False(arena.Physics.Raycast(from, Vec3.UnitX, 10, ~0 & ~1, out _));
        Assert.True(arena.Physics.Raycast(from, Vec3.UnitX, 10, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void Layer_masks_come_from_the_project_settings()
    {
        var bare = new HostRig(rethrow: false).Host;
        // Before settings are given, "Default" is already known as layer 0, so its mask is 1,
        // while other names throw.
        Assert.Equal(1, bare.Physics.LayerMask("Default"));
        Assert.Throws<ArgumentException>(() => bare.Physics.LayerMask("Characters"));

        bare.Physics.Settings = new ProjectSettings(new[] { "Default", "Characters", "Walls" }, new[] { "Untagged" }, new[] { (1, 2) });
        // A layer's number is its place in the settings' list: Characters 1 and Walls 2 give the
        // bits 0b010 and 0b100, joined whatever order they are named in.
        Assert.Equal(0b110, bare.Physics.LayerMask("Walls", "Characters"));
        var error = Assert.Throws<ArgumentException>(() => bare.Physics.LayerMask("Wals"));
        // The error for a misspelt name has to mention the real one, so that the slip can be seen
        // from the message.
        Assert.Contains("Walls", error.Message);
        // The settings list the pair as (1, 2), and asking the other way round must give the same
        // answer. Pairs not listed collide.
        Assert.False(bare.Physics.LayersCollide(2, 1));
        Assert.True(bare.Physics.LayersCollide(1, 1));
    }
}
