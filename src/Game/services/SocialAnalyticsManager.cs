/*
 * Reports the game's events to backend B through the host's client. Init runs at creation and
 * again if a manager lists this backend: it activates a client that is already initialised, and
 * otherwise starts initialisation, with InitCallback finishing the job. The client also gets a
 * callback that stops and resumes game time.
 */
using System.Globalization;
using Host;

namespace Analytics;

/// <summary>Sends the game's events to backend B, each level event with "Level" as a decimal string.</summary>
public class SocialAnalyticsManager : BaseAnalyticsManager
{
    const string LevelParameter = "Level";

    SocialAnalyticsClient Client => Host.Analytics.Social;

    /// <inheritdoc />
    protected override void OnCreate() => Init();

    /// <inheritdoc />
    public override void Init()
    {
        if (Client.IsInitialized) Client.ActivateApp();
        else Client.Init(InitCallback, OnHideGame);
    }

    void InitCallback()
    {
        // The callback receives no result, so the client's flag is what tells success from
        // failure.
        if (Client.IsInitialized) Client.ActivateApp();
        else Host.Log.Info("analytics backend B failed to initialise");
    }

    /// <summary>
    /// False sets the time scale to 0, which halts game time; true sets it to 1, whatever it was
    /// before.
    /// </summary>
    void OnHideGame(bool isGameShown) => Host.Time.TimeScale = isGameShown ? 1f : 0f;

    /// <inheritdoc />
    public override void ClickingPlayButtonEvent() => Client.LogAppEvent("clicking_play_button");

    /// <inheritdoc />
    public override void CompleteLevel1Event() => Client.LogAppEvent("completed_level_1");

    /// <inheritdoc />
    public override void CompleteLevelEvent(int level)
    {
        // Level 1 sends "completed_level_1" first and then "completed_level" with Level "1", the
        // reverse of backend A's order.
        if (level == 1) CompleteLevel1Event();
        Client.LogAppEvent("completed_level", null, Level(level));
    }

    /// <inheritdoc />
    public override void DoubleRewardEvent() => Client.LogAppEvent("double_rewards");

    /// <inheritdoc />
    public override void FirstOpenEvent() => Client.LogAppEvent("first_open");

    /// <inheritdoc />
    public override void LevelFallEvent(int level) => Client.LogAppEvent("fall_level", null, Level(level));

    /// <inheritdoc />
    public override void LevelRestartEvent(int level) => Client.LogAppEvent("restart_level", null, Level(level));

    /// <inheritdoc />
    public override void ReviveEvent(int level) => Client.LogAppEvent("revive", null, Level(level));

    /// <summary>
    /// Builds a new dictionary for each event; level 12 becomes "12", and the invariant culture
    /// keeps the text independent of the device's language.
    /// </summary>
    static Dictionary<string, object> Level(int level) => new(StringComparer.Ordinal) { [LevelParameter] = level.ToString(CultureInfo.InvariantCulture) };
}
