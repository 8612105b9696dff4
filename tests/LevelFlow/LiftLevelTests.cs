/*
 * Plays the shipped "lift" level by teleporting the player, holding walk keys and running time,
 * then checks where the platforms and the player ended up. Each test makes its own Lift, and with
 * it a fresh ShippedLevel, so nothing carries over between tests. A press is only standing at a
 * point for a while, and the ride helpers then wait on the lift's own state. Heights tell the
 * floors apart: 0 is the yard, 3 the mezzanine, 6 the roof. The alias keeps
 * World.Objects.Elevator, the yard lift, apart from the global Elevator of the pin-pad lift.
 */
using Host;
using Mechanics.CameraSeeThroughObject;
using World.Characters;
using Waypoint = World.Objects.Elevator;

namespace Tests.LevelFlow;

// The shipped lift level, played from the edges: presses from beside a lift, steps off mid-ride,
// the sides over a drop, and the way back to a lift that is somewhere else.
public class LiftLevelTests
{
    /// <summary>
    /// These points are tied to the layout of the shipped level: a button moved there has to be
    /// moved here too.
    /// </summary>
    static readonly Vec3 RideButton = new(0.2f, 0, -1.3f);
    static readonly Vec3 YardCall = new(-2.3f, 0, -2.6f);
    static readonly Vec3 MezzanineCall = new(-2.3f, 3, 0.9f);
    static readonly Vec3 LiftCall = new(7.6f, 3, 5.8f);
    static readonly Vec3 RoofCall = new(7.6f, 6, 10.2f);
    /// <summary>
    /// The cabin rests at mezzanine height, so a rider starts at 3 and ends at 6.
    /// </summary>
    static readonly Vec3 InCabin = new(5.5f, 3, 7.1f);

    sealed class Lift
    {
        public readonly ShippedLevel Level = new("lift");
        public Waypoint Yard => Level.Get<Waypoint>("elevator");
        public global::Elevator Roof => Level.Get<global::Elevator>("pinPadLift");
        public float YardY => Yard.platformTramsform.Position.Y;
        /// <summary>
        /// Local height: 0 at the mezzanine and 3 at the roof, so 3 less than the height of a
        /// player standing in the cabin.
        /// </summary>
        public float CabinY => Roof.Node.Find("Cabin")!.LocalPosition.Y;
        public Vec3 PlayerAt => Level.Player.Node.Position;

        /// <summary>
        /// No key or click is involved: the player is set down at the point and stays there. Tests
        /// that expect nothing to happen pass a longer time than the default.
        /// </summary>
        public void Press(Vec3 at, float seconds = 0.8f)
        {
            Level.Teleport(at);
            Level.Run(seconds);
        }

        public void RideYardUp()
        {
            Press(RideButton);
            // The elevator is also in Stop while it waits at the bottom, so the height is needed
            // to tell arrival from not having left.
            Assert.True(Level.RunUntil(() => Yard.NowState == Waypoint.ElevatorState.Stop && YardY > 2.99f, 5f), "the yard elevator did not go up");
            Level.Run(0.3f);
        }

        public void RideRoofUp()
        {
            Press(InCabin);
            // Before the ride the cabin is not moving either; only IsOnGround turning false shows
            // that it has gone up.
            Assert.True(Level.RunUntil(() => !Roof.IsMoving && !Roof.IsOnGround, 5f), "the pin-pad lift did not go up");
            Level.Run(0.3f);
            // The wait above looks at the cabin alone. This shows that the player was carried
            // along and not left at 3.
            Assert.InRange(PlayerAt.Y, 5.9f, 6.1f);
        }
    }

    // The ride button stands inside the platform: a player beside it, at any side or corner, cannot send it off.
    [Theory]
    [InlineData(1.55f, -0.2f)]
    [InlineData(1.6f, -0.7f)]
    [InlineData(-1.6f, -1.3f)]
    [InlineData(0.5f, -2.9f)]
    public void The_yard_elevator_cannot_be_sent_away_from_beside_it(float x, float z)
    {
        // The platform reaches to about 1.25 in x and -2.6 in z, the limits the next test walks
        // against, so 1.55 or -2.9 is just outside it.
        var lift = new Lift();
        lift.Press(new Vec3(x, 0, z), 3f);
        Assert.Equal((0f, 0), (lift.YardY, lift.Yard.ArrivalCount));
        // A press that starts hands control to the AI, so control still with the player shows that
        // none began.
        Assert.Equal(TypeControll.Player, lift.Level.Player.NowTypeControll);
    }

    [Fact]
    public void At_the_top_of_the_yard_elevator_only_the_mezzanine_side_opens()
    {
        var lift = new Lift();
        lift.RideYardUp();
        // The player is not put back between keys, so each walk starts where the last one ended
        // and the corners get tried as well.
        foreach (var key in new[] { "s", "d", "a" })
        {
            lift.Level.Walk(key, 1.2f);
            Assert.True(lift.PlayerAt.Y > 2.9f && MathF.Abs(lift.PlayerAt.X) < 1.25f && lift.PlayerAt.Z > -2.6f, $"walking {key} took the player to {lift.PlayerAt}");
        }
        // Walked last because this side is open: it takes the player off the platform, past z 0.3.
        lift.Level.Walk("w", 1.5f);
        Assert.True(lift.PlayerAt.Y > 2.9f && lift.PlayerAt.Z > 0.3f, $"the player is not on the mezzanine but at {lift.PlayerAt}");
    }

