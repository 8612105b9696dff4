using System.Globalization;
using System.Text;
using Desktop;
using Xunit.Abstractions;

namespace Tests.LevelFlow;

// The automatic stealth attack is for a guard that has not seen the player: on first-watch, played
// from the start screen as a player would, with the report read after every frame.
public class AlarmedGuardAttackTests(ITestOutputHelper output)
{
    public enum Outcome
    {
        // The guard has seen the player before the ring filled: no attack run starts.
        NoAttack,
        // An unaware guard is killed and the player has control afterwards.
        Kill,
        // As a kill, but the guard turns round and sees the player while the run is on.
        KillSeenMidAttack,
    }

    // Into play with a click at 0.5 s, then the keys held over their stretches (key, from, to), then any clicks (name, at).
    static string Play((string Key, float From, float To)[] keys, params (string Name, float At)[] clicks)
    {
        var events = new List<string> { """{ "at": 0.5, "click": "PlayButton" }""" };
        foreach (var (key, from, to) in keys)
        {
            events.Add(string.Format(CultureInfo.InvariantCulture, """{{ "at": {0}, "key": "{1}", "down": true }}""", from, key));
            events.Add(string.Format(CultureInfo.InvariantCulture, """{{ "at": {0}, "key": "{1}", "down": false }}""", to, key));
        }
        foreach (var (name, at) in clicks)
            events.Add(string.Format(CultureInfo.InvariantCulture, """{{ "at": {0}, "click": "{1}" }}""", at, name));
        return "{ \"events\": [ " + string.Join(", ", events) + " ] }";
    }

    static string Stored(string name) => File.ReadAllText(Playthroughs.Script(name));

    // Straight north from the start: 12 m to the hostage's guard's back at 3 m/s.
    static string FromBehindAt(float start) => Play([("w", start, start + 4f)]);

    public static TheoryData<string, string, int, string, float, Outcome, string?> Cases => new()
    {
        // After the first patrol to the end of its route, where it turns round onto the player at its back.
        { "following the first patrol to its turn", Play([("d", 0.6f, 3.767f), ("w", 5.3f, 12.5f)]), 0, "g1", 14f, Outcome.NoAttack, null },
        // Seen beside the hostage's guard, then round to its back while it aims.
        { "round to the back of the alarmed hostage's guard", Play([("d", 1f, 1.67f), ("w", 1.7f, 6.7f), ("s", 10.4f, 11.7f), ("a", 11.7f, 12.4f)]), 0, "g3", 14f, Outcome.NoAttack, null },
        // Shot down by the first patrol and revived where it stands: the patrol walks into the player
        // through the safe seconds and sees the player as they end.
        { "revived in the first patrol's way", Play([("d", 1f, 4.17f), ("w", 4.17f, 6.17f)], ("ReviveButton", 16f)), 200, "g1", 22f, Outcome.NoAttack, null },
        { "the stored kill from behind", Stored("first-watch.win"), 0, "g3", 10f, Outcome.Kill, null },
        { "from behind while the guard threatens", FromBehindAt(4.2f), 0, "g3", 14f, Outcome.Kill, "Threatening" },
        { "from behind while the guard kicks its hostage", FromBehindAt(6.2f), 0, "g3", 16f, Outcome.Kill, "AttackVictim" },
        { "from behind while the guard looks around", FromBehindAt(8.2f), 0, "g3", 18f, Outcome.Kill, "LookAround" },
        { "the stored patrol follow kill", Stored("first-watch.patrol-kill"), 0, "g1", 14f, Outcome.KillSeenMidAttack, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_attack_run_starts_on_a_guard_that_has_seen_the_player(string approach, string input, int money, string guardId, float seconds, Outcome expected, string? phase)
    {
        using var play = new ReportedPlay(input, money);
        var faults = new List<string>();
        var log = new StringBuilder();
        string? lastMode = "Player";
        float? lastRing = null;
        float? killedAt = null;
        string? phaseAtFirstBlow = null;
        string? lastState = null;
        string? lastAlert = null;
        var scriptedFrames = 0;
        var seenMidAttack = false;
        RunReport report = null!;
        for (var frame = 0; frame < seconds * 60f; frame++)
        {
            report = play.Step();
            var guard = ReportedPlay.Guard(report, guardId);
            var mode = report.Player!.ControlMode;
            var alarmed = guard.Alert == "Alarmed";
            var at = $"{play.Now:0.00} s";
            if (alarmed && mode == "AI" && lastMode == "Player") faults.Add($"{at}: the attack started on the alarmed guard");
            if (alarmed && guard.Ring > lastRing) faults.Add($"{at}: the ring filled to {guard.Ring:0.00} while the guard was alarmed");
            if (alarmed && guard.Reach == "Lit") faults.Add($"{at}: the reach mark lit while the guard was alarmed");
            if (alarmed && mode == "AI") seenMidAttack = true;
            if (mode == "AI") scriptedFrames++;
            if (guard.Hp < 3f) phaseAtFirstBlow ??= lastState;
            if (guard.State == "Dead") killedAt ??= play.Now;
            if (mode != lastMode || guard.Alert != lastAlert)
                log.Append(CultureInfo.InvariantCulture, $"{at} {mode} {guard.Alert} ring {guard.Ring:0.00}; ");
            lastMode = mode;
            lastRing = guard.Ring;
            lastState = guard.State;
            lastAlert = guard.Alert;
            // A second after the kill is enough to see control come back.
            if (killedAt is float t && play.Now > t + 1f) break;
        }

        var player = report.Player!;
        var outcome = $"{approach}: {(killedAt is float k ? $"killed at {k:0.00} s" : "guard alive")}, first blow in {phaseAtFirstBlow}, "
            + $"{scriptedFrames} frames in scripted control, seen mid-attack {seenMidAttack}, player {player.ControlMode} with {player.Hp} hp; "
            + $"{log}{(faults.Count == 0 ? "no faults" : string.Join("; ", faults.Take(5)))}";
        output.WriteLine(outcome);

        Assert.True(faults.Count == 0, outcome);
        Assert.True(player.ControlMode == "Player", outcome);
        switch (expected)
        {
            case Outcome.NoAttack:
                Assert.True(scriptedFrames == 0 && killedAt == null, outcome);
                break;
            case Outcome.Kill:
            case Outcome.KillSeenMidAttack:
                Assert.True(killedAt != null && player.Hp == 3f, outcome);
                Assert.True(seenMidAttack == (expected == Outcome.KillSeenMidAttack), outcome);
                if (phase != null) Assert.True(phase == phaseAtFirstBlow, outcome);
                break;
        }
    }
}
