/*
 * Checks how the hostage cutscene on first-watch gives way to play: it pauses when the guard
 * notices or is struck by the player, comes back once the player is gone, and ends for good with
 * the guard's death. Two tests load the level in process through Level, which plays a scripted
 * walk and steps frames until a condition holds, and read the scene, director and characters
 * directly. The other two start the desktop program headless and judge it by its log and its JSON
 * report.
 */
using System.Text.Json;
using Cutscenes;
using Host;
using Tests.Content;
using Tests.Desktop;
using World.Characters;
using World.Characters.Types;

namespace Tests.LevelFlow;

public class HostageSceneOnFirstWatchTests
{
    // Straight north up the walled lane, stopping against the back of the hostage's guard.
    const string SneakUp = """
    { "events": [ { "at": 0.2, "key": "w", "down": true }, { "at": 3.8, "key": "w", "down": false } ] }
    """;

    // West of the guard's lane, north past its side into its view, and back south out of it.
    const string WalkIntoTheGuardsView = """
    { "events": [
      { "at": 0.2, "key": "a", "down": true }, { "at": 1.0, "key": "a", "down": false },
      { "at": 1.0, "key": "w", "down": true }, { "at": 6.6, "key": "w", "down": false },
      { "at": 8.6, "key": "s", "down": true }, { "at": 10.6, "key": "s", "down": false }
    ] }
    """;

    sealed class Level
    {
        // Straight into play: the routes start walking at once.
        public readonly ShippedRig Rig = new(ShippedRig.InPlay());
        public readonly VictimEnemyScene Scene;
        public readonly CutsceneDirector Director;
        public readonly SignalReceiver Receiver;
        public readonly Enemy Guard;
        public readonly Victim Hostage;

        /// <summary>
        /// The scene is loaded first because the lookups below search the active scene. The input
        /// starts before any frame is stepped, so its times count from the start of the level.
        /// </summary>
        public Level(string input)
        {
            Assert.True(Host.LoadSceneNow(Rig.Scenes.IndexOf("first-watch")));
            Host.Input.Play(InputScript.Parse(input));
            var scene = Host.FindById("hostageScene")!;
            Scene = scene.GetComponent<VictimEnemyScene>()!;
            Director = scene.GetComponent<CutsceneDirector>()!;
            Receiver = scene.GetComponent<SignalReceiver>()!;
            Guard = Host.FindById("g3")!.GetComponent<Enemy>()!;
            Hostage = Host.FindById("hostage")!.GetComponent<Victim>()!;
        }

        public GameHost Host => Rig.Host;

        /// <summary>
        /// Steps at 60 frames a second until the condition holds or the time is up, and returns
        /// whether it holds. It is tested before each step, so a condition already met costs no
        /// frame, and one that is never met simply runs out the time.
        /// </summary>
        public bool RunUntil(Func<bool> done, float seconds)
        {
            for (var i = 0; i < seconds * 60f && !done(); i++) Host.Step(1f / 60f);
            return done();
        }

        /// <summary>
        /// Counts one kind of signal by its exact log line, where the receiver's ReceivedCount adds
        /// up all kinds.
        /// </summary>
        public int Signals(string name) => Host.Log.Lines.Count(l => l.Text == "Hostage Scene: signal " + name);
    }

    [Fact]
    public void Seen_by_the_guard_the_scene_pauses_for_the_guards_own_behaviour_and_resumes_from_its_start_once_the_player_is_gone()
    {
        var level = new Level(WalkIntoTheGuardsView);
        var detection = level.Guard.Detection!;
        var detected = false;
        var lost = false;
        detection.Events.OnTargetDetected.AddListener(_ => detected = true);
        // A loss counts only after a detection, so an earlier one cannot end the wait below too
        // soon.
        detection.Events.OnTargetLost.AddListener(_ => lost = detected);

        // Waits for the first cry, so the cutscene is known to be under way before the guard
        // notices anyone.
        Assert.True(level.RunUntil(() => level.Director.IsPlaying && level.Signals("VictimCrying") > 0, 2f));
        Assert.True(level.RunUntil(() => detected, 12f), $"the guard never saw the player at {Player.Instance!.Node.Position}");
        Assert.Equal(SceneStatus.Pause, level.Scene.NowSceneStatus);
        Assert.False(level.Director.IsPlaying);
        // Both characters have left the states the cutscene gives them, Threatening and
        // IsTerrified, which frees the guard to act on what it sees.
        Assert.Equal(EnemyState.Custom, level.Guard.State);
        Assert.Equal(VictimState.Custom, level.Hostage.State);
        // Signals heard so far. The same count when the player is lost shows that the paused
        // cutscene sent none.
        var heard = level.Receiver.ReceivedCount;
        var asset = level.Director.Asset;

        Assert.True(level.RunUntil(() => lost, 8f), "the player never left the guard's view");
        Assert.Equal(heard, level.Receiver.ReceivedCount);
        // The pause lasts 1.5 s, or 90 frames, after the loss: 89 frames must pass without the
        // cutscene, and the single step below brings it back.
        Assert.True(level.RunUntil(() => level.Director.IsPlaying, 1.5f - 1f / 60f) == false, "the scene came back before 1.5 s");
        level.Host.Step(1f / 60f);
        Assert.True(level.Director.IsPlaying);
        // It picks up the cutscene it was in, not the next one.
        Assert.Same(asset, level.Director.Asset);
        // Playing from the start sends the opening signals again, and these put both characters
        // back into their roles.
        Assert.True(level.RunUntil(() => level.Hostage.State == VictimState.IsTerrified && level.Guard.State == EnemyState.Threatening, 1f));
        Assert.Empty(level.Host.Log.Errors());
    }

