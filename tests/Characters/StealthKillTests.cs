using World.Characters;
using World.Characters.Mechanics.Events;
using World.Characters.Types;
using Xunit.Abstractions;

namespace Tests.Characters;

// The stealth kill on the shipped level, approached the ways a player would try.
public class StealthKillTests(ITestOutputHelper output)
{
    // The hostage's guard stands at (-7.5, 3) facing north; the player starts 12 m south of it, facing north.
    // Walking is 3 m/s, so holding "w" for (12 - d) / 3 s stops the player d metres behind the guard.
    static string Behind(float d) => FirstWatchPlay.Keys(("w", 0.2f, 0.2f + (12f - d) / 3f));

    // One metre east of the guard's lane, then north until level with it.
    static readonly (string, float, float)[] Alongside = [("d", 0.2f, 0.2f + 1f / 3f), ("w", 0.2f + 1f / 3f, 4.2f + 1f / 3f)];

    static string After(float side) => FirstWatchPlay.Keys(("d", 0.2f, 0.2f + (9.5f + side) / 3f), ("w", 0.2f + (9.5f + side) / 3f, 12f));

    public static TheoryData<string, string, string, bool?> Approaches => new()
    {
        // The movers stop at contact, 0.6 m between the two centres.
        { "from behind, touching", "g3", Behind(0f), true },
        { "from behind at 1.0 m", "g3", Behind(1.0f), true },
        // At the rim of the bar's reach (1.25 m between centres) a frame of walking more or less decides.
        { "from behind at 1.3 m", "g3", Behind(1.3f), null },
        // Out of the bar's reach: nothing starts and the player keeps control.
        { "from behind at 1.5 m", "g3", Behind(1.5f), false },
        // Beside it and turned towards it for three frames.
        { "from the side, turned to it", "g3", FirstWatchPlay.Keys([.. Alongside, ("a", 4.2f + 1f / 3f, 4.25f + 1f / 3f)]), true },
        // Beside it but looking ahead: the player's attack sees all around, so it turns the player to the guard.
        { "from the side, looking ahead", "g3", FirstWatchPlay.Keys(Alongside), true },
        // East through the southern gap onto the first patrol's beat behind it, then after it, keys held
        // into its back; a little off its line the player slides along its side.
        { "after a walking patrol", "g1", After(0f), true },
        { "after a walking patrol, 5 cm to its side", "g1", After(0.05f), true },
        { "after a walking patrol, 10 cm to its side", "g1", After(0.1f), true },
        { "after a walking patrol, 20 cm to its side", "g1", After(0.2f), true },
        { "after a walking patrol, 30 cm to its side", "g1", After(0.3f), true },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Every_approach_kills_the_guard_or_leaves_the_player_in_control(string approach, string guardId, string input, bool? kills)
    {
        var play = new FirstWatchPlay(input);
        var guard = play.Get<Enemy>(guardId);
        var trigger = play.Player.triggerAttack!;
        var runOut = 3f;
        float? diedAt = null;
        play.RunUntil(() => play.Now > 20f, 21f, () => diedAt ??= guard.HitBody.IsAlive ? null : play.Now);

        var outcome = $"{approach}: {(diedAt is float t ? $"killed at {t:0.00} s" : $"guard alive with {guard.HitBody.hp} hp")}, "
            + $"longest scripted stretch without a blow {play.LongestScriptedWithoutABlow:0.00} s, player {play.Player.NowTypeControll} with {play.Player.HitBody.hp} hp, "
            + $"{play.FlatDistance(play.Player, guard):0.00} m from the guard";
        output.WriteLine(outcome);
        if (kills is bool expected) Assert.True(expected == (diedAt != null), outcome);
        Assert.True(play.LongestScriptedWithoutABlow <= runOut + 2 * FirstWatchPlay.Frame, outcome);
        Assert.Equal(TypeControll.Player, play.Player.NowTypeControll);
        Assert.False(trigger.IsTriggeret, outcome);
        Assert.True(play.Player.HitBody.IsAlive, outcome);
    }
}
