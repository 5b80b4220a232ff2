namespace Tumblehex.Ads.Units;

/// <summary>Where an ad unit stands in its load and show cycle; the names appear in the ads log.</summary>
public enum LoadStatus
{
    none = 0,
    loading = 1,
    loaded = 2,
    showing = 3,
    failed = 4,
}
