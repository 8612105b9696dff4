/*
 * Runs the shipped templates and the first-watch level frame by frame to check what a death leaves
 * behind. One test revives a shot player and watches the guard's gun and meter; the other walks
 * the player over the spot where a guard fell.
 */
using Host;
using Mechanics.Battle;
using World.Characters;
using World.Characters.Types;

namespace Tests.Characters;

public class DeathAndReviveTests
{
    [Fact]
    public void A_revived_player_is_let_go_by_the_guard_that_shot_it_for_the_safe_seconds()
    {
        var arena = new Arena();
        var player = arena.Host.Instantiate(arena.Template("templates/player.json"), null, new Vec3(0, 0, 3f)).GetComponent<Player>()!;
        var guard = arena.Host.Instantiate(arena.Template("templates/guard.json"), null, Vec3.Zero).GetComponent<Enemy>()!;
        var gun = guard.GetComponent<Gun>()!;
        arena.RunUntil(() => !player.HitBody.IsAlive, 600, "the player's death");
        Assert.Equal(CharacterState.Dead, player.NowState);

        player.HitBody.Revive();
        Assert.Equal(CharacterState.None, player.NowState);
        var shots = gun.ShotCount;
        // At 60 frames a second this covers 174 frames; the 12 frames run afterwards bring it to
        // 186, or 3.1 s, by which time the meter must have begun to fill.
        for (var i = 0; i < 2.9f * 60; i++)
        {
            arena.Frames(1);
            Assert.False(gun.IsShooting, $"the gun is back on the player {i} frames after the revive");
            Assert.Equal(0f, guard.Detection!.Meter);
        }
        Assert.Equal((shots, 1f), (gun.ShotCount, player.HitBody.hp));

        // Standing still in its sight afterwards, the player is taken on again from an empty meter.
        arena.Frames(12);
        Assert.InRange(guard.Detection!.Meter, 0.01f, 0.5f);
        arena.RunUntil(() => gun.IsShooting, 120, "the guard shooting again");
    }

    [Fact]
    public void A_dead_body_does_not_block_the_spot_where_it_stood()
    {
        // Straight at the hostage's guard from behind, and on after the automatic attack has felled it.
        var play = new FirstWatchPlay(FirstWatchPlay.Keys(("w", 0.2f, 9f)));
        var guard = play.Get<Enemy>("g3");
        Assert.True(play.RunUntil(() => !guard.HitBody.IsAlive, 8f));
        var stood = guard.Node.Position;
        // The w key is down until 9 s and the kill must come within 8 s, so the player is still
        // pushed forward for at least the first second of this run.
        play.Run(1.2f);
        Assert.Equal(TypeControll.Player, play.Player.NowTypeControll);
        Assert.True(play.Player.Node.Position.Z > stood.Z + 0.3f, $"the player stops at z {play.Player.Node.Position.Z:0.00}, the body lies at {stood.Z:0.00}");
    }
}
