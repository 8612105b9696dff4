using Host;
using Mechanics.Battle;
using Mechanics.Movement;
using World.Characters;
using World.Characters.Types;

namespace Tests.Characters;

// What a player of the shipped level sees of guards after a fight, and how the player's own steering feels.
public class FirstWatchPlayTests
{
    [Fact]
    public void A_killed_guards_cone_goes_with_it_and_stays_gone()
    {
        var play = new FirstWatchPlay(FirstWatchPlay.Keys(("w", 0.2f, 3.8f)));
        var guard = play.Get<Enemy>("g3");
        var cone = guard.Detection!.fieldOfView!;
        Assert.True(play.RunUntil(() => !guard.HitBody.IsAlive, 15f), "the guard was not killed");

        var shownAfterDeath = 0;
        play.Run(4f, () => { if (cone.IsShowFieldOfView || cone.meshRenderer!.Enabled) shownAfterDeath++; });

        Assert.Equal(0, shownAfterDeath);
        Assert.False(guard.Detection.Detection);
        Assert.Equal(0f, guard.Detection.DetectionPercent);
    }

    [Fact]
    public void A_guard_that_shot_the_player_down_goes_back_to_its_round()
    {
        // East through the gap at the south end, then north onto the first patrol's beat, and wait there.
        var play = new FirstWatchPlay(FirstWatchPlay.Keys(("d", 0.2f, 3.37f), ("w", 3.37f, 5.37f)));
        Assert.True(play.RunUntil(() => play.Player.NowState == CharacterState.Dead, 30f), "nobody shot the player");
        var guards = new[] { play.Get<Enemy>("g1"), play.Get<Enemy>("g2") };
        var shooter = guards.Single(g => g.GetComponent<Gun>()!.ShotCount > 0);
        var from = shooter.Node.Position;

        play.Run(5f);

        Assert.False(shooter.GetComponent<Gun>()!.IsShooting);
        Assert.True(shooter.GetComponent<MoveToTarget>()!.Move);
        Assert.True(Vec3.Distance(from, shooter.Node.Position) > 2f, $"the guard stands where it shot from, {shooter.Node.Position}");
        Assert.True(shooter.Detection!.fieldOfView!.IsShowFieldOfView, "its cone did not come back");
    }

    [Fact]
    public void The_hostages_guard_holds_its_fire_while_the_hostage_stands_between_it_and_the_player()
    {
        // West, north up the west side and east into the guard's cone, 5 m ahead of it with the
        // hostage in the line; after 14 s a step east, out of the line.
        var play = new FirstWatchPlay(FirstWatchPlay.Keys(("a", 0.1f, 1.2f), ("w", 1.2f, 6.87f), ("d", 6.87f, 7.97f), ("d", 14f, 15f)));
        var guard = play.Get<Enemy>("g3");
        var gun = guard.GetComponent<Gun>()!;
        var hostage = play.Get<HitBody>("hostage");
        Assert.True(play.RunUntil(() => gun.IsHolding, 12f), $"the guard never held a shot; the player stands at {play.Player.Node.Position}");

        var heldFrom = play.Now;
        var aimedThroughout = true;
        play.RunUntil(() => play.Now >= 14f, 14f, () => aimedThroughout &= gun.Aim == 1f && gun.IsHolding);
        Assert.True(play.Now - heldFrom > 4f, $"held only from {heldFrom} s");
        Assert.True(aimedThroughout, "the guard lowered its gun or fired while the hostage was in the line");
        Assert.Equal((0, hostage.maxHP, 3f), (gun.ShotCount, hostage.hp, play.Player.HitBody.hp));

        Assert.True(play.RunUntil(() => gun.ShotCount > 0, 3f), $"no shot once the player stepped out to {play.Player.Node.Position}");
        play.Step();
        Assert.Equal((hostage.maxHP, 2f), (hostage.hp, play.Player.HitBody.hp));
    }

    // The player walks north for a second, then the key is changed; its steps are measured from the change.
    [Theory]
    [InlineData("s", 0.15f)]  // turning back walks hardly any further on (a frame of walking is 0.05)
    [InlineData("d", 0.15f)]
    public void Changing_direction_turns_the_player_before_it_has_walked_on(string newKey, float most)
    {
        var play = new FirstWatchPlay(FirstWatchPlay.Keys(("w", 0.2f, 1.2f), (newKey, 1.2f, 2f)));
        play.Run(1.2f);
        var atChange = play.Player.Node.Position.Z;
        var furthest = atChange;
        play.Run(0.8f, () => furthest = MathF.Max(furthest, play.Player.Node.Position.Z));

        Assert.InRange(furthest - atChange, 0f, most);
    }

    [Fact]
    public void Tapping_the_four_keys_in_turn_walks_a_small_square_not_a_straight_line()
    {
        var play = new FirstWatchPlay(FirstWatchPlay.Keys(("w", 0.2f, 0.35f), ("d", 0.35f, 0.5f), ("s", 0.5f, 0.65f), ("a", 0.65f, 0.8f)));
        var start = play.Player.Node.Position;

        play.Run(1f);

        Assert.InRange(Vec3.Distance(start, play.Player.Node.Position), 0f, 0.3f);
    }
}
