using System.Text.Json;
using Tests.LevelFlow;

namespace Tests.Desktop;

// What the report tells a script about the characters, read off a headless run of first-watch.
public sealed class CharacterReportTests : IDisposable
{
    readonly Playthroughs game = new();

    // Straight into play, as after a restart: the scripts start walking at once.
    public CharacterReportTests() => game.Store(p => p.SetInt("Skip", 1));

    // West of the hostage's guard and north past it, into the front of its cone 4 m away, where
    // it stops. The guard first sees it at about 5.45 s.
    const string IntoTheHostagesGuardsSight = """
    { "events": [
      { "at": 0.2, "key": "a", "down": true }, { "at": 0.7, "key": "a", "down": false },
      { "at": 0.7, "key": "w", "down": true }, { "at": 6.03, "key": "w", "down": false }
    ] }
    """;

    JsonElement Run(int frames, string? input) =>
        input == null ? game.Run(null, frames, "--level", "first-watch") : game.RunInput(input, frames, "--level", "first-watch");

    // A run of its own, for tests that look at several moments: a run leaves its preferences behind.
    static JsonElement RunAfresh(int frames, string input)
    {
        using var game = new Playthroughs();
        game.Store(p => p.SetInt("Skip", 1));
        return game.RunInput(input, frames, "--level", "first-watch");
    }

    static JsonElement Character(JsonElement report, string id) => Playthroughs.Character(report, id);

    // Once the guard has detected the player it leaves its hostage be; until then the hostage
    // scene plays on (at 6.5 s it has the guard kicking its hostage).
    [Theory]
    [InlineData(60, null, "Threatening", "Calm", 0f, 0f, "IsTerrified")]
    [InlineData(390, IntoTheHostagesGuardsSight, "AttackVictim", "Suspicious", 0.4f, 0.95f, "IsTerrified")]
    [InlineData(480, IntoTheHostagesGuardsSight, "Custom", "Alarmed", 0f, 1f, "Custom")]
    public void Each_character_reports_its_state_and_each_guard_its_meter_and_alert(
        int frames, string? input, string guardState, string alert, float meterFrom, float meterTo, string hostageState)
    {
        var report = Run(frames, input);

        Assert.Equal("Player", report.GetProperty("player").GetProperty("controlMode").GetString());
        var guard = Character(report, "g3");
        Assert.Equal(guardState, guard.GetProperty("state").GetString());
        Assert.Equal(alert, guard.GetProperty("alert").GetString());
        Assert.InRange(guard.GetProperty("meter").GetSingle(), meterFrom, meterTo);
        Assert.Equal(hostageState, Character(report, "hostage").GetProperty("state").GetString());
        // The patrols have not seen the player.
        foreach (var id in new[] { "g1", "g2" })
        {
            Assert.Equal("Custom", Character(report, id).GetProperty("state").GetString());
            Assert.Equal("Calm", Character(report, id).GetProperty("alert").GetString());
        }
        // Only guards have a meter.
        Assert.False(Character(report, "hostage").TryGetProperty("meter", out _));
    }

    // West, up the west side past the hostage's guard and east into its cone 5 m ahead of it, where
    // it stops: the guard, below the bottom of the screen, watches from about 7 s and detects at about 8.2 s.
    const string NorthOfTheHostagesGuard = """
    { "events": [
      { "at": 0.1, "key": "a", "down": true }, { "at": 1.2, "key": "a", "down": false },
      { "at": 1.2, "key": "w", "down": true }, { "at": 6.87, "key": "w", "down": false },
      { "at": 6.87, "key": "d", "down": true }, { "at": 7.97, "key": "d", "down": false }
    ] }
    """;

    [Theory]
    [InlineData(360, null, null)]
    [InlineData(460, "?", "Suspicious")]
    [InlineData(540, "!", "Alarmed")]
    public void A_guard_out_of_view_that_watches_the_player_shows_its_sign_at_the_screen_edge_in_the_report(int frames, string? sign, string? alert)
    {
        var report = Run(frames, NorthOfTheHostagesGuard);
        var signs = report.GetProperty("edgeSigns").EnumerateArray().ToList();
        if (sign == null)
        {
            Assert.Empty(signs);
            return;
        }
        Assert.Equal(alert, Character(report, "g3").GetProperty("alert").GetString());
        var shown = Assert.Single(signs);
        Assert.Equal(("g3", sign, "bottom"), (shown.GetProperty("guard").GetString(), shown.GetProperty("sign").GetString(), shown.GetProperty("edge").GetString()));
        var at = shown.GetProperty("screen").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // On the bottom border, held 40 in, between the sides.
        Assert.Equal(40f, at[1], 1);
        Assert.InRange(at[0], 40f, 1240f);
    }

    // The guard that has seen the player raises its gun and fires; the player flinches at each hit.
    [Fact]
    public void A_guard_that_has_detected_the_player_aims_and_its_shots_are_counted()
    {
        var calm = Character(RunAfresh(390, IntoTheHostagesGuardsSight), "g3");
        Assert.Equal((0, false), (calm.GetProperty("shots").GetInt32(), calm.GetProperty("aiming").GetBoolean()));

        var report = RunAfresh(500, IntoTheHostagesGuardsSight);
        var guard = Character(report, "g3");
        Assert.True(guard.GetProperty("aiming").GetBoolean());
        Assert.Equal(1, guard.GetProperty("shots").GetInt32());
        Assert.Equal(2f, report.GetProperty("player").GetProperty("hp").GetSingle());
    }

    // Up the lane against the back of the hostage's guard, where its ring fills, then on until the attack has killed it.
    [Fact]
    public void A_guard_reports_its_ring_and_its_reach_mark_lit_while_the_player_stands_on_it_and_neither_once_dead()
    {
        const string sneakUp = """{ "events": [ { "at": 0.2, "key": "w", "down": true }, { "at": 3.8, "key": "w", "down": false } ] }""";
        var calm = Character(RunAfresh(30, sneakUp), "g3");
        Assert.Equal((0f, "Shown"), (calm.GetProperty("ring").GetSingle(), calm.GetProperty("reach").GetString()));

        var filling = Character(RunAfresh(260, sneakUp), "g3");
        Assert.InRange(filling.GetProperty("ring").GetSingle(), 0.01f, 0.99f);
        Assert.Equal("Lit", filling.GetProperty("reach").GetString());

        var dead = Character(RunAfresh(600, sneakUp), "g3");
        Assert.Equal("Dead", dead.GetProperty("state").GetString());
        Assert.False(dead.TryGetProperty("ring", out _));
        Assert.False(dead.TryGetProperty("reach", out _));
        Assert.Equal("Shown", Character(RunAfresh(600, sneakUp), "g1").GetProperty("reach").GetString());
    }

    public void Dispose() => game.Dispose();
}
