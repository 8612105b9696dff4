using System.Text.Json;
using static Tests.LevelFlow.Playthroughs;

namespace Tests.LevelFlow;

/// <summary>The play-throughs of the levels of world mechanisms, checked on what the report shows of them.</summary>
public class MechanismPlaythroughTests
{
    const int Second = 60;

    static JsonElement Named(JsonElement report, string list, string name) =>
        report.GetProperty("world").GetProperty(list).EnumerateArray().Single(e => e.GetProperty("name").GetString() == name);

    static float Y(JsonElement report, string lift) => Named(report, "lifts", lift).GetProperty("platform")[1].GetSingle();

    static bool Taken(JsonElement report, string pickup) => Named(report, "pickups", pickup).GetProperty("taken").GetBoolean();

    static float PlayerAt(JsonElement report, int axis) => report.GetProperty("player").GetProperty("position")[axis].GetSingle();

    static string[] KeySlots(JsonElement report) => report.GetProperty("hud").GetProperty("keySlots").EnumerateArray().Select(e => e.GetString()!).ToArray();

    static float Hp(JsonElement report) => report.GetProperty("player").GetProperty("hp").GetSingle();

    static string State(JsonElement report, string list, string name) => Named(report, list, name).GetProperty("state").GetString()!;

    static void Won(JsonElement report, int cash)
    {
        Assert.Equal(new[] { "WinScreen" }, Screens(report));
        Assert.Equal(cash, Pref(report, "Cash"));
        // The win menu's cash row counts each unit of cash 4 times into the money: 100 a pickup,
        // what the money counter added for each while the level was played.
        Assert.Equal(4 * cash, Pref(report, "Money"));
        Assert.Equal("+" + 4 * cash, report.GetProperty("hud").GetProperty("money").GetString());
        // The way to the finish is found: its marker went as the player stepped on the pad.
        Assert.Empty(report.GetProperty("markers").EnumerateArray());
    }

    [Fact]
    public void Cash_and_keys_the_locked_button_refuses_before_its_key_and_opens_its_gate_after()
    {
        using var play = new Playthroughs();
        var refused = play.Run("cash-and-keys.win", 6 * Second, "--level", "cash-and-keys");
        var red = Named(refused, "buttons", "Red Button");
        Assert.Equal(1, red.GetProperty("refused").GetInt32());
        Assert.Equal(0, red.GetProperty("switched").GetInt32());
        Assert.False(red.GetProperty("works").GetBoolean());
        Assert.Equal(0f, Y(refused, "First Gate"));
        Assert.Equal(50, Pref(refused, "Cash"));
        var world = refused.GetProperty("world");
        Assert.Equal("Red Key", world.GetProperty("navigationTarget").GetString());
        Assert.Equal(new[] { "", "" }, KeySlots(refused));
        Assert.True(red.GetProperty("showsKey").GetBoolean());

        // With the red key in hand the marker leads back to the red button, still shut behind its gate the blue key waits.
        using var taken = new Playthroughs();
        var keyed = taken.Run("cash-and-keys.win", (int)(11.5f * Second), "--level", "cash-and-keys");
        Assert.Equal((1, "Red Button"), (keyed.GetProperty("world").GetProperty("navigationIndex").GetInt32(), keyed.GetProperty("world").GetProperty("navigationTarget").GetString()));
        Assert.Equal("Red Button", Assert.Single(keyed.GetProperty("markers").EnumerateArray()).GetProperty("target").GetString());

        using var again = new Playthroughs();
        var opened = again.Run("cash-and-keys.win", 21 * Second, "--level", "cash-and-keys");
        red = Named(opened, "buttons", "Red Button");
        Assert.Equal((1, true, true), (red.GetProperty("switched").GetInt32(), red.GetProperty("works").GetBoolean(), red.GetProperty("looksPressed").GetBoolean()));
        // Spent, the button lets its key go.
        Assert.False(red.GetProperty("showsKey").GetBoolean());
        Assert.Equal("Locked", red.GetProperty("state").GetString());
        Assert.True(Y(opened, "First Gate") < -2.5f);
        // The red key went into the first slot in its colour and left the level, still listed as taken; the button pressed, the marker moved on to the blue key.
        world = opened.GetProperty("world");
        Assert.True(Taken(opened, "Red Key"));
        Assert.False(Taken(opened, "Blue Key"));
        Assert.Equal(new[] { "#E23B3B", "" }, KeySlots(opened));
        Assert.Equal((2, "Blue Key"), (world.GetProperty("navigationIndex").GetInt32(), world.GetProperty("navigationTarget").GetString()));
        Assert.Equal("Blue Key", Assert.Single(opened.GetProperty("markers").EnumerateArray()).GetProperty("target").GetString());

        using var last = new Playthroughs();
        var won = last.Run("cash-and-keys.win", 50 * Second, "--level", "cash-and-keys");
        Won(won, 150);
        Assert.True(Y(won, "Second Gate") < -2.5f);
        world = won.GetProperty("world");
        // Everything on the way was picked up; the cash behind the corner pipe is left, and the pipe never touched the way.
        Assert.All(world.GetProperty("pickups").EnumerateArray().Where(p => p.GetProperty("name").GetString() != "Corner Cash"), p => Assert.True(p.GetProperty("taken").GetBoolean(), p.ToString()));
        Assert.False(Taken(won, "Corner Cash"));
        Assert.Equal(3f, Hp(won));
        Assert.Equal(new[] { "#E23B3B", "#3B7BE2" }, KeySlots(won));
        Assert.Equal((4, "Finish Pad"), (world.GetProperty("navigationIndex").GetInt32(), world.GetProperty("navigationTarget").GetString()));
    }

