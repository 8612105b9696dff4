using Host;
using World.Obstacle;

namespace Tests.LevelFlow;

// The shipped steam-works level in play: the curtain's pipes take turns, no spot is under two
// rings, and the corridor leaves a strip beside each pipe where a player can wait out its steam.
public class SteamWorksTests
{
    const float PlayerRadius = 0.3f;


    [Fact]
    public void The_curtain_pipes_fire_one_at_a_time_west_middle_east_and_round_again()
    {
        var level = new ShippedLevel("steam-works");
        var host = level.Host;
        var pipes = new[] { "curtain1", "curtain2", "curtain3" }.Select(level.Get<PipeTrap>).ToArray();
        var order = new List<int>();
        var previous = -1;
        for (var frame = 0; frame < 15 * 60; frame++)
        {
            var firing = Enumerable.Range(0, 3).Where(i => pipes[i].IsActive).ToArray();
            Assert.True(firing.Length <= 1, $"frame {frame}: pipes {string.Join(", ", firing)} fire together");
            if (firing.Length == 1 && firing[0] != previous) order.Add(firing[0]);
            previous = firing.Length == 1 ? firing[0] : -1;
            host.Step(1f / 60f);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0 }, order.Take(10));
    }

    // Two rings reaching one spot would take two hearts in one frame.
    [Fact]
    public void No_two_steam_rings_reach_the_same_spot()
    {
        var pipes = new List<PipeTrap>();
        new ShippedLevel("steam-works").Host.FindComponents(pipes);
        Assert.Equal(5, pipes.Count);
        foreach (var a in pipes)
        foreach (var b in pipes)
        {
            if (a == b) continue;
            var reach = Reach(a) + Reach(b);
            var apart = Vec3.Distance(Flat(a.Node.Position), Flat(b.Node.Position));
            Assert.True(apart >= reach, $"{a.SceneObject.Name} and {b.SceneObject.Name}: {apart} m apart, their rings reach {reach} m");
        }

        static float Reach(PipeTrap p) => p.damageZoneAnimator.GetComponent<CapsuleCollider>()!.radius + PlayerRadius;
        static Vec3 Flat(Vec3 v) => new(v.X, 0, v.Z);
    }

    // Beside each corridor pipe, the side away from it is out of its steam: standing there through
    // several firings costs nothing, and so does walking the corridor along those edges.
    [Theory]
    [InlineData(1.8f, 2.5f)]
    [InlineData(-1.8f, 6.5f)]
    public void A_player_waiting_on_the_corridor_edge_beside_a_working_pipe_takes_no_steam(float x, float z)
    {
        var level = new ShippedLevel("steam-works");
        level.Teleport(new Vec3(x, 0, z));
        level.Run(10f);
        Assert.True(level.Get<PipeTrap>("valvePipe1").FireCount >= 3 && level.Get<PipeTrap>("valvePipe2").FireCount >= 2);
        Assert.Equal(3f, level.Player.HitBody.hp);
    }
}
