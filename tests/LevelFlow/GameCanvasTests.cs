/*
 * Drives the canvas of a running level through LevelRun and checks screens, time scale, stored
 * preferences and HUD after each action. The callback given to LevelRun seeds preferences before
 * the level starts; a first Step lets start-up finish, and then tests click buttons, set keys or
 * call the canvas directly. A screen stays in Screens until it has finished sliding out, so most
 * checks step past the slide before comparing the list. The slow-motion test needs a real fight
 * and goes through Playthroughs instead.
 */
using Host;
using Management;
using Mechanics.Battle;

namespace Tests.LevelFlow;

public class GameCanvasTests
{
    [Fact]
    public void A_normal_start_shows_the_start_screen_and_writes_the_defaults()
    {
        // A kill count left from an earlier run, which start-up has to clear.
        var run = new LevelRun(p => p.SetInt("DiedEnemys", 4));
        run.Step();
        Assert.Equal(new[] { "MainScreen" }, run.Screens);
        Assert.True(run.Shows("Background") && run.Shows("MoneyForm"));
        Assert.False(run.Shows("HealthInfo"));
        Assert.Equal((0, 0, 1, 0), (run.Prefs.GetInt("Skip"), run.Prefs.GetInt("Level"), run.Prefs.GetInt("Volume"), run.Prefs.GetInt("DiedEnemys")));
        // Reading 0 alone would not tell a written default from a missing key.
        Assert.True(run.Prefs.HasKey("Skip"));
        Assert.Equal("0", run.Canvas.moneyText!.Text);

        // Play leaves the start screen at once; it has slid away after half a second.
        Assert.True(run.Click("PlayButton"));
        Assert.Equal(new[] { "MainScreen", "GameScreen" }, run.Screens);
        // Pressing play switches the counter from the stored total, 0, to the earnings of this
        // run, +0.
        Assert.Equal("+0", run.Canvas.moneyText.Text);
        run.Step(0.6f);
        Assert.Equal(new[] { "GameScreen" }, run.Screens);
        Assert.True(run.Shows("HealthInfo"));
    }

    [Fact]
    public void With_skip_the_run_starts_in_play_and_the_start_screen_animates_away_later()
    {
        var run = new LevelRun(p => { p.SetInt("Skip", 1); p.SetInt("Money", 70); });
        run.Step();
        // The flag is good for one start only, so the next one opens on the start screen again.
        Assert.Equal(0, run.Prefs.GetInt("Skip"));
        Assert.Contains("GameScreen", run.Screens);
        // The skip variant hides the buttons from the first frame and waits 1.5 s before moving.
        Assert.False(run.Shows("PlayButton") || run.Shows("SettingsButton"));
        // Just short of the 1.5 s wait, so the start screen is still there. The 0.7 s below bring
        // the total to 2.1 s, past the wait and the half-second slide.
        run.Step(1.4f);
        Assert.Contains("MainScreen", run.Screens);
        run.Step(0.7f);
        Assert.Equal(new[] { "GameScreen" }, run.Screens);
    }

    [Fact]
    public void A_stored_level_other_than_the_scene_is_loaded_and_start_up_still_runs_in_the_old_scene()
    {
        using var content = new Tests.Core.ContentFolder();
        // Three scenes that hold nothing but a canvas, so whatever happens to the preferences and
        // the active scene is the canvas's doing.
        content.Write("build.json", """{ "scenes": ["scenes/a.json", "scenes/b.json", "scenes/c.json"] }""");
        foreach (var n in new[] { "a", "b", "c" })
            content.Write($"scenes/{n}.json", """{ "objects": [ { "id": "c", "components": [ { "type": "CanvasController" } ] } ] }""");
        var registry = Tests.Core.ContentFolder.Registry();
        // The scene files name CanvasController by its type, so the registry has to know its
        // assembly before the scenes are opened.
        registry.RegisterAssembly(typeof(CanvasController).Assembly);
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(content.Root), registry, errors);
        Assert.Empty(errors);
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", 2);
        prefs.SetInt("DiedEnemys", 3);
        var host = new GameHost(prefs, scenes) { RethrowErrors = true };
        Assert.True(host.LoadSceneNow(0));
        // Start-up has run inside the load: the 3 kills are already cleared although Level points
        // to scene 2. The change of scene waits for the next step, so scene 0 is still active
        // here.
        Assert.Equal((0, 0, 0), (host.ActiveScene.BuildIndex, prefs.GetInt("DiedEnemys"), prefs.GetInt("Skip")));
        host.Step(LevelRun.Frame);
        Assert.Equal(2, host.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData("MainScreen")]
    [InlineData("SettingsScreen")]
    [InlineData("ReviveScreen")]
    [InlineData("RestartScreen")]
    [InlineData("WinScreen")]
    [InlineData("PauseScreen")]
    public void Pause_does_nothing_while_another_screen_is_up(string screen)
    {
        var run = new LevelRun();
        run.Step();
        // Settings opens through its own button. The other screens, apart from the start screen,
        // are switched on directly once play has begun, which spares the test a death or a win.
        if (screen == "SettingsScreen") Assert.True(run.Click("SettingsButton"));
        // The start screen as the level opens on it; once PLAY is pressed it is on its way out and play has begun.
        else if (screen != "MainScreen")
        {
            run.Canvas.PlayButton();
            run.Step(0.6f);
            run.Named(screen).SetActive(true);
        }
        // Even the pause screen was only switched on, not reached by pausing, so time still runs
        // at 1 here and a pause that took hold would show as 0.
        var before = run.Screens;
        run.Canvas.Pause();
        Assert.Equal(1f, run.Host.Time.TimeScale);
        Assert.Equal(before, run.Screens);
    }

