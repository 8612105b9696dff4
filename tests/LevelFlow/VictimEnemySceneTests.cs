/*
 * Tests the hostage scene, which picks a cutscene for a guard and a hostage, starts it after a
 * delay and then moves on to the next, and tests the hostage's fall and rise animations. Most
 * tests build a Stage, which instantiates the scene template, wires both characters into it and
 * steps the host at 60 frames a second. Expected times are therefore frame counts from the stage's
 * first frame, and Starts records the frames in which playback began. The checks read the
 * director, the signal receiver, the host's log and the characters' states.
 */
using System.Reflection;
using Cutscenes;
using Host;
using Tests.Characters;
using World.Characters;
using World.Characters.Types;

namespace Tests.LevelFlow;

public class VictimEnemySceneTests
{
    // A guard and its hostage a step apart, and the shipped hostage scene set on them by its level-data field names.
    sealed class Stage
    {
        public readonly HostageRig Rig = new();
        public readonly Enemy Enemy;
        public readonly Victim Victim;
        public readonly VictimEnemyScene Scene;
        public readonly CutsceneDirector Director;
        public readonly SignalReceiver Receiver;
        readonly List<int> starts = new();
        int frame;
        /// <summary>
        /// The director's state after the previous frame. A start is counted only on the change
        /// from not playing to playing, so one run of a cutscene is listed once.
        /// </summary>
        bool wasPlaying;

        /// <summary>
        /// With started false no frame has run yet, so a test can still replace private fields such
        /// as the cutscene list before the scene's first frame. With true the stage already stands
        /// at frame 1 when the test begins.
        /// </summary>
        public Stage(bool started = true)
        {
            Enemy = Rig.Enemy(Vec3.Zero);
            Victim = Rig.Victim(new Vec3(0, 0, 1.6f));
            var o = Rig.Host.Instantiate(Rig.Arena.Template("templates/hostage_scene.json"));
            Scene = o.GetComponent<VictimEnemyScene>()!;
            Director = o.GetComponent<CutsceneDirector>()!;
            Receiver = o.GetComponent<SignalReceiver>()!;
            Set("enemy", Enemy);
            Set("victim", Victim);
            if (started) Frames(1);
        }

        public GameHost Host => Rig.Host;

        // Frames (counted from the stage's first) in which the director began to play.
        public IReadOnlyList<int> Starts => starts;

        /// <summary>
        /// Writes a private field by name. If the field is renamed, GetField returns null and the
        /// test fails here with a null reference instead of at an assertion.
        /// </summary>
        public void Set(string field, object? value) =>
            typeof(VictimEnemyScene).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(Scene, value);

        /// <summary>
        /// Loads through the arena's own loader and fails the calling test if any level error was
        /// reported.
        /// </summary>
        public CutsceneAsset Asset(string path)
        {
            var errors = new List<LevelError>();
            var asset = CutsceneLoader.For(Rig.Arena.Scenes.Loader).Load(path, errors);
            Assert.Empty(errors);
            return asset!;
        }

