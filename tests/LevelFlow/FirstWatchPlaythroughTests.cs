/*
 * Plays scripted input through whole levels and checks the report each run leaves: the screens
 * that are up, the stored preferences, the HUD, the player and the analytics. A test builds a
 * Playthroughs, may seed preferences with Store, and calls Run with a script name, or null for no
 * input, and a number of frames. That number decides which moment of the play the report shows, so
 * one script is run to different lengths to look at different moments. Preferences carry over
 * between runs of one Playthroughs; a test that needs the same starting money again therefore
 * builds a new one.
 */
using System.Text.Json;
using static Tests.LevelFlow.Playthroughs;

namespace Tests.LevelFlow;

public class FirstWatchPlaythroughTests
{
    /// <summary>
    /// Frames in a second of play. Scripts time their events in seconds while runs are measured in
    /// frames, so 26 * Second stops at frame 1560, just after whatever the script did at 26 s.
    /// </summary>
    const int Second = 60;

    /// <summary>
    /// Counts the scenes in the shipped build list, so the wrap to the first scene in the win test
    /// stays right when levels are added or removed.
    /// </summary>
    static int BuildListCount()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Tests.Content.RepositoryPaths.ShippedContent, "build.json")));
        return doc.RootElement.GetProperty("scenes").GetArrayLength();
    }

    [Fact]
    public void A_fresh_start_opens_the_start_screen_of_the_first_level()
    {
        using var play = new Playthroughs();
        // No script and nothing stored: half a second with no key pressed must leave the start
        // screen up.
        var report = play.Run(null, 30);
        Assert.Equal(0, report.GetProperty("sceneBuildIndex").GetInt32());
        Assert.Equal(new[] { "MainScreen" }, Screens(report));
        Assert.Equal(0, Pref(report, "Level"));
    }

    /// <summary>
    /// Looks at one script twice. It clicks NextLevelButton at 27 s, so the report at 26 s still
    /// shows the win screen and the one at 30 s shows the scene after it.
    /// </summary>
    [Fact]
    public void Win_frees_the_hostage_counts_the_rewards_and_goes_on_to_the_next_level_in_play()
    {
        using var play = new Playthroughs();
        play.Store(p => p.SetInt("Money", 40));

        // On the win screen, after the rows have counted.
        var won = play.Run("first-watch.win", 26 * Second);
        Assert.Equal(new[] { "WinScreen" }, Screens(won));
        Assert.Equal(1, Pref(won, "freeVictims"));
        Assert.Equal(1, Pref(won, "DiedEnemys"));
        // 50 per hostage and 50 per guard (the cash row has nothing to count here): what the
        // money counter showed after the rescue.
        Assert.Equal(40 + 50 + 50, Pref(won, "Money"));
        // The counter shows only what this run earned, 100, while the stored total above also
        // holds the 40 from before.
        Assert.Equal("+100", won.GetProperty("hud").GetProperty("money").GetString());
        // Backend and event are joined because the two backends get the same win under different
        // names.
        var events = won.GetProperty("analytics").EnumerateArray().Select(e => e.GetProperty("backend").GetString() + ":" + e.GetProperty("event").GetString()).ToList();
        Assert.Contains("app:completed_level_N", events);
        Assert.Contains("social:completed_level", events);

        // The next-level button goes on to the scene after first-watch (wrapping after the last) and starts it in play.
        var expected = 1 % BuildListCount();
        // A new store with the same 40. Running again on the first one would start from its 140
        // and its unlocked level.
        using var again = new Playthroughs();
        again.Store(p => p.SetInt("Money", 40));
        var next = again.Run("first-watch.win", 30 * Second);
        Assert.Equal(expected, next.GetProperty("sceneBuildIndex").GetInt32());
        Assert.Contains("GameScreen", Screens(next));
        Assert.DoesNotContain("MainScreen", Screens(next));
        // Skip reads 0 again because a start in play spends the flag; left at 1, the following
        // start would skip the start screen too.
        Assert.Equal((expected, 0), (Pref(next, "Level"), Pref(next, "Skip")));
        Assert.Equal(140, Pref(next, "Money"));
    }

    // Closed at any moment from the walk into the finish (frame 880) through the camera swing, the
    // gathering and the count: the next level is unlocked, and the whole reward is kept with it.
    [Theory]
    [InlineData(880)]
    [InlineData(1010)]
    [InlineData(1200)]
    [InlineData(1300)]
    public void Closing_the_game_during_the_win_keeps_the_whole_reward(int frames)
    {
        using var play = new Playthroughs();
        play.Store(p => p.SetInt("Money", 40));
        var closed = play.Run("first-watch.win", frames);
        // The next level is stored long before the button that leads to it is clicked, at 27 s or
        // frame 1620.
        Assert.Equal(1, Pref(closed, "Level"));
        Assert.Equal(40 + 100, Pref(closed, "Money"));
    }

    [Fact]
    public void Closing_the_game_while_double_all_counts_keeps_the_doubled_reward()
    {
        using var play = new Playthroughs();
        play.Store(p => p.SetInt("Money", 40));
        // A plain text replacement: the first string must match the script file to the letter.
        // Otherwise the script stays as it is, nothing is doubled, and the check below finds 140
        // in place of 240.
        var script = File.ReadAllText(Script("first-watch.win")).Replace(
            "{ \"at\": 27.0, \"click\": \"NextLevelButton\" }",
            "{ \"at\": 24.5, \"click\": \"DoubleAllButton\" }");
        // Frame 1482, twelve frames after the click, while the counter is still running.
        var closed = play.RunInput(script, (int)(24.7f * Second));
        Assert.Equal(40 + 2 * 100, Pref(closed, "Money"));
    }

    /// <summary>
    /// Four runs of one script, stopped at 18, 19.9, 28.5 and 32 s, each from its own store with
    /// 500 so that no run pays for another's revive.
    /// </summary>
    [Fact]
    public void Death_buys_a_revive_then_the_countdown_runs_out_and_restart_reloads_in_play()
    {
        using var play = new Playthroughs();
        play.Store(p => p.SetInt("Money", 500));

        var revived = play.Run("first-watch.death", 18 * Second);
        Assert.Equal(new[] { "GameScreen" }, Screens(revived));
        // 500 less the 200 a revive costs.
        Assert.Equal(300, Pref(revived, "Money"));
        // One heart of three back, and the run's earnings on the counter.
        Assert.Equal("..#", revived.GetProperty("hud").GetProperty("hearts").GetString());
        Assert.Equal("+0", revived.GetProperty("hud").GetProperty("money").GetString());
        Assert.Equal(1f, revived.GetProperty("player").GetProperty("hp").GetSingle());
        // Alive again, as before the death; and the guard that shot the player has let go of it.
        Assert.Equal("None", Character(revived, "player").GetProperty("state").GetString());
        var shooter = Character(revived, "g1");
        Assert.Equal((0f, "Calm"), (shooter.GetProperty("meter").GetSingle(), shooter.GetProperty("alert").GetString()));

        // Through the three safe seconds the revived player, stepped back, keeps its hit point.
        using var safe = new Playthroughs();
        safe.Store(p => p.SetInt("Money", 500));
        var later = safe.Run("first-watch.death", (int)(19.9f * Second));
        Assert.Equal(1f, later.GetProperty("player").GetProperty("hp").GetSingle());
        Assert.Equal("Calm", Character(later, "g1").GetProperty("alert").GetString());

        using var second = new Playthroughs();
        second.Store(p => p.SetInt("Money", 500));
        var failed = second.Run("first-watch.death", 28 * Second + 30);
        Assert.Equal(new[] { "RestartScreen" }, Screens(failed));
        // Still 300: letting the countdown run out costs nothing beyond the one revive.
        Assert.Equal(300, Pref(failed, "Money"));

        using var third = new Playthroughs();
        third.Store(p => p.SetInt("Money", 500));
        var restarted = third.Run("first-watch.death", 32 * Second);
        Assert.Equal(new[] { "GameScreen" }, Screens(restarted));
        // A restart gives all three hit points back, where the revive gave one.
        Assert.Equal(3f, restarted.GetProperty("player").GetProperty("hp").GetSingle());
        var events = restarted.GetProperty("analytics").EnumerateArray().Select(e => e.GetProperty("event").GetString()).ToList();
        Assert.Contains("revive_lvl_N", events);
        Assert.Contains("level_fail_N", events);
    }

    [Fact]
    public void The_second_levels_start_screen_reports_its_own_number()
    {
        using var play = new Playthroughs();
        var report = play.Run(null, 10, "--level", "cash-and-keys");
        Assert.Equal(new[] { "MainScreen" }, Screens(report));
        // The label counts from one, unlike the build index, which is 0 for the first level.
        Assert.Equal("LEVEL 2", report.GetProperty("hud").GetProperty("level").GetString());
    }

    [Fact]
    public void Escape_pauses_continue_resumes_and_a_focus_loss_pauses_once()
    {
        using var play = new Playthroughs();
        var report = play.Run("first-watch.pause", 8 * Second);
        Assert.Equal(new[] { "PauseScreen" }, Screens(report));
        Assert.Equal(0f, report.GetProperty("timeScale").GetSingle());
        // The focus loss stores this flag, and continuing sets it back to 0.
        Assert.Equal(1, Pref(report, "Pause"));
        // Paused from 2 s to 4 s by escape, and from 6 s to the end by the focus loss.
        Assert.Equal(4.0, report.GetProperty("simulatedSeconds").GetDouble(), 1);
    }

    [Fact]
    public void Sound_switched_off_in_the_settings_stays_off_after_quitting_and_starting_again()
    {
        using var play = new Playthroughs();
        var first = play.Run("first-watch.settings", 2 * Second);
        Assert.Equal(new[] { "MainScreen" }, Screens(first));
        Assert.Equal("false", first.GetProperty("preferences").GetProperty("SoundKey").GetString());

        // The same Playthroughs on purpose: this run starts from what the first one stored.
        var second = play.Run(null, 10);
        Assert.Equal("false", second.GetProperty("preferences").GetProperty("SoundKey").GetString());
        var mixer = second.GetProperty("audio").GetProperty("mixer");
        // Only the sound channel is pulled down. Music stays at 0 and the listener at full volume,
        // so the switch must not work by muting everything.
        Assert.Equal(-80f, mixer.GetProperty("SoundVolume").GetSingle());
        Assert.Equal(0f, mixer.GetProperty("MusicVolume").GetSingle());
        Assert.Equal(1f, second.GetProperty("audio").GetProperty("listenerVolume").GetSingle());
    }
}

public class PlaygroundRunTests
{
    [Fact]
    public void A_playground_plays_by_name_and_leaves_the_stored_level_alone()
    {
        using var play = new Playthroughs();
        play.Store(p => p.SetInt("Level", 0));
        var report = play.Run(null, 10, "--level", "yard");
        // A playground is outside the build list, so it has no index there and reports -1.
        // Starting it by name must neither write that to Level nor send the player to the stored
        // level.
        Assert.Equal(-1, report.GetProperty("sceneBuildIndex").GetInt32());
        Assert.Equal(0, Playthroughs.Pref(report, "Level"));
        Assert.Empty(Playthroughs.Screens(report));
    }
}
