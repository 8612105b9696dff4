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

    public void Dispose() => game.Dispose();
}