    [Fact]
    public void Escape_pauses_time_continue_resumes_and_the_pause_screen_goes_a_second_later()
    {
        var run = new LevelRun();
        run.Step();
        run.Canvas.PlayButton();
        run.Step(0.6f);
        run.Host.Input.Keyboard.SetKey("escape", true);
        run.Step();
        run.Host.Input.Keyboard.SetKey("escape", false);
        Assert.Equal(new[] { "PauseScreen" }, run.Screens);
        Assert.Equal(0f, run.Host.Time.TimeScale);
        // Simulated time at the moment of the pause; it must read exactly the same after 1.2 s of
        // real time.
        var simulated = run.Host.Time.TimeSinceStart;
        // The pause screen slides in on real time.
        run.Step(1.2f);
        Assert.Equal(simulated, run.Host.Time.TimeSinceStart);
        Assert.True(run.Click("ContinueButton"));
        Assert.Equal(1f, run.Host.Time.TimeScale);
        Assert.Equal(new[] { "GameScreen", "PauseScreen" }, run.Screens);
        // The pause screen takes one second to leave: still up at 0.95 s, gone at 1.05 s.
        run.Step(0.95f);
        Assert.Contains("PauseScreen", run.Screens);
        run.Step(0.1f);
        Assert.Equal(new[] { "GameScreen" }, run.Screens);
    }

    // The first-watch takedown: each landed punch slows time for a moment on real time. A pause in
    // that moment must hold, and CONTINUE must give play back at full speed.
    [Theory]
    [InlineData(7.85f)]
    [InlineData(8.25f)]
    public void A_pause_during_a_punchs_slow_motion_holds_until_continue(float at)
    {
        using var play = new Playthroughs();
        // Some cultures write 7.85 with a comma, which would break the JSON below.
        string At(float t) => t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value.
        var script = $$"""
            { "events": [
              { "at": 0.5, "click": "PlayButton" },
              { "at": 1.0, "key": "w", "down": true }, { "at": 4.6, "key": "w", "down": false },
              { "at": {{At(at)}}, "key": "escape", "down": true }, { "at": {{At(at + 0.05f)}}, "key": "escape", "down": false },
              { "at": {{At(at + 1.6f)}}, "click": "ContinueButton" }
            ] }
            """;
        // For at = 7.85, escape goes down at 7.85 s and CONTINUE is clicked at 9.45 s. This
        // report, at 9.35 s, falls just before the click; the later ones, at 10.85 s and 14.85 s,
        // fall after it.
        var paused = play.RunInput(script, (int)((at + 1.5f) * 60));
        // The slow motion runs out on real time during the pause. If its end put the speed back,
        // this would no longer be 0.
        Assert.Equal(0f, paused.GetProperty("timeScale").GetSingle());
        Assert.Equal(new[] { "PauseScreen" }, Playthroughs.Screens(paused));
        var resumed = play.RunInput(script, (int)((at + 3f) * 60));
        // Exactly 1: play must not come back at the slowed speed that was in force when the pause
        // began.
        Assert.Equal(1f, resumed.GetProperty("timeScale").GetSingle());
        Assert.Equal(new[] { "GameScreen" }, Playthroughs.Screens(resumed));
        // The takedown ends and the player steers again.
        var after = play.RunInput(script, (int)((at + 7f) * 60));
        Assert.Equal("Player", after.GetProperty("player").GetProperty("controlMode").GetString());
    }

