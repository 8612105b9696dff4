/*
 * Tests how a lightning bolt fills the line renderer on its own object, driving it through a host
 * stepped by hand. Each test builds the same scene with Rig and steps once before reading points,
 * so the bolt has been laid out. The first test checks one shape in detail; the second checks how
 * the shape changes over time and with the far end.
 */
using Host;

namespace Tests.Window;

/// <summary>The lightning bolt: a jagged line between its points, reshaped several times a second.</summary>
public sealed class LightningBoltTests
{
    /// <summary>
    /// The bolt runs straight up from (1, 0, 0) to (1, 3, 0), so any X or Z distance from that line
    /// is pure kink.
    /// </summary>
    static (GameHost Host, LightningBolt Bolt, SceneNode Tip) Rig()
    {
        var host = new GameHost { RethrowErrors = true };
        var obj = host.CreateObject("booth bolt");
        obj.Node.Position = new Vec3(1, 0, 0);
        var line = obj.AddComponent<LineRenderer>();
        line.startWidth = 0.08f;
        line.endWidth = 0.03f;
        var bolt = obj.AddComponent<LightningBolt>();
        var tip = host.CreateObject("tip").Node;
        tip.Position = new Vec3(1, 3, 0);
        bolt.endPoint = tip;
        bolt.segments = 8;
        bolt.amplitude = 0.3f;
        bolt.refreshRate = 12;
        return (host, bolt, tip);
    }

    [Fact]
    public void The_bolt_joins_its_points_with_kinks_no_further_out_than_its_amplitude()
    {
        var (host, bolt, tip) = Rig();
        host.Step(1f / 60f);
        var line = bolt.lineRenderer!;
        // Eight segments need nine points, so index 8 is the far end.
        Assert.Equal(9, line.PositionCount);
        Assert.Equal(new Vec3(1, 0, 0), line.GetPosition(0));
        Assert.Equal(tip.Position, line.GetPosition(8));
        var strays = 0f;
        for (var i = 1; i < 8; i++)
        {
            var p = line.GetPosition(i);
            // A kink may reach 0.3 along both X and Z, a length of about 0.424; times the root of
            // a half that is 0.3 again.
            var off = new Vec2(p.X - 1, p.Z).Length() * MathF.Sqrt(0.5f);
            Assert.True(off <= 0.3f + 1e-4f, $"point {i} strays {off} from the line");
            Assert.Equal(3f * i / 8, p.Y, 3);
            strays += off;
        }
        Assert.True(strays > 0.1f, "the bolt is jagged, not straight");
        // The line renderer's widths are the bolt's own to scale; the bolt leaves them alone.
        Assert.Equal((0.08f, 0.03f), (line.startWidth, line.endWidth));
    }

    [Fact]
    public void The_bolt_takes_a_new_shape_at_its_rate_follows_its_points_and_freezes_with_the_game()
    {
        var (host, bolt, tip) = Rig();
        host.Step(1f / 60f);
        var first = bolt.Rolls;
        var before = bolt.lineRenderer!.GetPosition(4);
        host.StepFrames(60);
        // The range is centred on the refresh rate of 12, with one roll of leeway either way.
        Assert.InRange(bolt.Rolls - first, 11, 13);
        Assert.NotEqual(before, bolt.lineRenderer.GetPosition(4));

        // One frame is shorter than a twelfth of a second, so the end must follow without waiting
        // for a new shape.
        tip.Position = new Vec3(1, 5, 2);
        host.Step(1f / 60f);
        Assert.Equal(tip.Position, bolt.lineRenderer.GetPosition(8));

        host.Time.TimeScale = 0;
        var rolls = bolt.Rolls;
        var frozen = bolt.lineRenderer.GetPosition(4);
        host.StepFrames(30);
        Assert.Equal((rolls, frozen), (bolt.Rolls, bolt.lineRenderer.GetPosition(4)));
    }
}
