/*
 * Tests how the win screen pays out a reward and shows it. Row sets up one MoneyTranslater alone
 * on a bare host and records the changes of its two texts, while the other tests drive a whole
 * level through LevelRun. The payout tests check the same split: the full reward goes into the
 * Money preference at once, and the numbers on screen catch up frame by frame. The last test
 * follows the next-level button through the Level and Skip preferences into the loaded scene.
 */
using Host;
using UI.Buttons;
using UI.Menus;

namespace Tests.LevelFlow;

public class WinMenuTests
{
    // A row of its own on a bare host, with its texts watched frame by frame.
    sealed class Row
    {
        public readonly GameHost Host = new() { RethrowErrors = true };
        public readonly MoneyTranslater Translater;
        public readonly UiText Text, Total;
        public readonly List<string> Texts = new();
        public readonly List<string> Totals = new();

        /// <summary>
        /// The reward is count, read from the Cash preference, times value. A negative money leaves
        /// the Money preference unset, so the payout starts from nothing stored.
        /// </summary>
        public Row(int count, int value, int money)
        {
            Host.Preferences.SetInt("Cash", count);
            if (money >= 0) Host.Preferences.SetInt("Money", money);
            var o = Host.CreateObject("row");
            Text = o.AddComponent<UiText>();
            Total = Host.CreateObject("total").AddComponent<UiText>();
            Translater = new MoneyTranslater();
            Set(Translater, "translateText", Text);
            Set(Translater, "moneyText", Total);
            Set(Translater, "value", value);
            // Added last, with its fields already set, because the row writes its opening text
            // while it is being added, before any frame runs.
            o.AddComponent(Translater);
        }

        /// <summary>
        /// Finds the private field through the target's runtime type; a name that does not match
        /// throws here.
        /// </summary>
        static void Set(object target, string field, object value) =>
            target.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(target, value);

        public void Run(float seconds)
        {
            for (var i = 0; i < seconds * 60; i++)
            {
                Host.Step(LevelRun.Frame);
                // Only changes are kept, so a text that stands for many frames is one entry, and
                // an index into the list counts steps of the display.
                if (Texts.Count == 0 || Texts[^1] != Text.Text) Texts.Add(Text.Text);
                if (Totals.Count == 0 || Totals[^1] != Total.Text) Totals.Add(Total.Text);
            }
        }
    }

    [Fact]
    public void A_row_adds_its_reward_at_once_then_ticks_its_counter_and_counts_the_money_in_a_second()
    {
        var row = new Row(3, 100, 40);
        // The count of 3 is already stored, but the row shows zero until Translate is called.
        Assert.Equal("x0  -  0", row.Text.Text);
        row.Translater.Translate();
        // 40 + 3 * 100 = 340 is stored before a single frame has run.
        Assert.Equal(340, row.Host.Preferences.GetInt("Money"));
        row.Run(1.2f);
        Assert.Equal(new[] { "<size=28>x1</size>  -  0", "<size=28>x2</size>  -  0", "<size=28>x3</size>  -  0" }, row.Texts.Take(3).ToArray());
        // The size tag marks the number that is being counted: first the counter, then the money.
        Assert.Equal("x3  -  <size=28>0</size>", row.Texts[3]);
        // 300 is counted in 30 steps of 10, so the last enlarged value is 290, and the final text
        // has no tag.
        Assert.Equal("x3  -  <size=28>290</size>", row.Texts[^2]);
        Assert.Equal("x3  -  300", row.Texts[^1]);
        // The total rises by a tenth of the value per step, 30 steps.
        Assert.Equal(Enumerable.Range(0, 31).Select(k => (40 + 10 * k).ToString()).ToArray(), row.Totals.Skip(row.Totals.IndexOf("40")).ToArray());

        // Doubling pays the 300 a second time on top of the 340 stored, and both texts follow
        // within the next second.
        row.Translater.DoubleAll();
        Assert.Equal(640, row.Host.Preferences.GetInt("Money"));
        row.Run(1f);
        Assert.Equal("x3  -  600", row.Text.Text);
        Assert.Equal("640", row.Total.Text);
    }