    [Fact]
    public void Steam_works_the_curtain_hurts_while_it_fires_the_heart_heals_and_the_valve_shuts_the_corridor()
    {
        using var play = new Playthroughs();
        var hit = play.Run("steam-works.win", (int)(4.5f * Second), "--level", "steam-works");
        Assert.Equal(2f, Hp(hit));
        Assert.True(PlayerAt(hit, 2) > -7f, "the player is not through the steam curtain");
        // The valve reads on: its cap up, in the colour of live steam.
        var valve = Named(hit, "buttons", "Steam Valve");
        Assert.Equal((false, "#E6542E"), (valve.GetProperty("looksPressed").GetBoolean(), valve.GetProperty("cap").GetString()));

        using var healed = new Playthroughs();
        var shut = healed.Run("steam-works.win", 11 * Second, "--level", "steam-works");
        Assert.Equal(3f, Hp(shut));
        // Collected cash and hearts leave the level and are listed as taken.
        Assert.True(Taken(shut, "Heart"));
        valve = Named(shut, "buttons", "Steam Valve");
        Assert.Equal(1, valve.GetProperty("switched").GetInt32());
        // And now off: down, in the cold colour.
        Assert.Equal((true, "#3B8FE0"), (valve.GetProperty("looksPressed").GetBoolean(), valve.GetProperty("cap").GetString()));
        Assert.Equal("NoWork", State(shut, "traps", "Valve Pipe South"));
        Assert.Equal("NoWork", State(shut, "traps", "Valve Pipe North"));
        Assert.Equal("Work", State(shut, "traps", "Curtain Pipe Middle"));

        using var last = new Playthroughs();
        var won = last.Run("steam-works.win", 28 * Second, "--level", "steam-works");
        Won(won, 50);
        // Through the shut corridor without a scratch.
        Assert.Equal(3f, Hp(won));
        Assert.Equal(2, Named(won, "traps", "Valve Pipe South").GetProperty("fired").GetInt32());
    }

    [Fact]
    public void Power_cut_a_switch_darkens_the_first_booth_and_its_lamps_and_the_live_booth_shocks()
    {
        using var play = new Playthroughs();
        var through = play.Run("power-cut.win", 12 * Second, "--level", "power-cut");
        Assert.Equal("NoWork", State(through, "traps", "First Booth"));
        Assert.Equal("Work", State(through, "traps", "Second Booth"));
        Assert.All(new[] { "Lamp South West", "Lamp South East", "Lamp Door West", "Lamp Door East" }, l => Assert.Equal("Off", State(through, "lamps", l)));
        Assert.All(new[] { "Lamp Hall West", "Lamp Hall East" }, l => Assert.Equal("On", State(through, "lamps", l)));
        Assert.True(PlayerAt(through, 2) > 0f, "the player is not past the first booth");
        // The hall switch shows its booth: up and red while it is live.
        var hall = Named(through, "buttons", "Hall Power Switch");
        Assert.Equal((false, "#E6542E"), (hall.GetProperty("looksPressed").GetBoolean(), hall.GetProperty("cap").GetString()));
        Assert.Equal(3f, Hp(through));

        using var shocked = new Playthroughs();
        var hurt = shocked.Run("power-cut.win", (int)(14.8f * Second), "--level", "power-cut");
        Assert.Equal(2f, Hp(hurt));
        // The live booth counts the shock it dealt; the dead one dealt none.
        var live = Named(hurt, "traps", "Second Booth");
        Assert.Equal((true, 1), (live.GetProperty("firing").GetBoolean(), live.GetProperty("fired").GetInt32()));
        var dead = Named(hurt, "traps", "First Booth");
        Assert.Equal((false, 0), (dead.GetProperty("firing").GetBoolean(), dead.GetProperty("fired").GetInt32()));

        using var last = new Playthroughs();
        var won = last.Run("power-cut.win", 35 * Second, "--level", "power-cut");
        Won(won, 25);
        Assert.Equal("NoWork", State(won, "traps", "Second Booth"));
        Assert.Equal("Off", State(won, "lamps", "Lamp Hall West"));
        hall = Named(won, "buttons", "Hall Power Switch");
        Assert.Equal((true, "#3B8FE0"), (hall.GetProperty("looksPressed").GetBoolean(), hall.GetProperty("cap").GetString()));
        Assert.True(PlayerAt(won, 2) > 10f);
    }

    [Fact]
    public void Lift_the_yard_elevator_carries_the_player_to_the_mezzanine_and_the_pin_pad_lift_to_the_roof()
    {
        using var play = new Playthroughs();
        var up = play.Run("lift.win", (int)(7.2f * Second), "--level", "lift");
        Assert.Equal(3f, Y(up, "Yard Elevator"), 2);
        Assert.InRange(PlayerAt(up, 1), 2.9f, 3.1f);
        Assert.Equal(1, Named(up, "lifts", "Yard Elevator").GetProperty("trips").GetInt32());

        using var last = new Playthroughs();
        var won = last.Run("lift.win", 28 * Second, "--level", "lift");
        Won(won, 50);
        Assert.Equal("Up", State(won, "lifts", "Roof Lift"));
        Assert.Equal(6f, Y(won, "Roof Lift"), 2);
        Assert.InRange(PlayerAt(won, 1), 5.9f, 6.1f);
        // The mezzanine's corner pipe stands off the way up.
        Assert.Equal(3f, Hp(won));
    }
}
