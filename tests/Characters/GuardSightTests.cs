using Host;
using Mechanics.Detection;
using UI.Marks;
using World.Characters.Types;

namespace Tests.Characters;

// A guard and the player from the shipped templates on an open floor; the guard stands at the
// origin looking north (+Z), the player stands still where a test puts it, facing north too,
// at an angle and distance from the guard's eyes, which are 0.1 ahead of its feet.
public class GuardSightTests
{
    // How far the drawn fan and the guard's real sight may disagree.
    const float Margin = 0.1f;

    enum Fan { Off, Edge, On }

    sealed class Watch
    {
        public readonly Arena Arena = new();
        public readonly Enemy Guard;
        public readonly Player Player;
        public float? DetectedAt;

        public Watch(float angle, float distance)
        {
            var a = angle * Angles.Deg2Rad;
            var at = new Vec3(0, 0, 0.1f) + new Vec3(MathF.Sin(a), 0, MathF.Cos(a)) * distance;
            Player = Arena.Host.Instantiate(Arena.Template("templates/player.json"), null, at).GetComponent<Player>()!;
            Guard = Arena.Host.Instantiate(Arena.Template("templates/guard.json"), null, Vec3.Zero).GetComponent<Enemy>()!;
            // The guard's gun must not shoot the watched player down: a body on the floor is out of sight.
            Player.HitBody.SetImmortalMode(true);
            Guard.Detection!.Events.OnTargetDetected.AddListener(_ => DetectedAt ??= (float)Arena.Host.Time.TimeSinceStart);
        }

        public FieldOfView1 Cone => Guard.Detection!.fieldOfView!;

        // Steps until the guard has the player in sight; false when it never had within the time.
        public bool SeenWithin(float seconds)
        {
            var seen = false;
            Cone.OnDetectTrigger += (_, visible) => seen |= visible.Contains(Player.Node);
            for (var i = 0; i < seconds * 60 && !seen; i++) Arena.Frames(1);
            return seen;
        }

        // Frame by frame, whether the guard saw the player and how the player stood to the fan as
        // drawn at the end of the frame before (the pose that frame's search looked from).
        public List<(bool Seen, Fan Fan)> SightAndFan(float seconds)
        {
            var frames = new List<(bool, Fan)>();
            var fan = Fan.Off;
            Cone.OnDetectTrigger += (_, visible) => frames.Add((visible.Contains(Player.Node), fan));
            Arena.Frames(1);
            frames.Clear();
            for (var i = 0; i < seconds * 60; i++)
            {
                fan = OnDrawnFan(Player.Node.Position);
                Arena.Frames(1);
            }
            return frames;
        }

        // Whether the ring of points a margin around the player's feet is all on the fan, partly or not at all.
        Fan OnDrawnFan(Vec3 feet)
        {
            var on = 0;
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4;
                if (OnDrawnFanPoint(feet + new Vec3(MathF.Sin(a), 0, MathF.Cos(a)) * Margin)) on++;
            }
            return on == 8 ? Fan.On : on == 0 ? Fan.Off : Fan.Edge;
        }

