namespace Emberfolk;

/// <summary>The rewarded ad units of the build ("publisher/unit"), read from "Config/Ads".</summary>
public sealed class AdsConfig
{
    public string releaseRewardedUnit = "";
    public string testRewardedUnit = "";
}
