using Tests.Desktop;

namespace Tests.Characters;

public sealed class PatrolKillPlaythroughTests : IDisposable
{
    readonly ShippedRun game = new();

    // East through the southern gap onto the first patrol's beat behind it, then after it with the
    // key held into its back until the automatic attack has killed it; then standing still.
    [Fact]
    public void A_patrolling_guard_followed_from_behind_is_killed_and_the_player_walks_on_unseen()
    {
        // Straight into play, as after a restart.
        game.Store(p => p.SetInt("Skip", 1));

        var report = game.Run("first-watch", 15 * 60, ShippedRun.Playthrough("first-watch.patrol-kill"));

        var patrol = ShippedRun.Character(report, "g1");
        Assert.Equal("Dead", patrol.GetProperty("state").GetString());
        Assert.Equal(0f, patrol.GetProperty("hp").GetSingle());
        var player = report.GetProperty("player");
        Assert.Equal("Player", player.GetProperty("controlMode").GetString());
        Assert.Equal(3f, player.GetProperty("hp").GetSingle());
        Assert.Equal(1, report.GetProperty("preferences").GetProperty("DiedEnemys").GetInt32());
        foreach (var id in new[] { "g2", "g3" })
            Assert.Equal("Calm", ShippedRun.Character(report, id).GetProperty("alert").GetString());
    }

    public void Dispose() => game.Dispose();
}
