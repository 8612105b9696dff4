using Cutscenes;
using Host;
using Mechanics.Battle;
using Mechanics.Detection;
using World.Characters;
using World.Characters.Types;
using Xunit.Abstractions;

namespace Tests.Characters;

// The hostage's guard (at (-7.5, 3), facing its hostage to the north) once it has seen the player,
// approached the ways a player would try on the shipped level. The player starts 12 m south of it.
public class AlarmedGuardTests(ITestOutputHelper output)
{
    // Walking is 3 m/s: a key held for s seconds walks about 3 s metres.
    // 1.38 m east of the guard, level with it: its look-around turns its head onto the player.
    static readonly string EastBeside = FirstWatchPlay.Keys(("d", 1.0f, 1.45f), ("w", 1.5f, 5.5f));
    static readonly string WestBeside = FirstWatchPlay.Keys(("a", 1.0f, 1.45f), ("w", 1.5f, 5.5f));
    // 2.2 m east and 3.6 m north of the guard: just inside its cone's eastern rim, 4.2 m from its eyes.
    static readonly string OnTheRim = FirstWatchPlay.Keys(("d", 1.0f, 1.73f), ("w", 1.8f, 7.0f));

    sealed class Watch
    {
        public readonly FirstWatchPlay Play;
        public readonly Enemy Guard;
        public readonly Gun Gun;
        public readonly TargetDetection Detection;
        public readonly CutsceneDirector Director;
        public float? DetectedAt;
        public float? FirstHitAt;
        // Frames after the detection, with the player alive, in which the guard was not alarmed or
        // its hostage scene played again: what the player saw as the guard forgetting them.
        public int ForgotFrames;
        public int ScenePlayedFrames;
        public string? FirstForgot;

        public Watch(string input)
        {
            Play = new FirstWatchPlay(input);
            Guard = Play.Get<Enemy>("g3");
            Gun = Play.Get<Gun>("g3");
            Detection = Guard.Detection!;
            Director = Play.Host.FindById("hostageScene")!.GetComponent<CutsceneDirector>()!;
            Detection.Events.OnTargetDetected.AddListener(_ => DetectedAt ??= Play.Now);
            Play.Player.HitBody.OnChangeCurrentHealth += (_, _) => FirstHitAt ??= Play.Now;
        }

        public Player Player => Play.Player;

        // Steps for the time, watching from the detection on while the player lives.
        public void Run(float seconds, Func<bool>? stop = null) => Play.RunUntil(() => stop?.Invoke() == true, seconds, () =>
        {
            if (DetectedAt == null || !Player.HitBody.IsAlive) return;
            if (Detection.AlertLevel != AlertLevel.Alarmed)
            {
                ForgotFrames++;
                FirstForgot ??= $"{Detection.AlertLevel} at {Play.Now:0.00} s, player {Play.FlatDistance(Player, Guard):0.00} m away";
            }
            if (Director.IsPlaying) ScenePlayedFrames++;
        });

        public string Outcome(string approach) =>
            $"{approach}: detected at {DetectedAt:0.00} s, first hit at {FirstHitAt:0.00} s, {Gun.ShotCount} shots, player {Player.HitBody.hp} hp "
            + $"{Play.FlatDistance(Player, Guard):0.00} m from the guard at {Player.Node.Position}; forgot for {ForgotFrames} frames ({FirstForgot}), scene played for {ScenePlayedFrames} frames";
    }

    public static TheoryData<string, string> Seen => new()
    {
        { "beside it, east", EastBeside },
        { "beside it, west", WestBeside },
        { "at the rim of its cone", OnTheRim },
    };

    // Seen, the player is turned to and shot as by any alarmed guard: the first shot lands about a
    // second after the detection, and the guard stays on the player and off its hostage scene.
    [Theory]
    [MemberData(nameof(Seen))]
    public void A_guard_that_has_seen_the_player_standing_in_reach_turns_to_them_and_shoots(string approach, string input)
    {
        var watch = new Watch(input);
        watch.Run(40f, () => watch.FirstHitAt != null && !watch.Player.HitBody.IsAlive);
        var outcome = watch.Outcome(approach);
        output.WriteLine(outcome);

        Assert.True(watch.DetectedAt != null, outcome);
        Assert.True(watch.FirstHitAt - watch.DetectedAt < 2f, outcome);
        Assert.Equal((0, 0), (watch.ForgotFrames, watch.ScenePlayedFrames));
        Assert.Equal(CharacterState.Dead, watch.Player.NowState);
    }

