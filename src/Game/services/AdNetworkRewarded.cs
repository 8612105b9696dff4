using Host;

namespace Ads;

/// <summary>The ad network's rewarded ad: only the ad unit's identifier, a setting the level data may override.</summary>
public class AdNetworkRewarded : Component
{
    /// <summary>The identifier a build without its own setting uses (a placeholder of the usual form: prefix, publisher number, unit number).</summary>
    public const string DefaultRewardedUnitId = "rewarded-0000000000000000/0000000000";

    [LevelData] string rewardedUnitId = DefaultRewardedUnitId;

    /// <summary>The rewarded ad unit's identifier.</summary>
    public string RewardedUnitId => rewardedUnitId;
}
