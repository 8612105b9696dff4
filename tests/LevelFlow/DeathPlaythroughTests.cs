using System.Text.Json;
using static Tests.LevelFlow.Playthroughs;

namespace Tests.LevelFlow;

/// <summary>
/// The death play-throughs of the levels with traps, <c>LEVEL.death.json</c>: the player is worn down by a
/// trap to no hearts, buys a revive, lives through the safe seconds, dies again, lets the offer run
/// out and restarts. Each script is checked on the report at the moments a player would look.
/// </summary>
public class DeathPlaythroughTests
{
    const int Second = 60;

    /// <summary>When (in seconds of the script) each step of one level's death play-through can be seen.</summary>
    public sealed record DeathRun(
        string Level,
        int BuildIndex,
        // The revive offer is up after the first death, its count at 5.
        float Dead,
        // Just after REVIVE was clicked.
        float Revived,
        // The safe seconds are over and the player, stepped out of the trap, still has its heart.
        float Safe,
        // During the second offer: the count it shows then, not started over by the trap meanwhile.
        float Counting, string CountShows,
        // The offer has run out.
        float Failed,
        // Just after RESTART, then after a walk in the reloaded level.
        float Reloaded, float Walked)
    {
        public override string ToString() => Level;
    }

    public static TheoryData<DeathRun> Runs => new()
    {
        // Hit by the middle pipe's ring in the doorway, by the east one beside it, then killed by the east
        // one firing again (8.0 s). Revived inside its steam, steps out; walks back into the east doorway and
        // waits there for the ring (17.6 s), which fires once more over the body at 22.4 s.
        new DeathRun("steam-works", 2, Dead: 8.5f, Revived: 9.3f, Safe: 14.5f, Counting: 23.0f, CountShows: "0", Failed: 25.5f, Reloaded: 26.5f, Walked: 29f),
        // Through the first booth, back through it, and into it a third time (7.6 s). Revived lying in it,
        // steps back out; walks into it again (14.6 s).
        new DeathRun("power-cut", 3, Dead: 8.0f, Revived: 9.8f, Safe: 13.0f, Counting: 19.3f, CountShows: "1", Failed: 22.5f, Reloaded: 23.5f, Walked: 26f),
        // Stands by the pipe in the south-east corner and takes three of its bursts (13.6 s). Revived in its
        // steam, steps out and lets the next burst pass (18.1 s); walks back once it is over and waits for
        // the one after (22.7 s), which fires again over the body at 27.2 s.
        new DeathRun("cash-and-keys", 1, Dead: 14.1f, Revived: 14.9f, Safe: 19.0f, Counting: 27.5f, CountShows: "1", Failed: 29.5f, Reloaded: 30.5f, Walked: 33f),
        // Rides up to the mezzanine and stands by the pipe in its north-west corner for three bursts (22.7 s).
        // Revived, steps out and lets one burst pass (27.2 s); walks back for the next (31.7 s), again at 36.2 s.
        new DeathRun("lift", 4, Dead: 23.2f, Revived: 24.0f, Safe: 28.1f, Counting: 36.6f, CountShows: "1", Failed: 38.6f, Reloaded: 39.6f, Walked: 42.1f),
    };

    JsonElement RunTo(DeathRun run, float seconds)
    {
        using var play = new Playthroughs();
        play.Store(p => p.SetInt("Money", 500));
        return play.Run(run.Level + ".death", (int)MathF.Round(seconds * Second), "--level", run.Level);
    }

    static float Hp(JsonElement report) => report.GetProperty("player").GetProperty("hp").GetSingle();

    static string Hearts(JsonElement report) => report.GetProperty("hud").GetProperty("hearts").GetString()!;

    static string PlayerState(JsonElement report) => Character(report, "player").GetProperty("state").GetString()!;

    static float[] Position(JsonElement report) => report.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetSingle()).ToArray();

    static (string Count, bool CanRevive) Offer(JsonElement report)
    {
        var offer = report.GetProperty("revive");
        return (offer.GetProperty("countdown").GetString()!, offer.GetProperty("canRevive").GetBoolean());
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_trap_kills_a_revive_is_bought_the_offer_runs_out_the_second_time_and_restart_reloads_in_play(DeathRun run)
    {
        var dead = RunTo(run, run.Dead);
        Assert.Equal(new[] { "ReviveScreen" }, Screens(dead));
        Assert.Equal(("5", true), Offer(dead));
        Assert.Equal((0f, "...", "Dead"), (Hp(dead), Hearts(dead), PlayerState(dead)));
        Assert.Equal(500, Pref(dead, "Money"));

        // One heart back for 200, alive and steered by the player again.
        var revived = RunTo(run, run.Revived);
        Assert.Equal(new[] { "GameScreen" }, Screens(revived));
        Assert.Equal(JsonValueKind.Null, revived.GetProperty("revive").ValueKind);
        Assert.Equal(300, Pref(revived, "Money"));
        Assert.Equal((1f, "..#", "None"), (Hp(revived), Hearts(revived), PlayerState(revived)));
        Assert.Equal("Player", revived.GetProperty("player").GetProperty("controlMode").GetString());

        // Out of the trap's reach when the safe seconds end: the heart is still there, and the player moved.
        var safe = RunTo(run, run.Safe);
        Assert.Equal(new[] { "GameScreen" }, Screens(safe));
        Assert.Equal((1f, "..#"), (Hp(safe), Hearts(safe)));
        Assert.NotEqual(Position(revived), Position(safe));

        var counting = RunTo(run, run.Counting);
        Assert.Equal(new[] { "ReviveScreen" }, Screens(counting));
        Assert.Equal((run.CountShows, true), Offer(counting));
        Assert.Equal((0f, "Dead"), (Hp(counting), PlayerState(counting)));

        var failed = RunTo(run, run.Failed);
        Assert.Equal(new[] { "RestartScreen" }, Screens(failed));
        Assert.Equal(300, Pref(failed, "Money"));

        // The same level again, from its start, in play: full hearts, nothing earned yet.
        var reloaded = RunTo(run, run.Reloaded);
        Assert.Equal(run.BuildIndex, reloaded.GetProperty("sceneBuildIndex").GetInt32());
        Assert.Contains("GameScreen", Screens(reloaded));
        Assert.Equal((3f, "###", "None"), (Hp(reloaded), Hearts(reloaded), PlayerState(reloaded)));
        Assert.Equal("+0", reloaded.GetProperty("hud").GetProperty("money").GetString());
        Assert.Equal((run.BuildIndex, 300), (Pref(reloaded, "Level"), Pref(reloaded, "Money")));

        // And the player walks: control is back after the reload.
        var walked = RunTo(run, run.Walked);
        Assert.Equal(new[] { "GameScreen" }, Screens(walked));
        Assert.True(Position(walked)[2] > Position(reloaded)[2] + 1f, $"the player did not walk after the restart: {walked.GetProperty("player")}");
        var events = walked.GetProperty("analytics").EnumerateArray()
            .Where(e => e.GetProperty("backend").GetString() == "app")
            .Select(e => e.GetProperty("event").GetString() + (e.GetProperty("parameters").ValueKind == JsonValueKind.Object ? ":" + e.GetProperty("parameters").GetProperty("Level").GetInt32() : ""))
            .ToList();
        Assert.Contains("revive_lvl_N:" + (run.BuildIndex + 1), events);
        Assert.Contains("level_fail_N:" + (run.BuildIndex + 1), events);
    }
}
