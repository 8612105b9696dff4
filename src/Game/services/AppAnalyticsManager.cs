/*
 * Reports the game's events to backend A through the host's client. Init starts a routine that
 * waits for the client's dependency check and logs how it ended; it sets no state. The event
 * methods call the client directly and do not consult that outcome.
 */
using System.Collections;
using Host;

namespace Analytics;

/// <summary>Sends the game's events to backend A, each level event with an integer "Level".</summary>
public class AppAnalyticsManager : BaseAnalyticsManager
{
    const string LevelParameter = "Level";

    AppAnalyticsClient Client => Host.Analytics.App;

    /// <inheritdoc />
    public override void Init() => StartRoutine(InitBackend());

    IEnumerator InitBackend()
    {
        var check = Client.CheckAndFixDependenciesAsync();
        while (!check.IsCompleted) yield return null;
        // This value stands when the check faulted or was cancelled: reading Result would throw
        // then, so the routine keeps UnavailableOther and logs it as the failure.
        var status = DependencyStatus.UnavailableOther;
#pragma warning disable RS0030 // the task has completed: reading its result does not wait
        if (check.IsCompletedSuccessfully) status = check.Result;
#pragma warning restore RS0030
        if (status == DependencyStatus.Available) Host.Log.Info("analytics backend A initialised");
        else Host.Log.Error("analytics backend A failed to initialise: " + status);
    }

    /// <inheritdoc />
    public override void ClickingPlayButtonEvent() => Client.LogEvent("click_Play_button");

    /// <inheritdoc />
    public override void CompleteLevel1Event() => Client.LogEvent("completed_level_1");

    /// <inheritdoc />
    public override void CompleteLevelEvent(int level)
    {
        Client.LogEvent("completed_level_N", LevelParameter, level);
        // Level 1 sends two events, "completed_level_N" with Level 1 and then "completed_level_1";
        // level 2 sends just the first. A caller that reports level 1 here must not call
        // CompleteLevel1Event as well, or it is counted twice.
        if (level == 1) CompleteLevel1Event();
    }

    /// <inheritdoc />
    public override void DoubleRewardEvent() => Client.LogEvent("double_reward");

    /// <inheritdoc />
    public override void FirstOpenEvent() => Client.LogEvent("first_open");

    /// <inheritdoc />
    public override void LevelFallEvent(int level) => Client.LogEvent("level_fail_N", LevelParameter, level);

    /// <inheritdoc />
    public override void LevelRestartEvent(int level) => Client.LogEvent("level_restard_N", LevelParameter, level);

    /// <inheritdoc />
    public override void ReviveEvent(int level) => Client.LogEvent("revive_lvl_N", LevelParameter, level);
}
