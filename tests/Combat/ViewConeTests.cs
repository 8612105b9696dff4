using Host;

namespace Tests.Combat;

public class ViewConeTests
{
    const int TargetLayer = 8;
    const int ObstacleLayer = 9;
    const int OtherLayer = 10;
    const float Cut = 0.1f;

    static GameHost NewHost() => new HostRig().Host;

    // An eye at height 1 with its mesh holder and renderer, looking along the given yaw.
    static FieldOfView1 Cone(GameHost host, float viewAngle = 90, float resolution = 0.1f, int iterations = 0, float threshold = 1f,
        bool shown = true, float yaw = 0, Vec3? position = null, SceneNode? head = null)
    {
        var o = host.CreateObject("eye");
        o.Node.Position = position ?? new Vec3(0, 1, 0);
        o.Node.Rotation = Angles.FromEuler(new Vec3(0, yaw, 0));
        var holder = o.AddComponent<MeshHolder>();
        var renderer = o.AddComponent<MeshRenderer>();
        return (FieldOfView1)o.AddComponent(new FieldOfView1
        {
            viewRadius = 10,
            viewAngle = viewAngle,
            targetMask = new LayerMask(1 << TargetLayer),
            obstacleMask = new LayerMask(1 << ObstacleLayer),
            meshResolution = resolution,
            edgeResolveIterations = iterations,
            edgeDstThreshold = threshold,
            viewMeshFilter = holder,
            meshRenderer = renderer,
            isShowFieldOfView = shown,
            headTransform = head,
        });
    }

    static SceneObject Target(GameHost host, string name, Vec3 position)
    {
        var o = host.CreateObject(name);
        o.Layer = TargetLayer;
        o.Node.Position = position;
        o.AddComponent(new SphereCollider { radius = 0.5f });
        return o;
    }

    static SceneObject Wall(GameHost host, Vec3 center, Vec3 size, int layer = ObstacleLayer)
    {
        var o = host.CreateObject("wall");
        o.Layer = layer;
        o.Node.Position = center;
        o.AddComponent(new BoxCollider { size = size });
        return o;
    }

    // The names in every report, one entry per report.
    static List<string> Reports(FieldOfView1 cone)
    {
        var reports = new List<string>();
        cone.OnDetectTrigger += (_, seen) => reports.Add(string.Join(",", seen.Select(n => n.SceneObject.Name)));
        return reports;
    }

    static Mesh MeshOf(FieldOfView1 cone) => cone.viewMeshFilter!.mesh!;

    static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // The eye stands at (0, 1, 0) looking along +Z; the target's collider has radius 0.5 and the view radius is 10.
    [Theory]
    [InlineData(90f, 0f, 1f, 5f, true)]       // straight ahead
    [InlineData(90f, 3.4f, 1f, 3.6f, true)]   // 43 degrees off
    [InlineData(90f, 3.6f, 1f, 3.4f, false)]  // 47 degrees off
    [InlineData(180f, 5f, 1f, 0f, false)]     // exactly at the half angle
    [InlineData(180f, 5f, 1f, 0.1f, true)]    // just inside it
    [InlineData(360f, 0f, 1f, -5f, false)]    // straight behind is 180, not below the half of 360
    [InlineData(360f, 0.5f, 1f, -5f, true)]
    [InlineData(90f, 0f, 2f, 5f, true)]       // a little above
    [InlineData(90f, 0f, 6f, 3f, false)]      // its yaw is ahead, but it is 59 degrees up
    [InlineData(90f, 0f, -4f, 3f, false)]     // and below
    [InlineData(90f, 0f, 1f, 10.4f, true)]    // the collider reaches into the view radius
    [InlineData(90f, 0f, 1f, 10.6f, false)]
    public void A_target_is_seen_inside_the_radius_and_strictly_inside_half_the_angle_in_three_dimensions(float viewAngle, float x, float y, float z, bool seen)
    {
        var host = NewHost();
        var reports = Reports(Cone(host, viewAngle));
        Target(host, "target", new Vec3(x, y, z));

        host.StepFrames(2);

        Assert.Equal(seen ? "target" : "", Assert.Single(reports));
    }

