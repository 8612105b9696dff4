namespace Tests.LevelFlow;

// Taps a player makes while a screen comes or goes: doubled, crossed with another button, a key
// or a focus loss in the same frame or a few frames apart. Whatever the order, the screens must
// end in a state the player can leave, and from there play and pause must still work.
public class TransitionClickTests
{
    // Steps: "click NAME", "key NAME" (pressed for a frame), "focus" (lost and regained), "die"
    // (shot down to 0 hp), "wait SECONDS", "frame" (one frame). Steps without a wait between them
    // happen in the same frame. The run starts on the start screen with 500 money, or in play
    // after a restart with "skip".
    public static TheoryData<string, string, string> Cases => new()
    {
        // The play-tester's case: the gear 0.02 s after PLAY opened the settings over live play.
        { "gear just after PLAY", "click PlayButton; frame; click SettingsButton; wait 2; click SettingsBackButton", "GameScreen" },
        { "PLAY and the gear in one frame", "click PlayButton; click SettingsButton", "GameScreen" },
        { "the gear and PLAY in one frame", "click SettingsButton; click PlayButton", "SettingsScreen" },
        { "PLAY twice", "click PlayButton; frame; click PlayButton", "GameScreen" },
        { "QUIT just after PLAY", "click PlayButton; frame; click QuitButton", "GameScreen" },
        { "Enter mashed with PLAY", "click PlayButton; key enter; frame; key enter", "GameScreen" },
        // Play has begun while the start screen slides away: pause and focus loss are heard.
        { "escape while the start screen slides away", "click PlayButton; wait 0.2; key escape", "PauseScreen" },
        // The backdrop fading out behind it still takes a tap meant for the pause button, harmlessly.
        { "pause button while the start screen slides away", "click PlayButton; wait 0.3; click PauseButton", "GameScreen" },
        { "focus loss while the start screen slides away", "click PlayButton; wait 0.2; focus", "PauseScreen" },
        { "escape while a skipped start screen waits", "skip; wait 0.5; key escape", "PauseScreen" },
        // The pause screen on its way out.
        { "CONTINUE twice", "key escape; wait 1.2; click ContinueButton; frame; click ContinueButton", "GameScreen" },
        { "HOME just after CONTINUE", "key escape; wait 1.2; click ContinueButton; wait 0.1; click HomeButton", "GameScreen" },
        { "CONTINUE and HOME in one frame", "key escape; wait 1.2; click ContinueButton; click HomeButton", "GameScreen" },
        { "escape again just after CONTINUE", "key escape; wait 1.2; click ContinueButton; wait 0.3; key escape", "PauseScreen" },
        { "focus loss just after CONTINUE", "key escape; wait 1.2; click ContinueButton; wait 0.3; focus", "PauseScreen" },
        // Death: the offer, bought twice, or tapped as it runs out.
        { "REVIVE twice", "die; wait 1.1; click ReviveButton; click ReviveButton", "GameScreen" },
        { "REVIVE as the countdown runs out", "die; wait 6.05; click ReviveButton", "RestartScreen" },
        { "escape on the revive offer", "die; wait 1.1; key escape", "ReviveScreen" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_during_a_transition_never_leaves_the_player_stuck(string name, string steps, string settlesOn)
    {
        var skip = steps.StartsWith("skip");
        var run = new LevelRun(p =>
        {
            p.SetInt("Money", 500);
            if (skip) p.SetInt("Skip", 1);
        });
        run.Step();
        if (!steps.StartsWith("click PlayButton") && !steps.StartsWith("click SettingsButton") && !skip)
        {
            run.Click("PlayButton");
            run.Step(1f);
        }
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
            Do(run, step);
        run.Step(2.5f);

        Assert.True(new[] { settlesOn }.SequenceEqual(Showing(run)), $"{name}: {string.Join(", ", Showing(run))}");
        // Only the revive price may be taken, and only once.
        Assert.Equal(steps.Contains("click ReviveButton") && settlesOn == "GameScreen" ? 300 : 500, run.Prefs.GetInt("Money"));
        BackToPlay(run, name);
        run.Host.Input.Keyboard.SetKey("escape", true);
        run.Step();
        run.Host.Input.Keyboard.SetKey("escape", false);
        Assert.True(Showing(run).SequenceEqual(new[] { "PauseScreen" }) && run.Host.Time.TimeScale == 0f, $"{name}: the pause does not come");
        run.Step(1.2f);
        Assert.True(run.Click("ContinueButton"), name);
        run.Step(1.1f);
        Assert.True(Showing(run).SequenceEqual(new[] { "GameScreen" }) && run.Host.Time.TimeScale == 1f, $"{name}: play does not resume");
    }

    static string[] Showing(LevelRun run) =>
        run.Screens.Concat(run.Shows("SettingsScreen") ? new[] { "SettingsScreen" } : []).ToArray();

    // From any settled screen, the way a player takes back into play.
    static void BackToPlay(LevelRun run, string name)
    {
        var way = Showing(run).Single() switch
        {
            "SettingsScreen" => new[] { "SettingsBackButton", "PlayButton" },
            "MainScreen" => new[] { "PlayButton" },
            "PauseScreen" => new[] { "ContinueButton" },
            "ReviveScreen" => new[] { "ReviveButton" },
            "RestartScreen" => new[] { "RestartButton" },
            _ => [],
        };
        foreach (var button in way)
        {
            Assert.True(run.Click(button), $"{name}: {button} cannot be pressed");
            run.Step();
        }
        run.Step(2.5f);
        Assert.True(Showing(run).SequenceEqual(new[] { "GameScreen" }), $"{name}: not back in play but on {string.Join(", ", Showing(run))}");
    }

    static void Do(LevelRun run, string step)
    {
        var (verb, arg) = step.IndexOf(' ') is var i and > 0 ? (step[..i], step[(i + 1)..]) : (step, "");
        switch (verb)
        {
            case "skip":
                break;
            case "click":
                // A button that cannot be reached (gone, or inert on a leaving screen) takes no tap: that is the point.
                if (run.Find(arg) is { ActiveInHierarchy: true } target) run.Host.Ui.Click(target);
                break;
            case "key":
                run.Host.Input.Keyboard.SetKey(arg, true);
                run.Step();
                run.Host.Input.Keyboard.SetKey(arg, false);
                break;
            case "focus":
                run.Host.SetFocus(false);
                run.Host.SetFocus(true);
                break;
            case "die":
                run.Player.HitBody.hp = 1;
                run.Player.HitBody.Damage(1);
                break;
            case "wait":
                run.Step(float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "frame":
                run.Step();
                break;
            default:
                throw new ArgumentException($"unknown step '{step}'");
        }
    }
}
