/*
 * Takes the first level through death, revive, pause and finish on a LevelRun, and checks screens,
 * preferences, analytics and timing. Playing gets a run past the start screen and Kill brings the
 * player down in one hit; each test then steps the host itself, so nothing moves between steps.
 * Seconds become whole frames of 1/60, which lets the tests pin an event to a frame or to a narrow
 * span. Money, Pause and freeVictims are read back from the run's own preferences.
 */
using Cutscenes;
using Host;
using World.Characters;
using World.Characters.Types;

namespace Tests.LevelFlow;

public class ReviveAndFinishTests
{
    static LevelRun Playing(int money)
    {
        // The money is stored before the arena is built and the level loaded, so the level finds
        // it there from its first frame.
        var run = new LevelRun(p => p.SetInt("Money", money));
        run.Step();
        run.Canvas.PlayButton();
        run.Step(0.6f);
        return run;
    }

    static void Kill(LevelRun run)
    {
        // Immortality is cleared first so that the hit counts, and health is set to 1 so that one
        // point of damage is enough whatever the player had left.
        var body = run.Player.HitBody;
        body.IsImmortal = false;
        body.hp = 1;
        body.Damage(1);
    }

    [Fact]
    public void The_countdown_shows_five_to_zero_a_second_apart_and_opens_the_restart_screen_six_seconds_after_death()
    {
        var run = Playing(0);
        Kill(run);
        var timer = run.Get<UiText>("Timer");
        var shown = new List<(string, int)>();
        var restartAt = -1;
        // Runs 420 frames, a second more than the 360 expected, so a late restart screen is seen
        // and reported by its frame.
        for (var f = 0; f < 7 * 60; f++)
        {
            // Only changes of the text are kept, each with its frame. The text is read before the
            // step, so the "5" belongs to frame 0, the moment of death.
            if (shown.Count == 0 || shown[^1].Item1 != timer.Text) shown.Add((timer.Text, f));
            if (restartAt < 0 && run.Shows("RestartScreen")) restartAt = f;
            run.Step();
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown.Select(s => s.Item1).ToArray());
        Assert.Equal(new[] { 0, 60, 120, 180, 240, 300 }, shown.Select(s => s.Item2).ToArray());
        // Six seconds are 360 frames; one frame either way is allowed.
        Assert.InRange(restartAt, 359, 361);
        Assert.Equal(new[] { "RestartScreen" }, run.Screens);
        Assert.Contains(run.Host.Analytics.Sent, e => e.Name == "level_fail_N" && (long)e.Parameters!["Level"] == 1);

        Assert.True(run.Click("RestartButton"));
        run.Step();
        Assert.Contains("GameScreen", run.Screens);
        // Player is looked up anew at each use, so this reads the restarted level's player, at
        // full health again.
        Assert.Equal(3f, run.Player.HitBody.hp);
    }

    [Theory]
    [InlineData(199, false, 199)]
    [InlineData(200, true, 0)]
    [InlineData(500, true, 300)]
    public void A_revive_costs_200_and_short_of_it_the_button_shows_disabled_and_nothing_happens(int money, bool revives, int left)
    {
        var run = Playing(money);
        Kill(run);
        // Well inside the six-second countdown, so the revive is still on offer.
        run.Step(1.2f);
        Assert.Equal(revives, run.Get<UiButton>("ReviveButton").interactable);
        // Click returns false for a button that cannot be reached, so a disabled button must also
        // refuse the pointer.
        Assert.Equal(revives, run.Click("ReviveButton"));
        // Called again (a double click, a stray binding) it spends nothing more.
        run.Get<ReviveScreenController>("ReviveScreen").ReviveButton();
        // The direct call goes past the button's disabled state, so the handler itself has to
        // refuse. With 500, a second charge would leave 100 instead of 300.
        Assert.Equal(left, run.Prefs.GetInt("Money"));
        run.Step();
        if (!revives)
        {
            Assert.Equal(new[] { "ReviveScreen" }, run.Screens);
            return;
        }
        Assert.Equal(new[] { "GameScreen" }, run.Screens);
        // A revive gives back a single point of health, not the full 3 of a restart.
        Assert.Equal(1f, run.Player.HitBody.hp);
        Assert.Equal(TypeControll.Player, run.Player.NowTypeControll);
        var events = run.Host.Analytics.Sent.Where(e => e.Backend == "app").Select(e => e.Name).ToList();
        // Compared as a whole sequence: a second revive event from the repeated call would fail
        // here.
        Assert.Equal(new[] { "click_Play_button", "click_Play_button", "revive_lvl_N" }, events);

        // A second death offers the revive again, with a fresh countdown.
        run.Step(3.1f);
        Kill(run);
        Assert.Equal(new[] { "ReviveScreen" }, run.Screens);
        Assert.Equal("5", run.Get<UiText>("Timer").Text);
        // Short of the six seconds of a fresh countdown, but over nine since the first death, so a
        // timer carried on from then would have opened the restart screen.
        run.Step(5.5f);
        Assert.DoesNotContain("RestartScreen", run.Screens);
    }

