using Events;
using Host;
using Mechanics.Detection;

namespace Tests.Combat;

public class TargetDetectionTests
{
    const int TargetLayer = 8;
    const int ObstacleLayer = 9;
    const int OtherLayer = 10;
    // A sixteenth of a second adds up exactly, so the meter's thresholds can be hit on the dot.
    const float Frame = 1f / 16f;

    // A guard at the origin looking along +Z, its view cone on a child eye at the same spot (so sight and
    // distance share one origin), and every event written to the log.
    sealed class Guard : HostRig
    {
        public readonly TargetDetection Detection;
        public readonly FieldOfView1 Cone;
        public readonly List<string> Log = new();

        public Guard(bool isOn = true, float decreasingSpeed = 1f, float lostSightTime = 0.5f) : base(frameSeconds: TargetDetectionTests.Frame)
        {
            var guard = Host.CreateObject("guard");
            var eye = Host.CreateObject("eye", guard.Node);
            Cone = (FieldOfView1)eye.AddComponent(new FieldOfView1
            {
                viewRadius = 10,
                viewAngle = 90,
                targetMask = new LayerMask(1 << TargetLayer),
                obstacleMask = new LayerMask(1 << ObstacleLayer),
                meshResolution = 0.1f,
                viewMeshFilter = eye.AddComponent<MeshHolder>(),
                meshRenderer = eye.AddComponent<MeshRenderer>(),
            });
            Detection = (TargetDetection)guard.AddComponent(new TargetDetection
            {
                maxDetectionTime = 2,
                detectionTimeDecreasingSpeed = decreasingSpeed,
                targetTags = new List<string> { "Player" },
                fieldOfView = Cone,
                isOn = isOn,
                lostSightTime = lostSightTime,
            });
            var events = Detection.Events;
            events.OnTargetDetect.AddListener(n => Log.Add("detect " + Name(n)));
            events.OnTargetDetected.AddListener(n => Log.Add("detected " + Name(n)));
            events.OnTargetLost.AddListener(n => Log.Add("lost " + Name(n)));
            events.OnDetectionChanged.AddListener(v => Log.Add("flag " + v));
        }

        public SceneObject Target(string name, Vec3 position, string tag = "Player")
        {
            var o = Host.CreateObject(name);
            o.Tag = tag;
            o.Layer = TargetLayer;
            o.Node.Position = position;
            o.AddComponent(new SphereCollider { radius = 0.5f });
            return o;
        }

        public void Step(int frames = 1) => Frames(frames);

        public int LogLines(string text) => Host.Log.Lines.Count(l => l.Text == text);

        static string Name(SceneNode? n) => n?.SceneObject.Name ?? "none";
    }