    // The target stands 6 ahead of the eye; a wall somewhere else.
    [Theory]
    [InlineData(0f, 3f, ObstacleLayer, false)]  // between them
    [InlineData(0f, 3f, OtherLayer, true)]      // between them, on a layer that does not block sight
    [InlineData(0f, 8f, ObstacleLayer, true)]   // behind the target
    [InlineData(3f, 3f, ObstacleLayer, true)]   // off the line of sight
    public void Only_an_obstacle_on_the_line_between_eye_and_target_hides_it(float wallX, float wallZ, int wallLayer, bool seen)
    {
        var host = NewHost();
        var reports = Reports(Cone(host));
        Target(host, "target", new Vec3(0, 1, 6));
        Wall(host, new Vec3(wallX, 1, wallZ), new Vec3(2, 2, 0.2f), wallLayer);

        host.StepFrames(2);

        Assert.Equal(seen ? "target" : "", Assert.Single(reports));
    }

    [Fact]
    public void The_search_reports_every_frame_from_the_frame_after_start_with_one_list_also_when_hidden_or_empty()
    {
        var host = NewHost();
        var cone = Cone(host, shown: false);
        var reports = Reports(cone);
        var lists = new HashSet<List<SceneNode>>();
        cone.OnDetectTrigger += (sender, seen) =>
        {
            Assert.Same(cone, sender);
            lists.Add(seen);
        };

        host.Step(1f / 60f);
        Assert.Empty(reports);

        host.StepFrames(2);
        Target(host, "target", new Vec3(0, 1, 4));
        host.StepFrames(2);

        Assert.Equal(new[] { "", "", "target", "target" }, reports);
        Assert.Single(lists);
    }

    // A wall from x = 1 to the right, its face at z = 4 and its back at z = 5, cuts the right half
    // of a 90 degree cone with rays every 10 degrees. The ray at 5 degrees misses and the one at 15
    // hits; between them the edge of sight is the wall's back corner (1, 5), at 11.3 degrees.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20)]
    public void An_obstacle_edge_between_two_rays_is_resolved_by_bisection(int iterations)
    {
        var host = NewHost();
        var cone = Cone(host, iterations: iterations);
        Wall(host, new Vec3(3.5f, 1, 4.5f), new Vec3(5, 2, 1));

        host.StepFrames(2);

        var mesh = MeshOf(cone);
        var v = mesh.Vertices;
        // The origin, ten rays, and the edge points that were found.
        var extra = Math.Min(iterations, 2);
        Assert.Equal(11 + extra, mesh.VertexCount);
        Assert.Equal((10 + extra - 1) * 3, mesh.IndexCount);
        Near(Ray(-45), v[1]);
        Near(Ray(5), v[6]);
        Near(new Vec3(4 * MathF.Tan(15 * Angles.Deg2Rad), 0, 4 + Cut), v[7 + extra]);
        switch (iterations)
        {
            case 1:
                // The one mid ray at 10 degrees missed: only the near side was found.
                Near(Ray(10), v[7]);
                break;
            case 20:
                var corner = MathF.Atan2(1, 5) * Angles.Rad2Deg;
                Near(Ray(corner), v[7], 0.01f);
                Near(new Vec3(1, 0, 5 + Cut), v[8], 0.01f);
                break;
        }

        static Vec3 Ray(float yaw) => new(10 * MathF.Sin(yaw * Angles.Deg2Rad), 0, 10 * MathF.Cos(yaw * Angles.Deg2Rad) + Cut);
    }

    // A near wall on the left ends at x = 0.3 (5.7 degrees); a far wall fills the back. The rays on
    // each wall differ by less than the threshold, the jump from the near wall to the far one by more.
    [Fact]
    public void A_jump_in_hit_distance_above_the_threshold_is_an_edge_too()
    {
        var host = NewHost();
        var cone = Cone(host, iterations: 20, threshold: 1.5f);
        Wall(host, new Vec3(-2.85f, 1, 3.25f), new Vec3(6.3f, 2, 0.5f));
        Wall(host, new Vec3(0, 1, 7.25f), new Vec3(16, 2, 0.5f));

        host.StepFrames(2);

        var mesh = MeshOf(cone);
        Assert.Equal(13, mesh.VertexCount);
        var v = mesh.Vertices;
        var edgeYaw = MathF.Atan2(0.3f, 3);
        Near(new Vec3(0.3f, 0, 3 + Cut), v[7], 0.01f);
        Near(new Vec3(7 * MathF.Tan(edgeYaw), 0, 7 + Cut), v[8], 0.01f);
    }