    [Fact]
    public void The_stealth_kill_pauses_the_scene_at_the_first_blow_and_the_freed_hostage_never_goes_back_to_it()
    {
        var level = new Level(SneakUp);
        var struck = false;
        // Runs inside the health change itself, so it proves the cutscene was already paused when
        // the first blow landed, not merely by the end of that frame. Later blows are passed over.
        level.Guard.HitBody.OnChangeCurrentHealth += (_, _) =>
        {
            if (struck) return;
            struck = true;
            Assert.Equal(SceneStatus.Pause, level.Scene.NowSceneStatus);
            Assert.False(level.Director.IsPlaying);
        };

        Assert.True(level.RunUntil(() => level.Signals("EnemyThreat") > 0 && level.Signals("VictimCrying") > 0, 2f));
        Assert.True(level.RunUntil(() => !level.Guard.HitBody.IsAlive, 20f), "the guard survived the stealth attack");
        // Without this, a handler that never ran would let its checks go unnoticed.
        Assert.True(struck);
        // Switched off, not just paused: a paused scene would come back by itself.
        Assert.False(level.Scene.Enabled);
        Assert.False(level.Director.Enabled);
        var heard = level.Receiver.ReceivedCount;

        // Never met on purpose, to let ten full seconds go by, far more than the 1.5 s after which
        // a paused scene resumes.
        level.RunUntil(() => false, 10f);

        Assert.Equal(heard, level.Receiver.ReceivedCount);
        Assert.False(level.Director.IsPlaying);
        Assert.Equal(VictimState.IsThankful, level.Hostage.State);
        // The state alone would not show that the animation followed it.
        Assert.Equal("Thankful", level.Hostage.Animator.GetCurrentStateInfo(0).Name);
        Assert.Empty(level.Host.Log.Errors());
    }

    [Fact]
    public void A_headless_run_logs_the_signals_and_reports_the_scene_and_what_the_characters_do()
    {
        using var dir = new TempFolder();
        var report = dir.File("r.json");
        // 45 frames are three quarters of a second, enough for both opening signals.
        var run = DesktopRun.Of("--headless", "--frames", "45", "--level", "first-watch", "--content", RepositoryPaths.ShippedContent,
            "--data-dir", dir.Path, "--report", report, "--verbose");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Hostage Scene: signal EnemyThreat", run.StderrLines);
        Assert.Contains("Hostage Scene: signal VictimCrying", run.StderrLines);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var scene = Assert.Single(doc.RootElement.GetProperty("cutscenes").EnumerateArray());
        Assert.Equal("Hostage Scene", scene.GetProperty("name").GetString());
        // Several cutscenes share this beginning, so the check does not depend on which one is
        // playing.
        Assert.StartsWith("cutscenes/hostage_", scene.GetProperty("asset").GetString());
        Assert.True(scene.GetProperty("playing").GetBoolean());
        // One threat and one cry, the cry last.
        Assert.Equal(2, scene.GetProperty("signalsReceived").GetInt32());
        Assert.Equal("VictimCrying", scene.GetProperty("lastSignal").GetString());
        var characters = doc.RootElement.GetProperty("characters").EnumerateArray().ToList();
        var hostage = characters.Single(c => c.GetProperty("name").GetString() == "Hostage");
        Assert.Equal("IsTerrified", hostage.GetProperty("state").GetString());
        Assert.Equal("Terrified", hostage.GetProperty("animation").GetString());
        Assert.Contains(characters, c => c.GetProperty("state").GetString() == "Threatening" && c.GetProperty("animation").GetString() == "Threatening");
    }

    [Fact]
    public void A_focus_loss_mid_scene_holds_the_cutscene_behind_the_pause_screen_and_continuing_resumes_it()
    {
        using var dir = new TempFolder();
        dir.Write("input.json", """
            { "events": [ { "at": 0.5, "click": "PlayButton" }, { "at": 1.5, "focus": false },
                          { "at": 4.0, "focus": true }, { "at": 4.5, "click": "ContinueButton" } ] }
            """);
        // Plays the whole input from the start for each length. Every run has its own data folder,
        // so no stored preference passes from one to the next.
        JsonElement At(int frames)
        {
            var report = dir.File($"r{frames}.json");
            var run = DesktopRun.Of("--headless", "--frames", frames.ToString(), "--level", "first-watch", "--content", RepositoryPaths.ShippedContent,
                "--data-dir", dir.File($"data{frames}"), "--input", dir.File("input.json"), "--report", report);
            Assert.True(run.ExitCode == 0, run.Stderr);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The document is disposed on return, and an element that still belonged to it could
            // no longer be read; the clone stands on its own.
            return doc.RootElement.Clone();
        }

        // Focus goes at 1.5 s and CONTINUE is clicked at 4.5 s. The reports are taken at 2 s and
        // about 3.7 s, both inside the pause, and at 6 s, after it.
        var paused = At(120);
        var later = At(220);
        var resumed = At(360);

        Assert.Contains("PauseScreen", paused.GetProperty("activeScreens").EnumerateArray().Select(e => e.GetString()));
        double Time(JsonElement r) => r.GetProperty("cutscenes")[0].GetProperty("time").GetDouble();
        // Exactly equal: the cutscene must not creep forward behind the pause screen.
        Assert.Equal(Time(paused), Time(later));
        // 1.5 s have passed since the click, so half a second of progress leaves room to spare.
        Assert.True(Time(resumed) > Time(later) + 0.5, $"the cutscene stood at {Time(resumed)} s after continuing");
        Assert.True(resumed.GetProperty("cutscenes")[0].GetProperty("playing").GetBoolean());
    }
}
