/*
 * Checks how a FollowingTarget places and turns its node, how two spinning components add up over
 * frames, and that an Aim hands its vector on to a listener. The follower tests get a new host,
 * target and follower from Make, move the target, step the host and compare the nodes. Time passes
 * when a test steps the host, so the expected values follow from frame counts.
 */
using Host;
using Mechanics.Movement;

namespace Tests.Movement;

public class FollowingAndRotationTests
{
    static (GameHost host, SceneNode target, FollowingTarget follower) Make(float speed = 0.3f)
    {
        var host = new HostRig().Host;
        var target = host.CreateObject("target").Node;
        var follower = host.CreateObject("follower").AddComponent<FollowingTarget>();
        follower.target = target;
        follower.speed = speed;
        follower.offset = new Vec3(0, 5, -6);
        return (host, target, follower);
    }

    [Fact]
    public void The_follower_settles_at_the_offset_and_an_unfollowed_axis_keeps_its_coordinate()
    {
        // Target plus offset is (4, 15, -4), so a height of 1.5 in the result can only be the
        // follower's own starting height.
        var (host, target, f) = Make();
        f.followY = false;
        f.Node.Position = new Vec3(0, 1.5f, 0);
        target.Position = new Vec3(4, 10, 2);
        host.StepFrames(300);
        Assert.True(Vec3.Distance(new Vec3(4, 1.5f, -4), f.Node.Position) < 1e-3f, f.Node.Position.ToString());
    }

    [Fact]
    public void A_longer_smoothing_time_lags_further_behind()
    {
        float Lag(float speed)
        {
            var (host, target, f) = Make(speed);
            host.StepFrames(2);
            // The target covers 3 units in 30 frames. The offset has no X part, so the remaining
            // gap in X is pure lag.
            for (var i = 0; i < 30; i++) { target.Position += new Vec3(0.1f, 0, 0); host.Step(1f / 60f); }
            return target.Position.X - f.Node.Position.X;
        }
        Assert.True(Lag(1f) > Lag(0.2f) + 0.5f);
    }

    [Fact]
    public void A_negative_speed_jumps_straight_to_the_target()
    {
        var (host, target, f) = Make(-1f);
        target.Position = new Vec3(3, 0, 3);
        host.Step(1f / 60f);
        Assert.Equal(new Vec3(3, 5, -3), f.Node.Position);
    }

    [Fact]
    public void Without_a_target_the_follower_stops_and_keeps_its_velocity()
    {
        var (host, target, f) = Make();
        target.Position = new Vec3(10, 0, 0);
        // Five frames are too few to settle with a smoothing time of 0.3, so the target is taken
        // away while the follower is still on its way and any further drift would show.
        host.StepFrames(5);
        var velocity = f.velocity;
        var at = f.Node.Position;
        f.target = null;
        host.StepFrames(5);
        Assert.Equal((at, velocity), (f.Node.Position, f.velocity));
    }

    [Fact]
    public void The_up_vector_follows_the_target_only_in_local_mode()
    {
        var (host, target, f) = Make(-1f);
        target.EulerAngles = new Vec3(0, 0, 90);
        f.followRotation = true;
        f.rotationOffset = Vec3.UnitY;
        host.Step(1f / 60f);
        Assert.True(Vec3.Distance(Vec3.UnitY, f.Node.Up) < 1e-4f);

        f.local = true;
        f.offset = new Vec3(0, 0, -2);
        // Calling Move directly tests local placement without another host frame; the negative
        // speed still makes the follower land at once.
        f.Move(1f);
        Assert.True(Vec3.Distance(target.Up, f.Node.Up) < 1e-4f, $"{f.Node.Up} vs {target.Up}");
        Assert.True(Vec3.Distance(target.TransformPoint(new Vec3(0, 0, -2)), f.Node.Position) < 1e-3f, $"{f.Node.Position} vs {target.TransformPoint(new Vec3(0, 0, -2))}");
    }

    [Fact]
    public void Rotation_components_turn_fixed_degrees_per_frame_and_aim_passes_its_vector_on()
    {
        var host = new HostRig().Host;
        var spinner = host.CreateObject("spinner");
        spinner.Node.EulerAngles = new Vec3(0, 0, 90); // local Y now points along world -X
        var rs = spinner.AddComponent(new RotatingScript { yRotation = 1, SpeedRotation = 5 }) as RotatingScript;
        var world = host.CreateObject("world").AddComponent(new rotate { XSpeed = 0, YSpeed = 3, ZSpeed = 0 }) as rotate;
        host.StepFrames(6);
        Assert.Equal(90f, rs!._currentRotation.Z, 2);
        // Six frames of 5 degrees about its own (rolled) Y axis.
        var expected = Angles.FromEuler(new Vec3(0, 0, 90)) * Quat.CreateFromAxisAngle(Vec3.UnitY, 30 * Angles.Deg2Rad);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quat.Dot(expected, spinner.Node.Rotation)) > 0.9999f);
        Assert.Equal(18f, world!.Node.EulerAngles.Y, 2);

        var aim = host.CreateObject("aim").AddComponent<Aim>();
        Vec3? seen = null;
        aim.OnAim.AddListener(v => seen = v);
        aim.AimDirection(new Vec3(3, 0, 4));
        Assert.Equal(new Vec3(3, 0, 4), seen);
    }
}