    // No obstacle: every outer vertex at the view radius, pushed forward by the cutaway, in the eye's own axes.
    [Theory]
    [InlineData(90f, 0.1f, 0f, 9)]
    [InlineData(90f, 0.1f, 130f, 9)]
    [InlineData(5f, 0.5f, 0f, 2)]     // 2.5 steps round to the even 2
    [InlineData(7f, 0.5f, 0f, 4)]     // 3.5 to 4
    [InlineData(360f, 0.05f, 45f, 18)]
    [InlineData(1f, 0.25f, 0f, 1)]    // a quarter of a step still draws one rather than nothing
    public void Without_obstacles_the_mesh_is_a_regular_fan_in_the_eyes_own_axes(float viewAngle, float resolution, float yaw, int steps)
    {
        var host = NewHost();
        var cone = Cone(host, viewAngle, resolution, iterations: 8, yaw: yaw, position: new Vec3(3, 1, -2));

        host.StepFrames(2);

        var mesh = MeshOf(cone);
        Assert.Equal("View Mesh", mesh.Name);
        Assert.Equal(steps + 2, mesh.VertexCount);
        Assert.Equal(Vec3.Zero, mesh.Vertices[0]);
        var step = viewAngle / steps;
        for (var k = 0; k <= steps; k++)
        {
            var a = (-viewAngle * 0.5f + step * k) * Angles.Deg2Rad;
            Near(new Vec3(10 * MathF.Sin(a), 0, 10 * MathF.Cos(a) + Cut), mesh.Vertices[k + 1]);
        }
        // A fan around the origin, never closed, even when the first and last rays coincide.
        var expected = new List<int>();
        for (var k = 0; k < steps; k++) expected.AddRange(new[] { 0, k + 1, k + 2 });
        Assert.Equal(expected, mesh.Triangles.ToArray());
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
    }

