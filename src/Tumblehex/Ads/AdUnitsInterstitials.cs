using Tumblehex.Ads.Units;

namespace Tumblehex.Ads;

/// <summary>The interstitial units of a set.</summary>
public sealed class AdUnitsInterstitials : AdUnits<MaxAdsInterstitialAdUnit>;
