/*
 * Tests the elevator, whose platform runs one way, a list of points, per activation, closes its
 * barriers while moving and carries a rider. In this file the name Waypoint is an alias for the
 * Elevator class. Most tests place the template in a Workshop, run it for a moment, start the lift
 * with Switch or Active and wait until NowState is Stop. The tests of paths and barriers lift the
 * rider guard through Empty, while the last two put the player on or near the platform.
 */
using Host;
using World.Characters;
using Waypoint = World.Objects.Elevator;

namespace Tests.Mechanisms;

public sealed class ElevatorTests
{
    // The way mechanics, driven without anyone aboard: the template's rider guard is lifted.
    static Waypoint Empty(Workshop shop, Vec3 at)
    {
        var lift = shop.Place<Waypoint>("templates/elevator.json", at);
        // With the guard on, an empty platform would not start, and the tests below would have to
        // bring a player aboard.
        lift.needsRider = false;
        return lift;
    }

    [Fact]
    public void Each_activation_runs_the_next_way_so_two_ways_make_a_lift_that_goes_up_and_down_and_up_again()
    {
        var shop = new Workshop();
        var lift = Empty(shop, new Vec3(0, 0, 3));
        var ready = 0;
        lift.OnReadyToTrigger += (_, _) => ready++;
        shop.Run(0.1f);
        var heights = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            lift.Switch();
            // Each run has to finish before the next Switch, because the lift moves on to its next
            // way only at the end of one.
            Assert.True(shop.RunUntil(() => lift.NowState == Waypoint.ElevatorState.Stop, 5f));
            heights.Add(MathF.Round(lift.platformTramsform.Position.Y, 3));
        }
        // Way 0 leads up to 3 and way 1 down to 0. The index goes round, so the third run takes
        // way 0 again.
        Assert.Equal(new[] { 3f, 0f, 3f }, heights);
        Assert.Equal(3, ready);
        // The index names the way that runs next: after up, down and up it is 1, the way down.
        Assert.Equal(1, lift.NowWayIndex);
    }

    [Fact]
    public void A_way_of_three_points_is_run_at_each_points_speed_and_the_platform_stops_one_frame_after_the_last()
    {
        var shop = new Workshop();
        var lift = Empty(shop, Vec3.Zero);
        var points = new[] { new Vec3(0, 2, 0), new Vec3(4, 2, 0), new Vec3(4, 3, 0) };
        var way = lift.movePlatformWays[0];
        // The template's points give way to a path of three legs: 2 units at speed 2, 4 units at
        // speed 4 and 1 unit at speed 1. Each takes about a second.
        way.moveWayPoints.Clear();
        var speeds = new[] { 2f, 4f, 1f };
        for (var i = 0; i < 3; i++)
        {
            var node = shop.Host.CreateObject("p" + i).Node;
            node.Position = points[i];
            way.moveWayPoints.Add(new() { moveWayPointTransform = node, speed = speeds[i] });
        }
        shop.Run(0.1f);
        lift.Active();
        var seen = new List<float>();
        var last = lift.platformTramsform.Position;
        var arrivedAt = -1;
        var stoppedAt = -1;
        for (var frame = 0; frame < 400 && stoppedAt < 0; frame++)
        {
            shop.Host.Step(Workshop.Frame);
            var p = lift.platformTramsform.Position;
            var step = Vec3.Distance(p, last) / Workshop.Frame;
            // A speed is noted only if it differs by more than 0.5 from the last one noted, so a
            // steady leg gives one entry and a standing platform none.
            if (step > 0.01f && (seen.Count == 0 || MathF.Abs(seen[^1] - step) > 0.5f)) seen.Add(MathF.Round(step));
            // Keeps the first frame in which the platform is on the last point; the stop must be
            // reported in the very next one.
            if (arrivedAt < 0 && p == points[2]) arrivedAt = frame;
            if (lift.NowState == Waypoint.ElevatorState.Stop) stoppedAt = frame;
            last = p;
        }
        // A frame that turns a corner can show a speed that belongs to neither leg. The filter
        // drops such values and leaves the three set speeds in order.
        Assert.Equal(new[] { 2f, 4f, 1f }, seen.Where(s => s is 1f or 2f or 4f));
        Assert.Equal(arrivedAt + 1, stoppedAt);
    }

    // After the up way: all barriers kept, none, or (as the template ships) all but the one facing the upper floor.
    [Theory]
    [InlineData("all", "Gate North,Gate South,Gate East,Gate West")]
    [InlineData("none", "")]
    [InlineData("template", "Gate South,Gate East,Gate West")]
    public void The_barriers_are_up_while_moving_and_after_the_stop_those_the_way_keeps(string keep, string closed)
    {
        var shop = new Workshop();
        var lift = Empty(shop, new Vec3(0, 0, 3));
        var up = lift.movePlatformWays[0];
        // This flag keeps every barrier closed after the stop, even the north one that keepClosed
        // leaves out. With the flag off, keepClosed alone decides.
        up.isOnBlockCollider = keep == "all";
        if (keep == "none") up.keepClosed.Clear();
        shop.Run(0.1f);
        Assert.All(lift.blockColliders, c => Assert.False(c.Enabled));
        lift.Switch();
        shop.Run(0.5f);
        Assert.All(lift.blockColliders, c => Assert.True(c.Enabled));
        Assert.True(shop.RunUntil(() => lift.NowState == Waypoint.ElevatorState.Stop, 5f));
        // Names are joined in the order of blockColliders, so the expected strings depend on that
        // order too.
        Assert.Equal(closed, string.Join(",", lift.blockColliders.Where(c => c.Enabled).Select(c => c.SceneObject.Name)));
        // Down again, every side opens onto the ground.
        lift.Switch();
        Assert.True(shop.RunUntil(() => lift.NowState == Waypoint.ElevatorState.Stop, 5f));
        Assert.All(lift.blockColliders, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_stop_midway_keeps_the_way_and_the_next_start_runs_it_again_from_its_first_point()
    {
        var shop = new Workshop();
        var lift = Empty(shop, new Vec3(0, 0, 3));
        shop.Run(0.1f);
        lift.Switch();
        shop.Run(1f);
        // The platform must hang where it was halted. The way was not finished, so the index stays
        // at 0 and the next Switch heads up to 3 again instead of down.
        lift.Deactive();
        var y = lift.platformTramsform.Position.Y;
        shop.Run(1f);
        Assert.Equal(y, lift.platformTramsform.Position.Y);
        Assert.Equal(0, lift.NowWayIndex);
        lift.Switch();
        Assert.True(shop.RunUntil(() => lift.NowState == Waypoint.ElevatorState.Stop, 5f));
        Assert.Equal(3f, lift.platformTramsform.Position.Y, 3);
    }

    /// <summary>
    /// Both lists have two entries. An index below zero gives the last entry and one past the end
    /// gives the first. This is not a modulo: 7 gives 0, while 7 % 2 would be 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void Way_and_point_indices_wrap_into_range(int set, int expected)
    {
        var shop = new Workshop();
        var lift = shop.Place<Waypoint>("templates/elevator.json", Vec3.Zero);
        lift.NowWayIndex = set;
        Assert.Equal(expected, lift.NowWayIndex);
        var way = lift.movePlatformWays[0];
        // Repeats the first point so that the way has two entries, like the lift's two ways, and
        // one set of expected values fits both indices.
        way.moveWayPoints.Add(way.moveWayPoints[0]);
        way.SetNowMoveWayPointIndex(set);
        Assert.Equal(expected, way.NowMoveWayPointIndex);
    }

    [Fact]
    public void The_player_pressing_the_ride_button_rides_up_with_the_platform_and_steps_off_free()
    {
        var shop = new Workshop(new Vec3(0, 0, -3));
        var lift = shop.Place<Waypoint>("templates/elevator.json", new Vec3(0, 0, 3));
        var upper = shop.Host.CreateObject("upper floor");
        upper.Node.Position = new Vec3(0, 2.5f, 5.76f);
        // The top lies at 2.5 + 0.5 = 3, level with the raised platform, and the near edge at z =
        // 5.76 - 1.5 = 4.26.
        upper.AddComponent(new BoxCollider { size = new Vec3(6, 1, 3) });
        shop.Run(0.1f);
        var player = shop.Player!;
        // Onto the platform, then into the ride button on its north-east corner.
        shop.Teleport(new Vec3(-0.3f, 0, 2.7f));
        shop.Run(0.5f);
        // While the player stands on the platform, the platform is the parent of the player's
        // node; stepping off must clear this again.
        Assert.Same(lift.platformTramsform, player.Node.Parent);
        shop.Teleport(new Vec3(0.1f, 0.05f, 3.1f));
        Assert.True(shop.RunUntil(() => lift.NowState == Waypoint.ElevatorState.Move, 2f), "the ride button did not start the lift");
        Assert.True(shop.RunUntil(() => lift.NowState == Waypoint.ElevatorState.Stop, 6f));
        shop.Run(0.3f);
        Assert.InRange(player.Node.Position.Y, 2.9f, 3.1f);
        Assert.True(player.HumanController.isUseGravity);

        // North off the platform onto the upper floor: no longer carried.
        shop.Host.Input.Play(InputScript.Parse("""{ "events": [ { "at": 0, "key": "w", "down": true }, { "at": 1.2, "key": "w", "down": false } ] }"""));
        // The key is held for 1.2 s; the remaining 0.4 s let the player come to rest before the
        // checks.
        shop.Run(1.6f);
        Assert.Null(player.Node.Parent);
        // A z above 4.6 is well past the floor's edge at 4.26, and the height shows that the
        // player did not drop on the way.
        Assert.True(player.Node.Position.Z > 4.6f && player.Node.Position.Y > 2.9f, $"the player stands at {player.Node.Position}");
        Assert.Equal(TypeControll.Player, player.NowTypeControll);
    }

    [Theory]
    [InlineData(1.05f)]
    [InlineData(1.25f)]
    [InlineData(1.45f)]
    public void A_rider_on_the_edge_when_the_gates_close_is_carried_or_left_below_and_never_caught_in_the_platform(float fromCentre)
    {
        var shop = new Workshop(new Vec3(0, 0, -3));
        var lift = shop.Place<Waypoint>("templates/elevator.json", new Vec3(0, 0, 3));
        shop.Run(0.1f);
        // Puts the player south of the platform's centre, at z = 1.95, 1.75 or 1.55. The rider
        // guard stays as the template has it.
        shop.Teleport(new Vec3(-0.5f, 0, 3 - fromCentre));
        shop.Run(0.3f);
        lift.Switch();
        Assert.True(shop.RunUntil(() => lift.NowState == Waypoint.ElevatorState.Stop, 6f));
        shop.Run(0.5f);
        var y = shop.Player!.Node.Position.Y;
        // Only two heights are accepted: about 3 for a rider carried up and about 0 for one left
        // on the ground. A height between them would mean a player caught on the way.
        Assert.True(MathF.Abs(y - 3f) < 0.15f || MathF.Abs(y) < 0.15f, $"the rider ended at {shop.Player.Node.Position}");
        Assert.Equal(TypeControll.Player, shop.Player.NowTypeControll);
    }
}
