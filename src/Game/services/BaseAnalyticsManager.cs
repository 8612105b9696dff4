using Host;

namespace Analytics;

/// <summary>One analytics backend: it names the game's events in its own way.</summary>
public abstract class BaseAnalyticsManager : Component, IAnalyticsEvents
{
    /// <summary>Gets the backend ready.</summary>
    public abstract void Init();

    /// <inheritdoc />
    public abstract void ClickingPlayButtonEvent();

    /// <inheritdoc />
    public abstract void CompleteLevel1Event();

    /// <inheritdoc />
    public abstract void CompleteLevelEvent(int level);

    /// <inheritdoc />
    public abstract void DoubleRewardEvent();

    /// <inheritdoc />
    public abstract void FirstOpenEvent();

    /// <inheritdoc />
    public abstract void LevelFallEvent(int level);

    /// <inheritdoc />
    public abstract void LevelRestartEvent(int level);

    /// <inheritdoc />
    public abstract void ReviveEvent(int level);
}
