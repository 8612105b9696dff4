using Host;
using Tests.Characters;
using UI.Marks;
using World.Characters.Types;

namespace Tests.HUD;

// The floor mark of where the attack ring fills, on the shipped level.
public class AttackReachMarkTests
{
    static AttackReachMark MarkOf(Enemy guard) => guard.AttackBar!.GetComponentInChildren<AttackReachMark>(includeInactive: true)!;

    // Whether the player stands on the marked ground: within its radius, and out of the wedge in front the guard sees.
    static bool OnTheMark(FirstWatchPlay play, Enemy guard, AttackReachMark mark)
    {
        var offset = play.Player.Node.Position - guard.Node.Position;
        offset.Y = 0;
        var off = Angles.Angle(offset, guard.Node.Forward);
        return offset.Length() < mark.Radius && off > mark.Gap * 0.5f;
    }

    // The hostage's guard stands at (-7.5, 3) facing north, the player 12 m south of it; walking is 3 m/s.
    static string Behind(float d) => FirstWatchPlay.Keys(("w", 0.2f, 0.2f + (12f - d) / 3f));

    public static TheoryData<string, string, bool> Stands => new()
    {
        { "behind, 1.0 m", Behind(1.0f), true },
        { "behind, 1.5 m", Behind(1.5f), false },
        // One metre east of the guard's lane, then north until level with it.
        { "beside, 1.0 m", FirstWatchPlay.Keys(("d", 0.2f, 0.2f + 1f / 3f), ("w", 0.2f + 1f / 3f, 4.2f + 1f / 3f)), true },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void The_ring_fills_exactly_while_the_player_stands_on_the_mark_which_lights_up(string where, string input, bool inside)
    {
        var play = new FirstWatchPlay(input);
        var guard = play.Get<Enemy>("g3");
        var mark = MarkOf(guard);
        play.Run(5f);

        // The body's reach around the ring's volume: its sphere's radius and the player's, level with the body.
        Assert.Equal(0.95f + 0.3f, mark.Radius, 3);
        Assert.Equal(guard.Detection!.fieldOfView!.viewAngle, mark.Gap);
        Assert.True(inside == OnTheMark(play, guard, mark), $"{where}: the player stands {play.FlatDistance(play.Player, guard):0.00} m from the guard");
        Assert.Equal(inside, mark.IsPlayerInside);
        Assert.Equal(inside, guard.AttackBar!.NowFillValue > 0f);
        var material = mark.meshRenderer!.Material.Color;
        Assert.Equal(inside ? mark.insideColor : mark.calmColor, material);
        // It lies on the floor under the guard and turns with it.
        Assert.True(Vec3.Distance(guard.Node.Position + new Vec3(0, mark.lift, 0), mark.Node.Position) < 1e-4f, $"the mark lies at {mark.Node.Position}");
        Assert.True(Vec3.Dot(mark.Node.Forward, guard.Node.Forward) > 0.999f);
    }

    [Fact]
    public void Every_living_guard_shows_its_mark_and_a_guard_s_goes_with_its_death()
    {
        // Up against the hostage's guard's back until the automatic attack has killed it.
        var play = new FirstWatchPlay(Behind(0f));
        var guards = new[] { "g1", "g2", "g3" }.Select(play.Get<Enemy>).ToArray();
        play.Run(0.5f);
        foreach (var guard in guards)
        {
            var mark = MarkOf(guard);
            Assert.True(mark.IsShown, $"{guard.SceneObject.Id} shows no reach mark");
            Assert.True(mark.meshRenderer!.HeldMesh!.VertexCount > 0);
        }

        var hostageGuard = guards[2];
        Assert.True(play.RunUntil(() => !hostageGuard.HitBody.IsAlive, 12f), "the hostage's guard was not killed");
        play.Run(0.1f);
        Assert.False(MarkOf(hostageGuard).IsShown);
        Assert.True(MarkOf(guards[0]).IsShown && MarkOf(guards[1]).IsShown);
    }
}