    /// <summary>
    /// The run lasts 63 frames, so a count of 100 cannot be shown one by one in each frame; it has
    /// to skip numbers and still end exactly on 400. A count of 0 pays nothing and leaves the
    /// opening text.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "x0  -  0", 0)]
    [InlineData(4, 25, "x4  -  100", 100)]
    [InlineData(100, 4, "x100  -  400", 400)]
    public void Counts_of_any_size_end_on_the_exact_total_within_the_rows_second(int count, int value, string last, int added)
    {
        var row = new Row(count, value, -1);
        row.Translater.Translate();
        Assert.Equal(added, row.Host.Preferences.GetInt("Money"));
        row.Run(1.05f);
        Assert.Equal(last, row.Text.Text);
        if (count > 0) Assert.Equal(added.ToString(), row.Total.Text);
    }

    [Fact]
    public void The_win_screen_slides_in_counts_the_three_rows_in_order_and_doubles_once()
    {
        var run = new LevelRun(p => p.SetInt("Money", 1000));
        run.Step();
        run.Canvas.PlayButton();
        run.Step(0.6f);
        // 50 * 4, 2 * 50 and 3 * 50 make three rewards of 200, 100 and 150, different enough to
        // tell the rows apart in the total.
        run.Prefs.SetInt("Cash", 50);
        run.Prefs.SetInt("freeVictims", 2);
        run.Prefs.SetInt("DiedEnemys", 3);
        var shown = new List<string>();
        run.Canvas.ShowWinScreen();
        Assert.Equal(new[] { "WinScreen" }, run.Screens);
        Assert.True(run.Shows("HealthInfo"));
        Assert.False(run.Shows("Background") || run.Shows("MoneyForm"));
        Assert.Equal("Level 1", run.Get<UiText>("Level Text").Text);
        // The whole reward is stored at once: cash (4 each), hostages (50 each), guards (50 each).
        Assert.Equal(1000 + 200 + 100 + 150, run.Prefs.GetInt("Money"));
        var total = run.Get<UiText>("Win Money Text");
        Assert.Equal("1000", total.Text);
        // 504 frames leave time for the slide-in and for the three rows, which count one after
        // another.
        for (var i = 0; i < 8.4 * 60; i++)
        {
            run.Step();
            if (shown.Count == 0 || shown[^1] != total.Text) shown.Add(total.Text);
        }
        // On screen the total still counts up row by row, in order, to what was stored.
        Assert.Equal("1000", shown[0]);
        Assert.Equal("1450", shown[^1]);
        // These totals mark the end of each row: 1200 after cash, 1300 after hostages and 1450
        // after guards.
        Assert.True(shown.IndexOf("1200") < shown.IndexOf("1300") && shown.IndexOf("1300") < shown.IndexOf("1450"), string.Join(" ", shown));
        Assert.True(shown.Count > 20, "the total counts up in steps");
        Assert.Equal(1450, run.Prefs.GetInt("Money"));
        Assert.True(run.Click("DoubleAllButton"));
        // Doubling adds the 450 earned, not the whole balance. The button is then hidden, so a
        // second click reports false and pays nothing.
        Assert.Equal(1450 + 450, run.Prefs.GetInt("Money"));
        Assert.False(run.Shows("DoubleAllButton"));
        Assert.False(run.Click("DoubleAllButton"));
        Assert.Equal(1900, run.Prefs.GetInt("Money"));
        Assert.Contains(run.Host.Analytics.Sent, e => e.Name == "double_reward");
    }

    [Fact]
    public void The_next_level_button_on_the_last_scene_of_the_build_goes_back_to_the_first_in_play()
    {
        var run = new LevelRun();
        run.Step();
        run.Get<NextLevelButton>("NextLevelButton").NextLevel();
        // The modulo fits a build of any size: with a single scene 1 % 1 is 0 and the same scene
        // loads again, with more it is scene 1.
        var expected = 1 % run.Host.SceneCount;
        Assert.Equal((expected, 1), (run.Prefs.GetInt("Level"), run.Prefs.GetInt("Skip")));
        // The button only stores its request. The next frame loads the scene and puts Skip back to
        // 0.
        run.Step();
        Assert.Equal(expected, run.Host.ActiveScene.BuildIndex);
        Assert.Equal(0, run.Prefs.GetInt("Skip"));
    }
}
