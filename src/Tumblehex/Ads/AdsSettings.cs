namespace Tumblehex.Ads;

/// <summary>
/// One ads configuration: the banner, interstitial and rewarded units. Prepared from the settings file; at run time
/// only initialized, disposed and switched into the debug "not ready" mode. Main thread only.
/// </summary>
public sealed class AdsSettings
{
    public AdUnitsBanners _bannerUnits = new();

    public AdUnitsInterstitials _interstitialUnits = new();

    public AdUnitsRewardeds _rewardedVideoUnits = new();

    private bool _isDebug;

    public AdUnitsBanners bannerUnits => _bannerUnits;

    public AdUnitsInterstitials interstitialUnits => _interstitialUnits;

    public AdUnitsRewardeds rewardedVideoUnits => _rewardedVideoUnits;

    /// <summary>Banners first, then interstitials, then rewarded units; each unit starts loading.</summary>
    public void Initialize(bool GDPRConcent, AdNetworksManager caller)
    {
        _bannerUnits.Initialize(GDPRConcent, caller);
        _interstitialUnits.Initialize(GDPRConcent, caller);
        _rewardedVideoUnits.Initialize(GDPRConcent, caller);
    }

    public void Dispose()
    {
        _bannerUnits.Dispose();
        _interstitialUnits.Dispose();
        _rewardedVideoUnits.Dispose();
    }

    /// <summary>Every unit of the set pretends "not ready" while on.</summary>
    public bool isNotReadyDebug
    {
        get => _isDebug;
        set
        {
            _isDebug = value;
            _bannerUnits.isNotReadyDebug = value;
            _interstitialUnits.isNotReadyDebug = value;
            _rewardedVideoUnits.isNotReadyDebug = value;
        }
    }
}
