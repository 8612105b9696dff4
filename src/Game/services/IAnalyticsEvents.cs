namespace Analytics;

/// <summary>The progress events the game reports; <c>level</c> is the level number the player sees (build index + 1).</summary>
public interface IAnalyticsEvents
{
    /// <summary>The game was opened for the first time.</summary>
    void FirstOpenEvent();

    /// <summary>The first level was completed.</summary>
    void CompleteLevel1Event();

    /// <summary>A level was completed.</summary>
    void CompleteLevelEvent(int level);

    /// <summary>A level was lost (the revive countdown ran out).</summary>
    void LevelFallEvent(int level);

    /// <summary>A level was restarted.</summary>
    void LevelRestartEvent(int level);

    /// <summary>A revive was bought.</summary>
    void ReviveEvent(int level);

    /// <summary>The play button was clicked.</summary>
    void ClickingPlayButtonEvent();

    /// <summary>The win screen's rewards were doubled.</summary>
    void DoubleRewardEvent();
}
