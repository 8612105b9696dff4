/*
 * Exercises a lift that the player works by stepping on a pad inside its cabin. Each test gets its
 * own Workshop and places a lift through Lift, then teleports the player aboard and waits for
 * IsMoving to turn true and false again. IsOnGround changes when a use is accepted, before the
 * cabin moves, so the cabin's own height is read separately through CabinY. Between two uses the
 * player has to leave the lift's volume, and a use during travel does not count.
 */
using Host;
using World.Characters;

namespace Tests.Mechanisms;

public sealed class PinPadLiftTests
{
    static readonly Vec3 LiftAt = new(0, 0, 3);

    /// <summary>
    /// The test framework creates a new instance of the class for each test, so this scene and its
    /// player are not shared between tests.
    /// </summary>
    readonly Workshop shop = new(new Vec3(0, 0, -2));

    /// <summary>
    /// Sets the starting floor after placing but before any frame has run, so a caller must use it
    /// ahead of its next Run.
    /// </summary>
    Elevator Lift(bool onGround = true)
    {
        var lift = shop.Place<Elevator>("templates/pin-pad-lift.json", LiftAt);
        lift.isOnGroundOnStart = onGround;
        return lift;
    }

    /// <summary>
    /// Reads about 0 with the cabin down and 3 with it up; the tests compare to two decimals.
    /// </summary>
    float CabinY(Elevator lift) => lift.Node.Find("Cabin")!.Position.Y;

    [Fact]
    public void Stepping_on_makes_the_player_press_the_pad_and_the_lift_go_up_and_a_second_use_needs_a_step_out_first()
    {
        var lift = Lift();
        shop.Run(0.1f);
        var player = shop.Player!;
        var modes = new List<TypeControll>();
        shop.Teleport(LiftAt);
        // Control is taken from the player only for the press, so the mode is sampled during the
        // run; a single look afterwards could miss it.
        shop.Run(0.3f, () => modes.Add(player.NowTypeControll));
        // Already false although the cabin has not set off yet: the flag tells where the lift is
        // bound, not where the cabin is.
        Assert.False(lift.IsOnGround);
        Assert.Contains(TypeControll.AI, modes);
        Assert.Equal(2f, player.Animator.GetFloat("PressButtonAnimMultiplier"));

        Assert.True(shop.RunUntil(() => lift.IsMoving, 3f), "the lift never set off");
        Assert.Equal(1, lift.UseCount);
        Assert.Equal(TypeControll.Player, player.NowTypeControll);
        Assert.True(shop.RunUntil(() => !lift.IsMoving, 4f));
        shop.Run(1f);
        Assert.Equal(3f, CabinY(lift), 2);

        // Still in the lift's volume: a use is ignored.
        lift.Switch();
        Assert.Equal(1, lift.UseCount);
        // Three units up but five units away from the lift, which is what ends the stay in its
        // volume and makes the next use possible.
        shop.Teleport(new Vec3(0, 3, -2));
        shop.Run(0.2f);
        Assert.False(lift.PlayerInPinPadArea);
        // Just above the raised cabin's floor at 3, so the player steps onto the pad upstairs.
        shop.Teleport(LiftAt + new Vec3(0, 3.05f, 0));
        shop.Run(0.3f);
        Assert.True(lift.IsOnGround);
        Assert.True(shop.RunUntil(() => lift.IsMoving, 3f));
        Assert.Equal(2, lift.UseCount);
        Assert.True(shop.RunUntil(() => !lift.IsMoving, 4f));
        shop.Run(1f);
        Assert.Equal(0f, CabinY(lift), 2);
        Assert.Empty(shop.Host.Log.Errors());
    }

    [Fact]
    public void Gates_close_round_the_travelling_cabin_so_a_rider_walking_off_halfway_rides_on()
    {
        var lift = Lift();
        shop.Run(0.1f);
        var player = shop.Player!;
        shop.Teleport(LiftAt);
        Assert.True(shop.RunUntil(() => lift.IsMoving, 3f));
        // Holds the forward key for 0.9 seconds while the cabin travels, an attempt to walk off
        // halfway.
        shop.Host.Input.Play(InputScript.Parse("""{ "events": [ { "at": 0, "key": "w", "down": true }, { "at": 0.9, "key": "w", "down": false } ] }"""));
        shop.Run(1.2f);
        Assert.InRange(player.Node.Position.Y, 2.9f, 3.1f);
        // The rider must have been carried up to about 3 and still be within 1.25 units of the
        // lift's centre, between z = 1.75 and 4.25.
        Assert.InRange(player.Node.Position.Z, LiftAt.Z - 1.25f, LiftAt.Z + 1.25f);

        // Arrived, the gates are down and the way out is free.
        shop.Host.Input.Play(InputScript.Parse("""{ "events": [ { "at": 0, "key": "w", "down": true }, { "at": 1.0, "key": "w", "down": false } ] }"""));
        shop.Run(1.2f);
        // The same key held after arrival has to carry the rider beyond z = 4.25, the limit that
        // held during the ride.
        Assert.True(player.Node.Position.Z > LiftAt.Z + 1.25f, $"the rider stands at {player.Node.Position}");
    }

    [Fact]
    public void A_use_while_the_lift_travels_is_ignored()
    {
        var lift = Lift();
        shop.Run(0.1f);
        shop.Teleport(LiftAt);
        Assert.True(shop.RunUntil(() => lift.IsMoving, 3f));
        // A player still in the pad area would be enough to have the use ignored. Clearing the
        // private field leaves the travel as the only reason; renaming that field breaks this line
        // at run time, not at compile time.
        typeof(Elevator).GetField("playerInPinPadArea", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(lift, false);
        lift.Switch();
        Assert.Equal(1, lift.UseCount);
    }

    [Fact]
    public void A_lift_that_starts_upstairs_goes_up_at_once_and_its_first_use_sends_it_down()
    {
        var lift = Lift(onGround: false);
        // Nobody is aboard and nothing is pressed: three seconds are enough for the cabin to reach
        // the upper floor by itself.
        shop.Run(3f);
        Assert.False(lift.IsOnGround);
        Assert.Equal(3f, CabinY(lift), 2);
        // Aboard the raised cabin (off its pad), the rider uses it.
        shop.Teleport(LiftAt + new Vec3(-0.6f, 3.05f, -0.6f));
        shop.Run(0.1f);
        lift.Switch();
        // The direction flips within the call itself; the cabin is only waited for afterwards.
        Assert.True(lift.IsOnGround);
        Assert.True(shop.RunUntil(() => lift.IsMoving, 3f));
        Assert.True(shop.RunUntil(() => !lift.IsMoving, 4f));
        shop.Run(1f);
        Assert.Equal(0f, CabinY(lift), 2);
    }
}