    // Seen beside the guard, the player walks away south: the guard keeps on the player while it can
    // see them and lets go only once they are out of its sight, and then goes back to its scene. The
    // player is made unkillable here: three hits in the open would end the walk before the guard's sight.
    [Fact]
    public void A_player_walking_away_after_being_seen_is_followed_until_out_of_sight_and_then_the_scene_resumes()
    {
        var watch = new Watch(EastBeside);
        watch.Player.HitBody.SetImmortalMode(true);
        watch.Run(30f, () => watch.DetectedAt != null);
        Assert.True(watch.DetectedAt != null, watch.Outcome("walking away"));
        // A moment to react, then away at a run.
        watch.Play.Host.Input.Play(InputScript.Parse(FirstWatchPlay.Keys(("s", 0.3f, 4.3f))));
        float? lostAt = null;
        var lostFrom = 0f;
        watch.Detection.Events.OnTargetLost.AddListener(_ =>
        {
            lostAt ??= watch.Play.Now;
            lostFrom = watch.Play.FlatDistance(watch.Player, watch.Guard);
        });
        watch.Run(6f, () => lostAt != null);
        var outcome = watch.Outcome("walking away") + $"; lost at {lostAt:0.00} s from {lostFrom:0.00} m";
        output.WriteLine(outcome);

        Assert.True(lostAt != null, outcome);
        // Out of its 7 m sight (measured from its eyes to the body), not a glance away.
        Assert.True(lostFrom > 6.5f, outcome);
        Assert.True(watch.Gun.ShotCount >= 2, outcome);
        watch.Run(2f, () => watch.Director.IsPlaying);
        Assert.True(watch.Director.IsPlaying, outcome);
        Assert.False(watch.Gun.IsShooting);
    }

    // Behind the guard, out of the attack's reach, through every phase of its scene: its look-around
    // never sees behind it.
    [Fact]
    public void A_player_standing_behind_the_guard_is_never_seen_through_its_look_around()
    {
        var watch = new Watch(FirstWatchPlay.Keys(("w", 0.2f, 0.2f + (12f - 1.7f) / 3f)));
        var states = new HashSet<EnemyState>();
        var highest = 0f;
        watch.Play.Run(30f, () =>
        {
            states.Add(watch.Guard.State);
            highest = MathF.Max(highest, watch.Detection.Meter);
        });

        Assert.Contains(EnemyState.LookAround, states);
        Assert.Equal((null, 0f), (watch.DetectedAt, highest));
        Assert.Equal(3f, watch.Player.HitBody.hp);
    }

    // The stealth kill from behind, arriving in each phase of the scene: threatening, the kick and
    // the look-around all end in the kill with no detection.
    [Fact]
    public void The_stealth_kill_from_behind_lands_in_every_phase_of_the_scene()
    {
        var phases = new Dictionary<EnemyState, int>();
        var lines = new List<string>();
        for (var start = 0.2f; start < 12f; start += 0.8f)
        {
            var watch = new Watch(FirstWatchPlay.Keys(("w", start, start + 4f)));
            EnemyState? phase = null;
            watch.Guard.HitBody.OnChangeCurrentHealth += (_, _) => phase ??= watch.Guard.State;
            // The scene's state before the first blow paused it.
            var before = EnemyState.Custom;
            watch.Play.RunUntil(() => !watch.Guard.HitBody.IsAlive, start + 15f, () => { if (phase == null) before = watch.Guard.State; });
            lines.Add($"start {start:0.0} s: first blow in {before}, guard {(watch.Guard.HitBody.IsAlive ? "alive" : "dead")}, detected {watch.DetectedAt != null}");
            Assert.False(watch.Guard.HitBody.IsAlive, lines[^1]);
            Assert.True(watch.DetectedAt == null, lines[^1]);
            Assert.Equal(TypeControll.Player, watch.Player.NowTypeControll);
            phases[before] = phases.GetValueOrDefault(before) + 1;
        }
        output.WriteLine(string.Join("\n", lines));
        Assert.Contains(EnemyState.Threatening, phases.Keys);
        Assert.Contains(EnemyState.AttackVictim, phases.Keys);
        Assert.Contains(EnemyState.LookAround, phases.Keys);
    }
}