    [Fact]
    public void The_cone_hangs_under_the_head_from_start_and_follows_it()
    {
        var host = NewHost();
        var head = host.CreateObject("head");
        var cone = Cone(host, position: new Vec3(0, 1, 0), head: head.Node);
        var reports = Reports(cone);
        Target(host, "ahead", new Vec3(0, 1, 5));
        Target(host, "right", new Vec3(15, 1, 0));

        host.StepFrames(2);
        Assert.Same(head.Node, cone.Node.Parent);
        Near(new Vec3(0, 1, 0), cone.Node.Position);

        head.Node.Position = new Vec3(10, 0, 0);
        head.Node.Rotation = Angles.FromEuler(new Vec3(0, 90, 0));
        host.Step(1f / 60f);

        Near(new Vec3(10, 1, 0), cone.Node.Position);
        Assert.Equal(new[] { "ahead", "right" }, reports);
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_while_shown_and_enabled_and_keeps_its_last_shape_otherwise()
    {
        var host = NewHost();
        var cone = Cone(host, shown: false);
        host.StepFrames(2);
        var mesh = MeshOf(cone);
        Assert.False(cone.meshRenderer!.Enabled);
        Assert.Equal(0, mesh.VertexCount);

        cone.SetVisibleFieldOfView(true);
        Assert.True(cone.IsShowFieldOfView);
        Assert.True(cone.meshRenderer.Enabled);
        host.Step(1f / 60f);
        Assert.Equal(11, mesh.VertexCount);
        var open = mesh.Vertices.ToArray();

        // A wall right ahead, while the cone is hidden and then while it is disabled.
        Wall(host, new Vec3(0, 1, 2), new Vec3(20, 2, 0.2f));
        cone.SetVisibleFieldOfView(false);
        Assert.False(cone.meshRenderer.Enabled);
        var version = mesh.Version;
        host.StepFrames(3);
        cone.SetVisibleFieldOfView(true);
        cone.Enabled = false;
        host.StepFrames(3);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(open, mesh.Vertices.ToArray());

        cone.Enabled = true;
        host.Step(1f / 60f);
        Assert.Equal(1.9f + Cut, mesh.Vertices[5].Z, 3);
    }

    // A guard that stands still looking at still walls has nothing new to draw; the fan is drawn again, as a
    // fresh cone would draw it, once its eye or a wall in its reach moves, or its own settings change.
    [Fact]
    public void The_fan_is_drawn_again_only_when_the_eye_what_it_can_reach_or_its_settings_change()
    {
        var host = NewHost();
        var cone = Cone(host, iterations: 4, threshold: 0.5f);
        var wall = Wall(host, new Vec3(2, 1, 5), new Vec3(3, 2, 0.5f));
        var behind = Wall(host, new Vec3(0, 1, -4), new Vec3(3, 2, 0.5f));
        var target = Target(host, "walker", new Vec3(-2, 1, 6));
        host.StepFrames(2);
        var mesh = MeshOf(cone);
        var version = mesh.Version;

        // Behind the eye, or not an obstacle: the fan stays as it is.
        behind.Node.Position += new Vec3(1, 0, 0);
        target.Node.Position += new Vec3(0.5f, 0, 0);
        host.StepFrames(30);
        Assert.Equal(version, mesh.Version);

        var changes = new (string What, Action Change)[]
        {
            ("the wall moved", () => wall.Node.Position += new Vec3(0.5f, 0, 0)),
            ("the eye moved", () => cone.Node.Position += new Vec3(0, 0, 0.5f)),
            ("the eye turned", () => cone.Node.Rotation = Angles.FromEuler(new Vec3(0, 12, 0))),
            ("the radius changed", () => cone.viewRadius = 6),
            ("the wall was switched off", () => wall.GetComponent<BoxCollider>()!.Enabled = false),
        };
        foreach (var (what, change) in changes)
        {
            change();
            host.Step(1f / 60f);
            Assert.True(mesh.Version != version, what);
            version = mesh.Version;
            var drawn = mesh.Vertices.ToArray();

            // What a cone that never saw the change draws from the same place.
            var fresh = Cone(host, iterations: 4, threshold: 0.5f, position: cone.Node.Position, yaw: cone.Node.EulerAngles.Y);
            fresh.viewRadius = cone.viewRadius;
            host.Step(1f / 60f);
            Assert.Equal(version, mesh.Version);
            Assert.Equal(drawn.Length, MeshOf(fresh).VertexCount);
            for (var k = 0; k < drawn.Length; k++) Near(MeshOf(fresh).Vertices[k], drawn[k], 1e-5f);
            fresh.SceneObject.SetActive(false);
        }
    }

    // A standing guard's head sways with its idle pose; the fan follows it as drawn until the eye is a centimetre or a
    // quarter of a degree away from where it was drawn, and creeping there in small steps counts the whole way.
    [Theory]
    [InlineData("sways 5 mm", 0.005f, 0f, 0f, 1, false)]
    [InlineData("moves 2 cm", 0.02f, 0f, 0f, 1, true)]
    [InlineData("creeps 4 mm a frame for 3 frames", 0.004f, 0f, 0f, 3, true)]
    [InlineData("turns 0.1 degree", 0f, 0.1f, 0f, 1, false)]
    [InlineData("turns 1 degree", 0f, 1f, 0f, 1, true)]
    [InlineData("turns 0.1 degree a frame for 3 frames", 0f, 0.1f, 0f, 3, true)]
    [InlineData("nods 0.1 degree", 0f, 0f, 0.1f, 1, false)]
    [InlineData("nods 1 degree", 0f, 0f, 1f, 1, true)]
    public void A_fan_is_not_redrawn_for_a_sway_nobody_can_see(string what, float move, float turn, float nod, int frames, bool redrawn)
    {
        var host = NewHost();
        var cone = Cone(host, iterations: 4, threshold: 0.5f);
        Wall(host, new Vec3(2, 1, 5), new Vec3(3, 2, 0.5f));
        host.StepFrames(2);
        var mesh = MeshOf(cone);
        var version = mesh.Version;
        for (var f = 0; f < frames; f++)
        {
            cone.Node.Position += new Vec3(move, 0, 0);
            cone.Node.Rotation = Angles.FromEuler(new Vec3(nod * (f + 1), turn * (f + 1), 0));
            host.Step(1f / 60f);
        }
        Assert.True((mesh.Version != version) == redrawn, what);
    }

    [Fact]
    public void Two_hundred_warm_cones_search_and_rebuild_without_allocating()
    {
        var host = NewHost();
        var cones = new List<FieldOfView1>();
        var reports = 0;
        Action<FieldOfView1, List<SceneNode>> count = (_, seen) => reports += seen.Count;
        for (var i = 0; i < 200; i++)
        {
            // Each guard sees a target and the corner of a wall, so every frame has hits, misses and an edge.
            var at = new Vec3(i % 20 * 30, 1, i / 20 * 30);
            var cone = Cone(host, resolution: 0.5f, iterations: 4, position: at, yaw: i * 7);
            cone.OnDetectTrigger += count;
            cones.Add(cone);
            var ahead = Vec3.Transform(Vec3.UnitZ, Angles.FromEuler(new Vec3(0, i * 7, 0)));
            var side = new Vec3(ahead.Z, 0, -ahead.X);
            Target(host, "target", at + ahead * 4);
            Wall(host, at + ahead * 6 + side * 3, new Vec3(4, 2, 4));
        }

        // Two seconds of warm-up: the physics world grows its own storage once, about a second in.
        host.StepFrames(120);
        var windows = Allocation.AssertNone(() => host.StepFrames(100));

        Assert.Equal(200 * (119 + 100 * windows), reports);
        Assert.True(MeshOf(cones[0]).VertexCount > 47, "the rays found an edge");
    }
}
