using Tumblehex.Ads.Units;

namespace Tumblehex.Ads;

/// <summary>The rewarded units of a set, with their rewards of this run.</summary>
public sealed class AdUnitsRewardeds : AdUnits<MaxAdsRewardedAdUnit>
{
    public int countersReward => All.Sum(static u => u.counterReward);
}
