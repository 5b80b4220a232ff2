using Tumblehex.Ads.Units;

namespace Tumblehex.Ads;

/// <summary>The banner units of a set.</summary>
public sealed class AdUnitsBanners : AdUnits<MaxAdsBannerUnit>;
