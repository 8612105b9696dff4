using static Tests.LevelFlow.Playthroughs;

namespace Tests.LevelFlow;

public class PatrolKillPlaythroughTests
{
    // Into play, east through the southern gap onto the first patrol's beat behind it, then after
    // it with the key held into its back until the automatic attack has killed it.
    [Fact]
    public void A_patrolling_guard_followed_from_behind_is_killed_and_no_other_guard_notices()
    {
        using var play = new Playthroughs();

        var report = play.Run("first-watch.patrol-kill", 15 * 60);

        var patrol = Character(report, "g1");
        Assert.Equal("Dead", patrol.GetProperty("state").GetString());
        Assert.Equal(0f, patrol.GetProperty("hp").GetSingle());
        var player = report.GetProperty("player");
        Assert.Equal("Player", player.GetProperty("controlMode").GetString());
        Assert.Equal(3f, player.GetProperty("hp").GetSingle());
        Assert.Equal(1, Pref(report, "DiedEnemys"));
        Assert.Equal(["GameScreen"], Screens(report));
        foreach (var id in new[] { "g2", "g3" })
            Assert.Equal("Calm", Character(report, id).GetProperty("alert").GetString());
    }
}
