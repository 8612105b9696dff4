namespace Ads;

/// <summary>How an ad ended.</summary>
public enum AdsResult
{
    /// <summary>No result.</summary>
    None = 0,

    /// <summary>Watched to the end.</summary>
    Completed = 1,

    /// <summary>Closed by the player.</summary>
    Closed = 2,

    /// <summary>Could not be shown.</summary>
    Failed = 3,

    /// <summary>Skipped.</summary>
    Skiped = 4,
}
