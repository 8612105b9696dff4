/*
 * Fans each progress event out to the analytics backends listed in the level data. OnCreate claims
 * the single instance and, once that succeeds, initialises the backends. Each event method then
 * hands a small delegate to Each, which calls the backends in list order and logs the event's
 * name. The level number goes to the backends but not into that log line.
 */
using Host;

namespace Analytics;

/// <summary>What game code reports progress to: every event goes to each backend of the list, in order.</summary>
public class AnalyticsManager : Component, IAnalyticsEvents
{
    [LevelData] List<BaseAnalyticsManager> analyticsManagers = new();

    /// <summary>The scene's manager.</summary>
    public static AnalyticsManager? Instance { get => HostInstance<AnalyticsManager>.Current; private set => HostInstance<AnalyticsManager>.Current = value; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (!HostInstance<AnalyticsManager>.Claim(this)) return;
        // Init can reach a backend that has already started itself, as SocialAnalyticsManager does
        // in its own OnCreate, so that one has to accept a second call.
        foreach (var m in analyticsManagers) m?.Init();
    }

    void Each(Action<BaseAnalyticsManager> send, string line)
    {
        // Empty slots in the level data's list are skipped; with no backends at all the event is
        // still logged.
        foreach (var m in analyticsManagers) if (m != null) send(m);
        Host.Log.Info(line);
    }

    /// <inheritdoc />
    public void FirstOpenEvent() => Each(static m => m.FirstOpenEvent(), "FirstOpenEvent");

    /// <inheritdoc />
    public void CompleteLevel1Event() => Each(static m => m.CompleteLevel1Event(), "CompleteLevel1Event");

    /// <inheritdoc />
    public void CompleteLevelEvent(int level) => Each(m => m.CompleteLevelEvent(level), "CompleteLevelEvent");

    /// <inheritdoc />
    public void LevelFallEvent(int level) => Each(m => m.LevelFallEvent(level), "LevelFallEvent");

    /// <inheritdoc />
    public void LevelRestartEvent(int level) => Each(m => m.LevelRestartEvent(level), "LevelRestartEvent");

    /// <inheritdoc />
    public void ReviveEvent(int level) => Each(m => m.ReviveEvent(level), "ReviveEvent");

    /// <inheritdoc />
    public void ClickingPlayButtonEvent() => Each(static m => m.ClickingPlayButtonEvent(), "ClickingPlayButtonEvent");

    /// <inheritdoc />
    public void DoubleRewardEvent() => Each(static m => m.DoubleRewardEvent(), "DoubleRewardEvent");
}