        /// <summary>
        /// Advance a stage through here: frames stepped directly on the host would be missing from
        /// both the counter and Starts.
        /// </summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                frame++;
                Host.Step(1f / 60f);
                if (Director.IsPlaying && !wasPlaying) starts.Add(frame);
                wasPlaying = Director.IsPlaying;
            }
        }

        /// <summary>
        /// Gives up after 120 frames, which is 2 s, and then fails, so a scene that never starts
        /// cannot hang the test.
        /// </summary>
        public void RunUntilPlaying()
        {
            for (var i = 0; i < 120 && !Director.IsPlaying; i++) Frames(1);
            Assert.True(Director.IsPlaying);
        }
    }

    [Fact]
    public void At_start_a_cutscene_is_bound_to_both_characters_and_its_signals_make_the_guard_threaten_and_the_hostage_cry()
    {
        var stage = new Stage();
        var director = stage.Director;
        Assert.NotNull(director.Asset);
        // Two stream names belong to the characters' animators; an output with any other name must
        // be bound to the receiver.
        foreach (var output in director.Outputs)
        {
            Component expected = output.StreamName switch
            {
                "EnemyAnimator" => stage.Enemy.Animator,
                "VictimAnimator" => stage.Victim.Animator,
                _ => stage.Receiver,
            };
            Assert.Same(expected, director.GetBinding(output));
        }
        Assert.False(director.IsPlaying);

        // Started after 0.2 s; every cutscene threatens at 0.1 s and cries by 0.4 s.
        stage.Frames(12);
        // The stage used up frame 1, and 0.2 s is 12 frames, so playback begins in frame 13.
        Assert.Equal(new[] { 13 }, stage.Starts);
        // 25 more frames are about 0.417 s of playback, just past the latest signal at 0.4 s.
        stage.Frames(25);
        Assert.Equal(EnemyState.Threatening, stage.Enemy.State);
        Assert.Equal(VictimState.IsTerrified, stage.Victim.State);
        Assert.Contains(stage.Host.Log.Lines, l => l.Text == "Hostage Scene: signal EnemyThreat");
        Assert.Contains(stage.Host.Log.Lines, l => l.Text == "Hostage Scene: signal VictimCrying");

        // At its end the next one is picked and plays 0.2 s later.
        var length = director.Asset!.Length;
        // 25 frames of this cutscene have already played, so the run covers its remainder, the 12
        // frames of delay and the opening of the next one, without reaching a third start.
        stage.Frames((int)MathF.Ceiling(length * 60) + 14);
        Assert.Equal(2, stage.Starts.Count);
        Assert.Empty(stage.Host.Log.Errors());
    }

    [Fact]
    public void Restart_while_playing_only_turns_the_characters_to_each_other()
    {
        var stage = new Stage();
        stage.RunUntilPlaying();
        stage.Frames(30);
        var time = stage.Director.Time;
        // Both are turned sideways first, so the facing checked below can only come from Restart.
        stage.Enemy.HumanController.targetForward = Vec3.UnitX;
        stage.Victim.HumanController.targetForward = Vec3.UnitX;

        stage.Scene.Restart();

        // The hostage stands at +Z from the guard, so the guard must face +Z and the hostage -Z.
        Assert.True(Vec3.Distance(Vec3.UnitZ, stage.Enemy.HumanController.targetForward) < 1e-4f);
        Assert.True(Vec3.Distance(-Vec3.UnitZ, stage.Victim.HumanController.targetForward) < 1e-4f);
        Assert.False(stage.Scene.IsStartPending);
        stage.Frames(1);
        // The time has moved on by just one frame. This is checked besides Starts, which would not
        // show a stop and a new start inside a single frame.
        Assert.Equal(time + 1 / 60.0, stage.Director.Time, 4);
        Assert.Single(stage.Starts);
    }

    /// <summary>
    /// After Restart a paused scene waits 1.5 s (90 frames) and a stopped one 0.5 s (30 frames).
    /// Both rewind the director to zero but keep its asset, so the same cutscene plays again
    /// instead of a new pick.
    /// </summary>
    [Theory]
    [InlineData(true, 90)]
    [InlineData(false, 30)]
    public void After_a_pause_or_a_stop_restart_plays_the_cutscene_from_its_start_after_its_delay(bool pause, int frames)
    {
        var stage = new Stage();
        stage.RunUntilPlaying();
        stage.Frames(40);
        var asset = stage.Director.Asset;

        if (pause) stage.Scene.Pause(); else stage.Scene.Stop();
        Assert.Equal(pause ? SceneStatus.Pause : SceneStatus.Stop, stage.Scene.NowSceneStatus);
        Assert.False(stage.Director.IsPlaying);
        Assert.Equal(0, stage.Director.Time);
        stage.Scene.Restart();
        Assert.Equal(SceneStatus.Play, stage.Scene.NowSceneStatus);
        // Checks the delay to the frame: not playing one frame early, playing on the next.
        stage.Frames(frames - 1);
        Assert.False(stage.Director.IsPlaying);
        stage.Frames(1);

        Assert.True(stage.Director.IsPlaying);
        Assert.Same(asset, stage.Director.Asset);
        Assert.True(stage.Director.Time < 0.02);
    }

    /// <summary>
    /// Five frames in, the 12-frame delay is still running and Stop has to cancel it. The 60 frames
    /// that follow reach far beyond the time it was due.
    /// </summary>
    [Fact]
    public void A_stop_during_the_delayed_start_keeps_the_cutscene_from_starting()
    {
        var stage = new Stage();
        stage.Frames(5);
        Assert.True(stage.Scene.IsStartPending);

        stage.Scene.Stop();
        stage.Frames(60);

        Assert.Empty(stage.Starts);
    }

    /// <summary>
    /// The first Play replaces the start due in frame 13, and the second replaces the one due in
    /// frame 66. The second call comes after frame 1 + 5 + 30 = 36, and 60 frames of delay lead to
    /// 96.
    /// </summary>
    [Fact]
    public void A_second_play_within_the_delay_starts_the_director_once_after_the_second_delay()
    {
        var stage = new Stage();
        stage.Frames(5);
        stage.Scene.Play(1f);
        stage.Frames(30);
        stage.Scene.Play(1f);
        stage.Frames(100);

        Assert.Equal(new[] { 96 }, stage.Starts);
    }

    [Fact]
    public void With_two_cutscenes_the_third_repeat_in_a_row_is_changed_and_a_different_pick_does_not_reset_the_count()
    {
        var stage = new Stage(started: false);
        var a = stage.Asset("cutscenes/hostage_threat.json");
        var b = stage.Asset("cutscenes/hostage_kick.json");
        stage.Set("cutsceneAssets", new List<CutsceneAsset> { a, b });
        // A seed whose first raw picks are a, a, b, a, a, a.
        var seed = Enumerable.Range(1, 100_000).First(s =>
        {
            // A generator with the same seed repeats the host's draws, provided that each pick
            // draws once from Range(0, 2). If the scene draws in another way, the seed found here
            // no longer gives these picks.
            var r = new GameRandom(s);
            return new[] { 0, 0, 1, 0, 0, 0 }.All(want => r.Range(0, 2) == want);
        });
        stage.Host.Random.Reseed(seed);

        var picks = new List<CutsceneAsset?>();
        for (var i = 0; i < 6; i++)
        {
            stage.Scene.SetRandomCutsceneAsset();
            picks.Add(stage.Director.Asset);
        }

        // The second, fifth and sixth raw picks repeat the one before. The b in between leaves the
        // count at 1, so the sixth is the third repeat, is changed to b and puts the count back to
        // 0. Had b reset the count, the sixth would have stayed a.
        Assert.Equal(new[] { a, a, b, a, a, b }, picks);
        Assert.Equal(0, stage.Scene.CountRepetitions);
    }

    [Fact]
    public void Once_switched_off_the_scene_never_plays_again()
    {
        var stage = new Stage();
        stage.RunUntilPlaying();
        stage.Frames(10);
        var heard = stage.Receiver.ReceivedCount;

        stage.Scene.DisableScene();
        // The calls that could bring playback back are tried one after another, including Play
        // without a delay. The 600 frames then give any leftover delay 10 s to fire.
        stage.Scene.Restart();
        stage.Scene.Play(0f);
        stage.Scene.OnEndScene();
        stage.Frames(600);

        Assert.False(stage.Director.IsPlaying);
        Assert.False(stage.Director.Enabled);
        Assert.Equal(heard, stage.Receiver.ReceivedCount);
    }

    [Theory]
    [InlineData(VictimState.IsThankful, "Thankful")]
    [InlineData(VictimState.IsTerrified, "Terrified")]
    public void A_hostage_kicked_to_the_ground_lies_there_until_it_is_terrified_again_or_thanked(VictimState next, string shown)
    {
        var rig = new HostageRig();
        var victim = rig.Victim(Vec3.Zero);
        rig.Frames(1);
        // A local function, so each assertion reads the animator's layer 0 afresh.
        string State() => victim.Animator.GetCurrentStateInfo(0).Name;
        victim.TerrifiedState();
        rig.Seconds(0.5f);

        victim.GetDamageState(2);
        rig.Seconds(0.3f);
        Assert.Equal("VictimFall", State());
        // Custom must not raise the hostage: 3 s later it still lies there, and only the next
        // state makes it get up.
        victim.State = VictimState.Custom;
        rig.Seconds(3f);
        Assert.Equal("Lying", State());

        victim.State = next;
        // Half a second in it is still rising. The animation of the new state may show only once
        // GetUp has ended, here within 2 s.
        rig.Seconds(0.5f);
        Assert.Equal("GetUp", State());
        rig.Seconds(1.5f);
        Assert.Equal(shown, State());
    }
}
