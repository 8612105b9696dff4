/*
 * Checks which events each analytics backend gets from one AnalyticsManager call, under which
 * names, with which parameter types and in which order. Manager builds a host with an app and a
 * social backend wired into the manager; tests then raise events and read them back through Sent,
 * or from the JSON lines files when a folder is given. The manager also writes a log line of its
 * own, which appears even with no backends.
 */
using Analytics;
using Host;

namespace Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Builds the object unbuilt, fills it, and only then instantiates it, so that its components
    /// come alive with the folder and the backend list already set.
    /// </summary>
    static (GameHost host, AnalyticsManager manager) Manager(bool withBackends = true, string? folder = null)
    {
        var host = new GameHost { RethrowErrors = true };
        host.Analytics.Folder = folder;
        var o = host.CreateUnbuilt("analytics");
        var app = o.AddComponent<AppAnalyticsManager>();
        var social = o.AddComponent<SocialAnalyticsManager>();
        var manager = new AnalyticsManager();
        var list = withBackends ? new List<BaseAnalyticsManager> { app, social } : new List<BaseAnalyticsManager>();
        // The list is a private field, so reflection sets it. Renaming the field makes GetField
        // return null and every test here fail.
        typeof(AnalyticsManager).GetField("analyticsManagers", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, list);
        o.AddComponent(manager);
        host.Instantiate(new Single(o));
        return (host, manager);
    }

    // Brings one prepared object alive.
    sealed class Single(SceneObject o) : ITemplate
    {
        public string Name => o.Name;
        /// <summary>
        /// Returns the prepared object itself, not a copy, so a template is good for one
        /// Instantiate.
        /// </summary>
        public SceneObject Build(GameHost host) => o;
    }

    /// <summary>
    /// Renders a backend's events as name(key=value:type), for instance
    /// completed_level_N(Level=1:Int64), or as the bare name when there are no parameters. The type
    /// is included because one backend sends the level as a number and the other as text, which
    /// would otherwise look the same.
    /// </summary>
    static string[] Sent(GameHost host, string backend) =>
        host.Analytics.Sent.Where(e => e.Backend == backend)
            .Select(e => e.Name + (e.Parameters == null ? "" : "(" + string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value + ":" + p.Value.GetType().Name)) + ")"))
            .ToArray();

    [Fact]
    public void Completing_level_one_sends_each_backend_its_own_names_in_its_own_order()
    {
        var (host, manager) = Manager();
        // Level 1 sends an extra completed_level_1. The app backend sends it after the general
        // event, the social one before it.
        manager.CompleteLevelEvent(1);
        Assert.Equal(new[] { "completed_level_N(Level=1:Int64)", "completed_level_1" }, Sent(host, "app"));
        Assert.Equal(new[] { "completed_level_1", "completed_level(Level=1:String)" }, Sent(host, "social"));
        Assert.Contains(host.Log.Lines, l => l.Text == "CompleteLevelEvent");
    }

    /// <summary>
    /// Level 2 avoids the extra level 1 event, so exactly one event per backend is expected.
    /// </summary>
    [Theory]
    [InlineData("CompleteLevel", "completed_level_N(Level=2:Int64)", "completed_level(Level=2:String)")]
    [InlineData("Fall", "level_fail_N(Level=2:Int64)", "fall_level(Level=2:String)")]
    [InlineData("Restart", "level_restard_N(Level=2:Int64)", "restart_level(Level=2:String)")]
    [InlineData("Revive", "revive_lvl_N(Level=2:Int64)", "revive(Level=2:String)")]
    [InlineData("Play", "click_Play_button", "clicking_play_button")]
    [InlineData("Double", "double_reward", "double_rewards")]
    [InlineData("FirstOpen", "first_open", "first_open")]
    public void Every_event_has_its_name_per_backend(string which, string app, string social)
    {
        var (host, m) = Manager();
        // Attribute arguments must be constants, so the row names the call and this switch makes
        // it. An unknown name would send nothing and fail the comparison below.
        switch (which)
        {
            case "CompleteLevel": m.CompleteLevelEvent(2); break;
            case "Fall": m.LevelFallEvent(2); break;
            case "Restart": m.LevelRestartEvent(2); break;
            case "Revive": m.ReviveEvent(2); break;
            case "Play": m.ClickingPlayButtonEvent(); break;
            case "Double": m.DoubleRewardEvent(); break;
            case "FirstOpen": m.FirstOpenEvent(); break;
        }
        Assert.Equal(new[] { app }, Sent(host, "app"));
        Assert.Equal(new[] { social }, Sent(host, "social"));
    }

    [Fact]
    public void With_no_backends_an_event_only_writes_its_log_line()
    {
        var (host, manager) = Manager(withBackends: false);
        manager.ReviveEvent(3);
        Assert.Empty(host.Analytics.Sent);
        Assert.Contains(host.Log.Lines, l => l.Text == "ReviveEvent");
    }

    [Fact]
    public void Each_backend_appends_json_lines_to_its_own_file_and_a_deleted_file_starts_again()
    {
        var folder = Directory.CreateTempSubdirectory("stealth-rescue-analytics-").FullName;
        try
        {
            var (host, manager) = Manager(folder: folder);
            // One frame runs before the log is checked for the backend's start-up line.
            host.Step(1f / 60f);
            Assert.Contains(host.Log.Lines, l => l.Text == "analytics backend A initialised");
            manager.ReviveEvent(1);
            manager.DoubleRewardEvent();
            // Two events make two lines in the order sent, so the revive event is the first.
            var app = File.ReadAllLines(Path.Combine(folder, "analytics-app.jsonl"));
            Assert.Equal(2, app.Length);
            Assert.Contains("\"event\":\"revive_lvl_N\"", app[0]);
            Assert.Contains("\"parameters\":{\"Level\":1}", app[0]);
            Assert.Contains("\"time\":", app[0]);
            // The level is the number 1 in the app file but the string "1" in the social file.
            Assert.Contains("\"parameters\":{\"Level\":\"1\"}", File.ReadAllLines(Path.Combine(folder, "analytics-social.jsonl"))[0]);

            // The file goes while the host is still running. The next event must create it again,
            // holding that event alone and logging no error.
            File.Delete(Path.Combine(folder, "analytics-app.jsonl"));
            manager.ClickingPlayButtonEvent();
            Assert.Single(File.ReadAllLines(Path.Combine(folder, "analytics-app.jsonl")));
            Assert.Empty(host.Log.Errors());
        }
        finally { Directory.Delete(folder, true); }
    }
}