    [Fact]
    public void Home_on_the_pause_screen_restores_time_and_reopens_the_level_on_its_start_screen()
    {
        var run = Playing(0);
        run.Canvas.Pause();
        run.Step(1.2f);
        Assert.True(run.Click("HomeButton"));
        run.Step();
        // The same host runs on after the level is reopened, so a time scale left over from the
        // pause would slow or stop the new start screen.
        Assert.Equal(1f, run.Host.Time.TimeScale);
        Assert.Equal(new[] { "MainScreen" }, run.Screens);
        Assert.Equal(0, run.Prefs.GetInt("Pause"));
    }

    [Fact]
    public void Without_freed_hostages_the_win_screen_opens_two_seconds_after_the_player_walks_in()
    {
        var run = Playing(0);
        var finish = run.Host.FindById("finish")!.GetComponent<FinishGameScene>()!;
        // A count left from earlier: the finish must start again from zero, not add to it.
        run.Prefs.SetInt("freeVictims", 5);
        finish.StartScene(run.Player);
        Assert.Equal(TypeControll.AI, run.Player.NowTypeControll);
        Assert.False(run.Host.FindById("gate")!.GetComponent<Collider>()!.Enabled);
        Assert.Contains(run.Host.Analytics.Sent, e => e.Name == "completed_level_1");
        // 117 frames, just short of the 120 in two seconds; the six frames stepped next go past
        // it.
        run.Step(1.95f);
        Assert.DoesNotContain("WinScreen", run.Screens);
        run.Step(0.1f);
        Assert.Equal(new[] { "WinScreen" }, run.Screens);
        Assert.Equal(0, run.Prefs.GetInt("freeVictims"));
    }

    /// <summary>
    /// A health of 0.001 is above zero and still counts as dead here, so the finish does not gather
    /// that hostage.
    /// </summary>
    [Theory]
    [InlineData(3f, 1)]
    [InlineData(0.001f, 0)]
    public void A_freed_hostage_gathers_at_the_finish_unless_it_is_dead_and_the_win_waits_for_its_arrival(float hostageHp, int counted)
    {
        var run = Playing(0);
        var link = run.Host.FindById("hostage")!.GetComponent<TerrifyingByEnemy>()!;
        // Set directly, so the test needs no fight to free the hostage.
        link.IsVictimFree = true;
        link.Victim.HitBody.hp = hostageHp;
        var finish = run.Host.FindById("finish")!.GetComponent<FinishGameScene>()!;
        finish.StartScene(run.Player);
        // Just past the two seconds after which the win screen opens when there is no one to wait
        // for.
        run.Step(2.05f);
        Assert.Equal(counted, run.Prefs.GetInt("freeVictims"));
        if (counted == 0)
        {
            Assert.Contains("WinScreen", run.Screens);
            return;
        }
        // Put down at a start point by the gate, and walking to its place beside the player.
        Assert.True(link.Victim.Node.Position.Z > 13f);
        Assert.DoesNotContain("WinScreen", run.Screens);
        var waited = 0f;
        // Looks every 0.1 s and gives up after about eight, so a hostage who never arrives fails
        // the test instead of hanging it.
        while (!run.Shows("WinScreen") && waited < 8f) { run.Step(0.1f); waited += 0.1f; }
        Assert.True(run.Shows("WinScreen"));
        Assert.Equal(VictimState.isWin, link.Victim.State);
    }
}