    [Fact]
    public void The_gamepads_start_button_pauses_too()
    {
        var run = new LevelRun();
        run.Step();
        run.Canvas.PlayButton();
        run.Step(0.6f);
        run.Host.Input.Gamepad.Connected = true;
        run.Host.Input.Gamepad.SetButton("start", true);
        run.Step();
        // No key was touched, so only the pad can have brought this up.
        Assert.Equal(new[] { "PauseScreen" }, run.Screens);
    }

    [Fact]
    public void A_focus_loss_pauses_once_and_one_on_another_screen_does_not_disarm_later_ones()
    {
        var run = new LevelRun();
        run.Step();
        // On the start screen the focus loss cannot pause, and leaves the flag alone.
        run.Host.SetFocus(false);
        run.Host.SetFocus(true);
        // The flag marks a pause made by a focus loss. Set here without a pause, it would keep the
        // next real one from working.
        Assert.Equal(0, run.Prefs.GetInt("Pause"));
        run.Canvas.PlayButton();
        run.Step(0.6f);

        run.Host.SetFocus(false);
        Assert.Equal((1, 0f), (run.Prefs.GetInt("Pause"), run.Host.Time.TimeScale));
        run.Host.SetFocus(true);
        // A second loss while already paused must change nothing.
        run.Host.SetFocus(false);
        Assert.Equal(new[] { "PauseScreen" }, run.Screens);
        run.Canvas.Continue();
        Assert.Equal(0, run.Prefs.GetInt("Pause"));
        // Outlasts the second the pause screen takes to leave; otherwise the last check could be
        // met by the old pause screen.
        run.Step(1.1f);
        // Focus has been away since the second loss, so it has to come back before it can be lost
        // again.
        run.Host.SetFocus(true);
        run.Host.SetFocus(false);
        Assert.Equal(new[] { "PauseScreen" }, run.Screens);
    }

    [Fact]
    public void A_stale_focus_pause_from_an_earlier_run_is_cleared_at_start()
    {
        // As if the game had been closed while a focus loss held it paused.
        var run = new LevelRun(p => p.SetInt("Pause", 1));
        run.Step();
        Assert.Equal(0, run.Prefs.GetInt("Pause"));
    }

    /// <summary>
    /// The plus is put before the sum whatever its sign, so a run that only lost 50 shows +-50.
    /// Changes add up: 100 - 50 gives +50, and 100 + 50 + 50 gives +200.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, -50 }, "+50")]
    [InlineData(new[] { -50 }, "+-50")]
    [InlineData(new[] { 100, 50, 50 }, "+200")]
    public void The_money_counter_shows_the_runs_earnings_with_a_plus(int[] changes, string shown)
    {
        var run = new LevelRun();
        run.Step();
        // The counter shows earnings only in play; on the start screen it shows the stored total.
        run.Canvas.PlayButton();
        foreach (var c in changes) run.Canvas.ChangePlusMoney(c);
        Assert.Equal(shown, run.Canvas.moneyText!.Text);
    }

    [Fact]
    public void A_stored_volume_of_zero_mutes_the_listener_and_quitting_makes_the_next_start_audible()
    {
        var run = new LevelRun(p => p.SetInt("Volume", 0));
        run.Step();
        Assert.Equal(0f, run.Host.Audio.ListenerVolume);
        // Quitting writes the volume back to 1, so a mute lasts for one session.
        run.Host.NotifyQuit();
        Assert.Equal(1, run.Prefs.GetInt("Volume"));
    }

    [Fact]
    public void Death_stops_the_music_and_shows_the_revive_screen_with_the_total_money()
    {
        var run = new LevelRun(p => p.SetInt("Money", 350));
        run.Step();
        run.Canvas.PlayButton();
        run.Step(0.6f);
        var music = run.Canvas.backgroundMusic!;
        Assert.True(music.IsPlaying);
        // Earned before dying, so that the total and the earnings differ: the 350 below shows that
        // the counter went back to the stored total and that the 100 is not in it yet.
        run.Canvas.ChangePlusMoney(100);
        // With one hit point left, a single hit of 1 kills.
        run.Player.HitBody.hp = 1;
        run.Player.HitBody.Damage(1);
        Assert.False(music.IsPlaying);
        Assert.Equal(new[] { "ReviveScreen" }, run.Screens);
        Assert.True(run.Shows("MoneyForm"));
        Assert.Equal("350", run.Canvas.moneyText!.Text);
        // The player stands still behind the menu, whatever is held.
        Assert.False(run.Canvas.IsPlaying);
    }
}