        // Whether a floor point lies on the drawn fan: inside one of its triangles, seen from above.
        bool OnDrawnFanPoint(Vec3 point)
        {
            var mesh = Cone.viewMeshFilter!.mesh!;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var k = 0; k < t.Length; k += 3)
            {
                var a = Cone.Node.TransformPoint(v[t[k]]);
                var b = Cone.Node.TransformPoint(v[t[k + 1]]);
                var c = Cone.Node.TransformPoint(v[t[k + 2]]);
                if (Inside(point, a, b, c)) return true;
            }
            return false;
        }

        static bool Inside(Vec3 p, Vec3 a, Vec3 b, Vec3 c)
        {
            static float Side(Vec3 p, Vec3 q, Vec3 r) => (q.X - p.X) * (r.Z - p.Z) - (q.Z - p.Z) * (r.X - p.X);
            var s1 = Side(a, b, p);
            var s2 = Side(b, c, p);
            var s3 = Side(c, a, p);
            return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        }
    }

    // The guard's cone is 70 degrees wide and 7 long; its head sways 3 degrees to either side at rest,
    // and the fan with it, so a player on the edge is in sight now and then.
    [Theory]
    [InlineData(0f, 0.86f, true)]    // right in front, under the eyes
    [InlineData(0f, 4f, true)]
    [InlineData(20f, 1.2f, true)]
    [InlineData(30f, 6.5f, true)]
    [InlineData(34.8f, 4f, true)]    // on the drawn edge
    [InlineData(-34.8f, 2f, true)]
    [InlineData(-40f, 3f, false)]
    [InlineData(90f, 1f, false)]
    [InlineData(180f, 1f, false)]
    public void The_guard_sees_the_player_exactly_where_its_cone_is_drawn(float angle, float distance, bool seen)
    {
        var frames = new Watch(angle, distance).SightAndFan(2.5f);

        Assert.Equal(seen, frames.Any(f => f.Seen));
        // Within the margin either may hold; beyond it the drawn fan is what the guard sees.
        Assert.All(frames, f => Assert.True(f.Fan == Fan.Edge || f.Seen == (f.Fan == Fan.On), $"seen {f.Seen}, fan {f.Fan}"));
    }

    // At the far rim the body counts as soon as it reaches into the radius: 0.3 m of margin.
    [Theory]
    [InlineData(7.2f, true)]
    [InlineData(7.5f, false)]
    public void At_the_far_rim_the_player_is_seen_once_its_body_reaches_the_cone(float distance, bool seen) =>
        Assert.Equal(seen, new Watch(0f, distance).SeenWithin(3f));

    [Theory]
    [InlineData(0.86f, 0f)]    // at once: the first report
    [InlineData(1.4f, 0f)]
    [InlineData(3f, 1.5f)]     // the meter's time
    public void A_player_within_one_and_a_half_units_in_sight_is_detected_at_once_and_farther_by_the_meter(float distance, float after)
    {
        var w = new Watch(0f, distance);
        w.Arena.Frames(1);
        var start = (float)w.Arena.Host.Time.TimeSinceStart;

        w.Arena.Frames(150);

        Assert.NotNull(w.DetectedAt);
        Assert.InRange(w.DetectedAt!.Value - start, after - 0.05f, after + 0.1f);
    }

    [Fact]
    public void As_the_meter_fills_the_cone_turns_from_calm_to_alarmed_with_a_question_mark_then_an_exclamation_mark()
    {
        var w = new Watch(0f, 3f);
        var mark = w.Guard.GetComponentInChildren<DetectionMark>()!;
        var cone = w.Cone.meshRenderer!;
        var tint = w.Guard.GetComponentInChildren<ViewConeColor>()!;
        w.Arena.Frames(1);
        Assert.Equal(tint.calmColor, cone.Material.Color);

        // The player is 3 m ahead: the meter takes 1.5 s, then the guard has detected it.
        var greens = new List<float>();
        var shown = new List<AlertLevel>();
        for (var i = 0; i < 100; i++)
        {
            w.Arena.Frames(1);
            if (cone.Enabled) greens.Add(cone.Material.Color.G);
            if (shown.Count == 0 || shown[^1] != mark.Shown) shown.Add(mark.Shown);
        }

        Assert.Equal([AlertLevel.Suspicious, AlertLevel.Alarmed], shown);
        // Reddening all the way: every frame's green at most the last one's, from calm to nearly alarmed.
        Assert.True(greens.Zip(greens.Skip(1)).All(p => p.Second <= p.First + 1e-6f));
        Assert.InRange(greens[^1], tint.alarmedColor.G, tint.alarmedColor.G + 0.05f);
        Assert.True(mark.mark!.Enabled);
        Assert.Same(mark.alarmSprite, mark.mark.Sprite);
        // Over the guard's head.
        Assert.True(mark.mark.Node.Position.Y > 2.5f);
    }

    [Fact]
    public void The_marks_go_once_the_player_is_out_of_sight_and_a_dead_guard_shows_none()
    {
        var w = new Watch(0f, 3f);
        var mark = w.Guard.GetComponentInChildren<DetectionMark>()!;
        w.Arena.Frames(30);
        Assert.Equal(AlertLevel.Suspicious, mark.Shown);

        w.Player.Node.Position = new Vec3(0, 0, -3);
        w.Arena.Frames(2);
        Assert.Equal(AlertLevel.Calm, mark.Shown);
        Assert.False(mark.mark!.Enabled);

        w.Player.Node.Position = new Vec3(0, 0, 3);
        w.Arena.Frames(2);
        Assert.Equal(AlertLevel.Suspicious, mark.Shown);
        while (w.Guard.HitBody.IsAlive) w.Guard.HitBody.Damage(1f);
        w.Arena.Frames(2);
        Assert.Equal(AlertLevel.Calm, mark.Shown);
        Assert.False(mark.mark.Enabled);
    }
}