    [Fact]
    public void Call_buttons_at_both_stops_bring_the_yard_elevator_and_one_at_its_own_stop_does_nothing()
    {
        var lift = new Lift();
        // The elevator already stands in the yard, so two seconds on its call must leave both
        // height and count at 0.
        lift.Press(YardCall, 2f);
        Assert.Equal((0f, 0), (lift.YardY, lift.Yard.ArrivalCount));
        lift.Press(MezzanineCall);
        Assert.True(lift.Level.RunUntil(() => lift.Yard.NowState == Waypoint.ElevatorState.Stop && lift.YardY > 2.99f, 5f), "the mezzanine call did not bring it up");
        lift.Press(YardCall);
        Assert.True(lift.Level.RunUntil(() => lift.Yard.NowState == Waypoint.ElevatorState.Stop && lift.YardY < 0.01f, 5f), "the yard call did not bring it down");
        // And a rider goes up with it as before.
        lift.RideYardUp();
        // One arrival up by call, one down by call and one up with the rider; the first yard call
        // added none.
        Assert.Equal(3, lift.Yard.ArrivalCount);
    }

    [Fact]
    public void Stepping_out_of_the_pin_pad_lift_during_the_press_keeps_it_there_and_stepping_back_in_rides()
    {
        var lift = new Lift();
        lift.Level.Teleport(InCabin);
        lift.Level.Run(0.15f);
        // Proves that the press was under way after 0.15 s. Without this the test would pass even
        // if the player had never started one.
        Assert.Equal(TypeControll.AI, lift.Level.Player.NowTypeControll);
        lift.Level.Teleport(new Vec3(5.5f, 3, 5f));
        // Long enough for the cabin to have left if the interrupted press still counted.
        lift.Level.Run(2.5f);
        Assert.True(lift.Roof.IsOnGround && !lift.Roof.IsMoving, "the cabin left without its rider");
        Assert.Equal((0f, 0), (lift.CabinY, lift.Roof.UseCount));
        Assert.Equal(TypeControll.Player, lift.Level.Player.NowTypeControll);
        // An abandoned press must not block the next one, so a full ride has to work from here.
        lift.RideRoofUp();
    }

    [Fact]
    public void Call_buttons_bring_the_pin_pad_lift_down_to_the_mezzanine_and_up_to_the_roof()
    {
        var lift = new Lift();
        lift.RideRoofUp();
        // Back down on the mezzanine without it (a drop off the roof's edge, say): its call brings it.
        lift.Press(LiftCall);
        Assert.True(lift.Level.RunUntil(() => lift.Roof.IsOnGround && !lift.Roof.IsMoving && lift.CabinY < 0.01f, 4f), "the mezzanine call did not bring the cabin down");
        lift.Press(RoofCall);
        Assert.True(lift.Level.RunUntil(() => !lift.Roof.IsOnGround && !lift.Roof.IsMoving && lift.CabinY > 2.99f, 4f), "the roof call did not bring the cabin up");
        // The ride counts as one use and each of the two calls as another.
        Assert.Equal(3, lift.Roof.UseCount);
    }

    [Fact]
    public void On_the_raised_pin_pad_cabin_the_sides_over_the_drop_stay_shut_and_the_roof_edge_has_a_rail()
    {
        var lift = new Lift();
        lift.RideRoofUp();
        // The roof side is left out here, as it is the open one and is walked below.
        foreach (var key in new[] { "s", "a", "d" })
        {
            lift.Level.Walk(key, 1.2f);
            Assert.True(lift.PlayerAt.Y > 5.9f, $"walking {key} dropped the player to {lift.PlayerAt}");
        }
        // First out of the cabin onto the roof, then three seconds sideways, which would pass x 10
        // if no rail stopped the player.
        lift.Level.Walk("w", 1.2f);
        lift.Level.Walk("d", 3f);
        Assert.True(lift.PlayerAt.Y > 5.9f && lift.PlayerAt.X < 10f, $"the player walked off the roof to {lift.PlayerAt}");
    }

    // A player under a raised lift is hidden by its floor unless the floor fades as walls do.
    [Theory]
    [InlineData("yard", "Elevator Deck")]
    [InlineData("roof", "Cabin Floor")]
    public void The_floor_of_a_raised_lift_overhead_fades(string which, string floor)
    {
        // Both cases call the lift up from outside rather than ride it, so the player can be put
        // beneath it with the lift still raised.
        var lift = new Lift();
        Vec3 under;
        if (which == "yard")
        {
            lift.Press(MezzanineCall);
            Assert.True(lift.Level.RunUntil(() => lift.YardY > 2.99f, 5f));
            under = new Vec3(0, 0, -0.4f);
        }
        else
        {
            lift.Press(RoofCall);
            Assert.True(lift.Level.RunUntil(() => !lift.Roof.IsMoving && lift.CabinY > 2.99f, 5f));
            // One floor below the raised cabin: the player stands at 3 while the cabin floor is at
            // 6.
            under = new Vec3(5.5f, 3, 8.6f);
        }
        lift.Level.Teleport(under);
        // The see-through system works as frames run, so it gets time to pick up the floor before
        // its list is read.
        lift.Level.Run(1.5f);
        var system = lift.Level.Host.FindComponent<SeeThroughObjectSystem>()!;
        Assert.Contains(system.seeThroughObjects, o => o.Source.Name == floor);
    }
}