    // The first frame starts everything; the first report comes in the second.
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1.51f, false)]
    public void A_target_taken_within_one_and_a_half_units_is_detected_at_every_report(float distance, bool instant)
    {
        var g = new Guard();
        g.Target("target", new Vec3(0, 0, distance));

        g.Step(2);

        // Taking a target through the cone raises the take twice.
        var taken = new List<string> { "detect target", "detect target" };
        Assert.Equal(instant ? taken.Append("detected target") : taken, g.Log);
        Assert.Equal(!instant, g.Cone.IsShowFieldOfView);

        g.Step(3);
        Assert.Equal(instant ? 6 : 2, g.Log.Count);
    }

    [Fact]
    public void The_meter_must_pass_the_maximum_and_then_starts_again_from_zero()
    {
        var g = new Guard();
        g.Target("target", new Vec3(0, 0, 5));
        g.Step(2);
        Assert.Equal(new[] { "detect target", "detect target" }, g.Log);

        g.Step(16);
        Assert.Equal(0.5f, g.Detection.DetectionPercent);
        g.Step(16);
        Assert.Equal(1f, g.Detection.DetectionPercent);
        Assert.Equal(2, g.Log.Count);
        Assert.True(g.Cone.IsShowFieldOfView);

        g.Step(1);
        Assert.Equal("detected target", g.Log[^1]);
        Assert.Equal(0f, g.Detection.DetectionPercent);
        Assert.False(g.Cone.IsShowFieldOfView);

        g.Step(32);
        Assert.Equal(3, g.Log.Count);
        g.Step(1);
        Assert.Equal(new[] { "detect target", "detect target", "detected target", "detected target" }, g.Log);
        Assert.True(g.Detection.Detection);
    }

    [Fact]
    public void Losing_sight_drops_the_target_and_freezes_the_meter_until_a_target_is_seen_again()
    {
        var g = new Guard();
        var target = g.Target("target", new Vec3(0, 0, 5));
        g.Step(2 + 8);
        Assert.Equal(0.25f, g.Detection.DetectionPercent);

        // Still held in this frame's step, so the meter rises once more before the report drops it.
        target.Node.Position = new Vec3(0, 0, -5);
        g.Step(1);
        Assert.Equal(new[] { "detect target", "detect target", "flag False", "lost none" }, g.Log);
        Assert.Equal(1, g.LogLines("AAAA"));
        Assert.True(g.Cone.IsShowFieldOfView);
        g.Step(10);
        Assert.Equal(9f / 32f, g.Detection.DetectionPercent);
        Assert.Equal(4, g.Log.Count);

        target.Node.Position = new Vec3(0, 0, 5);
        g.Step(1);
        Assert.Equal(new[] { "flag True", "detect target", "detect target" }, g.Log.Skip(4));
        g.Step(1);
        Assert.Equal(10f / 32f, g.Detection.DetectionPercent);
    }

    // A detected target out of sight (an animation's glance away, a ray missing at the rim) is held,
    // the meter standing still, until it has been gone for the whole lost-sight time (8 frames here);
    // a fallen one is let go at the first report without it.
    [Theory]
    [InlineData(0.5f, 7, false, false)]
    [InlineData(0.5f, 8, false, true)]
    [InlineData(0f, 1, false, true)]
    [InlineData(0.5f, 1, true, true)]
    public void A_detected_target_is_lost_only_once_out_of_sight_for_the_lost_sight_time(float lostSightTime, int framesAway, bool fallen, bool lost)
    {
        var g = new Guard(lostSightTime: lostSightTime);
        var target = g.Target("target", new Vec3(0, 0, 1));
        g.Step(2);
        Assert.Equal(AlertLevel.Alarmed, g.Detection.AlertLevel);

        target.Node.Position = new Vec3(0, 0, -5);
        if (fallen) ((Mechanics.Battle.HitBody)target.AddComponent(new Mechanics.Battle.HitBody { maxHP = 1 })).Damage(5f);
        var meters = new List<float>();
        for (var i = 0; i < framesAway; i++)
        {
            g.Step(1);
            meters.Add(g.Detection.DetectionPercent);
        }

        Assert.Equal(lost, g.Log.Contains("lost none"));
        Assert.Equal(lost ? AlertLevel.Calm : AlertLevel.Alarmed, g.Detection.AlertLevel);
        // The frame's step still counts the first frame away; the report after it comes too late.
        Assert.All(meters, m => Assert.Equal(1f / 32f, m));
        if (lost) return;
        target.Node.Position = new Vec3(0, 0, 1);
        g.Step(1);
        Assert.Equal(AlertLevel.Alarmed, g.Detection.AlertLevel);
        Assert.DoesNotContain("lost none", g.Log);
    }

    // A new guard's first report: empty, or showing only objects whose tags are not listed, counts alike.
    [Theory]
    [InlineData(null)]
    [InlineData("Untagged")]
    [InlineData("Enemy")]
    public void A_first_report_without_a_listed_target_clears_the_flag_and_reports_a_loss_of_nothing(string? seenTag)
    {
        var g = new Guard();
        if (seenTag != null) g.Target("other", new Vec3(0, 0, 3), seenTag);

        g.Step(2);
        Assert.Equal(new[] { "flag False", "lost none" }, g.Log);
        Assert.Equal(1, g.LogLines("AAAA"));

        g.Step(5);
        Assert.Equal(2, g.Log.Count);
        Assert.Equal(1, g.LogLines("AAAA"));
        Assert.False(g.Detection.Detection);
    }

    // Switched off, the cone is disabled and hidden and a target right in front of it counts for nothing;
    // a target taken by hand, then dropped while the flag stays on, lets the meter cool down below zero.
    [Theory]
    [InlineData(false, 4, "none", 0f)]          // falls 1/8 a frame from 1/2: empty on the dot
    [InlineData(true, 6, "target", -0.0625f)]   // still held in the frame its removal was asked for
    public void A_target_dropped_while_the_flag_stays_on_cools_the_meter_down_and_is_lost_once_it_is_empty(bool removeIt, int framesToLoss, string lost, float meter)
    {
        var g = new Guard(isOn: false, decreasingSpeed: 2f);
        var target = g.Target("target", new Vec3(0, 0, 1));
        g.Step(3);
        Assert.False(g.Cone.Enabled);
        Assert.False(g.Cone.IsShowFieldOfView);
        Assert.Empty(g.Log);

        g.Detection.Detect(target.Node);
        Assert.Equal(new[] { "detect target", "detect target" }, g.Log);
        g.Step(8);
        Assert.Equal(0.25f, g.Detection.DetectionPercent);

        if (removeIt) g.Host.Remove(target);
        else g.Detection.UnDetect(target.Node);
        Assert.Equal(!removeIt, g.Cone.IsShowFieldOfView);
        g.Step(framesToLoss - 1);
        Assert.Equal(2, g.Log.Count);

        g.Step(1);
        Assert.Equal("lost " + lost, g.Log[^1]);
        Assert.Equal(3, g.Log.Count);
        Assert.Equal(meter / 2, g.Detection.DetectionPercent);
        Assert.True(g.Cone.IsShowFieldOfView);

        g.Step(5);
        Assert.Equal(meter / 2, g.Detection.DetectionPercent);
        Assert.Equal(3, g.Log.Count);
    }

    [Fact]
    public void A_second_target_close_by_sets_off_the_held_ones_detection_without_being_taken()
    {
        var g = new Guard();
        var held = g.Target("held", new Vec3(0, 0, 5));
        var close = g.Target("close", new Vec3(0, 0, -1));
        g.Step(2);

        held.Node.Position = new Vec3(0, 0, -5);
        close.Node.Position = new Vec3(0, 0, 1);
        g.Step(1);
        Assert.Equal(new[] { "detect held", "detect held", "detected held" }, g.Log);
        Assert.False(g.Cone.IsShowFieldOfView);

        // Letting go of another node only shows the cone.
        g.Detection.UnDetect(close.GetComponent<Collider>()!);
        Assert.True(g.Cone.IsShowFieldOfView);
        g.Step(1);
        Assert.Equal("detected held", g.Log[^1]);
        Assert.Equal(4, g.Log.Count);
    }

    [Fact]
    public void The_detection_light_shows_the_flag()
    {
        var g = new Guard();
        var lamp = g.Host.CreateObject("lamp");
        var light = lamp.AddComponent<Light>();
        lamp.AddComponent(new DetectionLightSource { light = light, detection = g.Detection });

        g.Step(1);
        Assert.True(light.Enabled);
        g.Step(1);
        Assert.False(light.Enabled);
        g.Target("target", new Vec3(0, 0, 5));
        g.Step(1);
        Assert.True(light.Enabled);
    }

    // The check point stands at height 1; a wall 2 high crosses the way 5 ahead.
    [Theory]
    [InlineData(0f, 6f, 10f, ObstacleLayer, 20f, true)]  // high above, but the line stays level
    [InlineData(0f, 1f, 3f, ObstacleLayer, 20f, true)]   // short of the wall: the line runs its full length
    [InlineData(0f, 1f, 10f, ObstacleLayer, 4f, false)]  // too short to reach the wall
    [InlineData(0f, 1f, 10f, OtherLayer, 20f, false)]
    [InlineData(10f, 1f, 0f, ObstacleLayer, 20f, false)]
    [InlineData(0f, 5f, 0f, ObstacleLayer, 20f, false)]  // straight above: no level direction
    public void The_raycast_check_casts_a_level_line_toward_the_point(float x, float y, float z, int layer, float maxDistance, bool hitsWall)
    {
        var host = new HostRig().Host;
        var from = host.CreateObject("from");
        from.Node.Position = new Vec3(0, 1, 0);
        var wall = host.CreateObject("wall");
        wall.Layer = ObstacleLayer;
        wall.Node.Position = new Vec3(0, 1, 5);
        var wallCollider = (Collider)wall.AddComponent(new BoxCollider { size = new Vec3(4, 2, 0.2f) });
        var point = host.CreateObject("point");
        point.Node.Position = new Vec3(x, y, z);
        var check = (RaycastCheck)host.CreateObject("check").AddComponent(new RaycastCheck
        {
            checkPoint = from.Node,
            layerMask = new LayerMask(1 << layer),
            maxDistance = maxDistance,
        });

        Assert.Equal(hitsWall ? wallCollider : null, check.Check(point.Node));
    }

    // Sectors (-45, 45), (-10, 10) and (20, 90) around a forward axis along +Z, the sign taken from the given axis.
    [Theory]
    [InlineData(0f, 1f, 2)]     // straight ahead: the two middle sectors
    [InlineData(30f, 1f, 2)]    // 30 to the right is +30 about up
    [InlineData(-30f, 1f, 1)]
    [InlineData(30f, -1f, 1)]   // and -30 about down
    [InlineData(60f, 1f, 1)]
    [InlineData(180f, 1f, 0)]
    public void The_angle_check_raises_once_per_sector_the_other_object_lies_in(float yaw, float axisY, int raised)
    {
        var host = new HostRig().Host;
        var check = (CheckAngleWithTransform)host.CreateObject("check").AddComponent(new CheckAngleWithTransform
        {
            axis = new Vec3(0, axisY, 0),
            angleRanges = new List<Vec2> { new(-45, 45), new(-10, 10), new(20, 90) },
        });
        var other = host.CreateObject("other");
        other.Node.Position = new Vec3(5 * MathF.Sin(yaw * Angles.Deg2Rad), 0, 5 * MathF.Cos(yaw * Angles.Deg2Rad));
        var seen = new List<SceneNode>();
        check.OnRangeIn.AddListener(seen.Add);

        check.Check(other.Node);

        Assert.Equal(raised, seen.Count);
        Assert.All(seen, n => Assert.Same(other.Node, n));
    }
}