public class ScreenKeysTests
{
    /// <summary>
    /// Holds the key for one step, lets go and steps once more, so the release is seen and a
    /// following Press of the same key counts as a new one.
    /// </summary>
    static void Press(LevelRun run, string key, bool pad = false)
    {
        if (pad)
        {
            run.Host.Input.Gamepad.Connected = true;
            run.Host.Input.Gamepad.SetButton(key, true);
            run.Step();
            run.Host.Input.Gamepad.SetButton(key, false);
        }
        else
        {
            run.Host.Input.Keyboard.SetKey(key, true);
            run.Step();
            run.Host.Input.Keyboard.SetKey(key, false);
        }
        run.Step();
    }

    [Theory]
    [InlineData(false, "enter", "escape")]
    [InlineData(true, "buttonSouth", "start")]
    public void Without_a_pointer_a_player_plays_pauses_resumes_revives_and_restarts(bool pad, string confirm, string pause)
    {
        // Exactly the price of one revive.
        var run = new LevelRun(p => p.SetInt("Money", 200));
        run.Step();
        Press(run, confirm, pad);
        run.Step(0.6f);
        Assert.Equal(new[] { "GameScreen" }, run.Screens);

        Press(run, pause, pad);
        Assert.Equal(new[] { "PauseScreen" }, run.Screens);
        // Mashed before the continue button has slid in, nothing happens; once it is in, it resumes.
        Press(run, confirm, pad);
        Assert.Equal(0f, run.Host.Time.TimeScale);
        run.Step(1.1f);
        // Here the way back is the cancel key, not the confirm key: escape, which also paused, or
        // buttonEast, where the pad paused with start.
        Press(run, pad ? "buttonEast" : "escape", pad);
        Assert.Equal(1f, run.Host.Time.TimeScale);
        run.Step(1.1f);

        run.Player.HitBody.hp = 1;
        run.Player.HitBody.Damage(1);
        // The revive button, too, has to be in place before a key can press it.
        run.Step(1.1f);
        Press(run, confirm, pad);
        Assert.Equal((0, 1f), (run.Prefs.GetInt("Money"), run.Player.HitBody.hp));

        // Outlasts the three seconds after a revive in which the player takes no damage; an
        // earlier hit would not kill.
        run.Step(3.1f);
        run.Player.HitBody.Damage(1);
        // With nothing pressed, the revive offer runs out and the restart screen takes its place.
        run.Step(7.2f);
        Assert.Equal(new[] { "RestartScreen" }, run.Screens);
        Press(run, confirm, pad);
        Assert.Contains("GameScreen", run.Screens);
        Assert.Equal(3f, run.Player.HitBody.hp);
    }
}

public class HudLayoutTests
{
    // The middle of the screen is where the level is played: the gate, the guide marker and the
    // guards ahead of the player show there, so the HUD keeps to bands along the edges.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_hud_keeps_to_the_edges_and_leaves_the_play_area_clear(int width, int height)
    {
        var run = new LevelRun();
        // Set before the first step, so the level lays itself out at this size from the start.
        run.Host.Screen.Width = width;
        run.Host.Screen.Height = height;
        run.Step();
        run.Click("PlayButton");
        run.Step(1f);
        Assert.Equal(new[] { "GameScreen" }, run.Screens);

        // At 1280x720 this allows about 115 pixels at the top and at the bottom.
        var band = 0.16f * height;
        foreach (var name in new[] { "Level Label", "HealthInfo", "KeyInfo", "CashInfo", "PauseButton", "MoneyForm" })
        {
            // The corners are in pixels with y growing upwards, so the bottom band starts at 0.
            // The name is passed along to tell which element failed.
            Assert.True(run.Host.Ui.ScreenRectOf(run.Named(name).Node, out var min, out var max), name);
            // Half a pixel of slack for rounding.
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f, $"{name} leaves the screen: {min}..{max}");
            // Within the top or bottom band, and not over the middle half of the width unless at the very edge.
            var inTop = min.Y >= height - band;
            var inBottom = max.Y <= band;
            Assert.True(inTop || inBottom, $"{name} at {min}..{max} reaches into the play area at {width}x{height}");
            // At a width of 1280 an element must end by 320 or begin no earlier than 960.
            Assert.True(max.X <= width * 0.25f || min.X >= width * 0.75f, $"{name} at {min}..{max} is not at a side at {width}x{height}");
        }
        // The pause button stays a button a thumb or a pointer finds.
        Assert.True(run.Host.Ui.ScreenRectOf(run.Named("PauseButton").Node, out var pmin, out var pmax));
        // Measured against the height, not the width: 43 to 72 pixels at 720.
        Assert.InRange(pmax.X - pmin.X, 0.06f * height, 0.1f * height);
    }
}
