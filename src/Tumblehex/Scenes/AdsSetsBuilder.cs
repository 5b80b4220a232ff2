/*
 * Turns the ads sets read from settings into the unit objects the ads code works with. Containers
 * calls Build once for each of its four sets; the Default set is not among them, so its caller
 * passes it to Build directly. Build maps a default unit and the custom units of each kind through
 * the same converter, and both full-screen kinds share one helper for their common fields.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Ads.Units;

namespace Tumblehex.Scenes;

/// <summary>Makes the ads settings and the named containers of the sets in the settings file; fresh units each call.</summary>
public static class AdsSetsBuilder
{
    /// <summary>The four sets the initializer chain chooses from, named by their key under "Ads:Sets".</summary>
    public static IReadOnlyList<AdnetworksSettingContainer> Containers(AdsSetsSettings sets) =>
    [
        new(nameof(sets.None), Build(sets.None)),
        new(nameof(sets.Marrowin), Build(sets.Marrowin)),
        new(nameof(sets.Quillex), Build(sets.Quillex)),
        new(nameof(sets.Both), Build(sets.Both)),
    ];

    /// <summary>
    /// The spreads run the converters at once and keep the order of the settings; an empty custom
    /// list gives no custom units.
    /// </summary>
    public static AdsSettings Build(AdsSetSettings set) => new()
    {
        _bannerUnits = new AdUnitsBanners { _adUnit = Banner(set.Banner.Default), _adUnitsCustom = [.. set.Banner.Custom.Select(Banner)] },
        _interstitialUnits = new AdUnitsInterstitials
        {
            _adUnit = Interstitial(set.Interstitial.Default),
            _adUnitsCustom = [.. set.Interstitial.Custom.Select(Interstitial)],
        },
        _rewardedVideoUnits = new AdUnitsRewardeds { _adUnit = Rewarded(set.Rewarded.Default), _adUnitsCustom = [.. set.Rewarded.Custom.Select(Rewarded)] },
    };

    private static MaxAdsBannerUnit Banner(BannerUnitSettings s) => new()
    {
        _name = s.Name,
        identifier = s.Identifier,
        adPosition = s.Position,
        isShowOnLoad = s.ShowOnLoad,
    };

    private static MaxAdsInterstitialAdUnit Interstitial(InterstitialUnitSettings s)
    {
        var unit = FullScreen(new MaxAdsInterstitialAdUnit(), s);
        // Copied field by field into a new object, so the unit holds no reference to the settings'
        // interval rule.
        var rule = s.Intervals;
        unit.intervals = new IntervalsSettings
        {
            intervals = new IntervalsSetting
            {
                delayBetweenAds = rule.DelayBetweenAds,
                isRemote = rule.IsRemote,
                remoteKeyCustom = rule.RemoteKeyCustom,
                delayFirst = rule.DelayFirst,
                isRemoteFirst = rule.IsRemoteFirst,
                remoteKeyFirstCustom = rule.RemoteKeyFirstCustom,
            },
        };
        return unit;
    }

    private static MaxAdsRewardedAdUnit Rewarded(FullScreenUnitSettings s) => FullScreen(new MaxAdsRewardedAdUnit(), s);

    /// <summary>
    /// Fills the unit it is given and returns that same object under its concrete type, which lets
    /// Interstitial go on to set its intervals.
    /// </summary>
    private static T FullScreen<T>(T unit, FullScreenUnitSettings s) where T : AdUnitDelayed
    {
        unit._name = s.Name;
        unit.identifier = s.Identifier;
        unit._isShowAdsBreakPopup = s.AdsBreakPopup;
        unit._isAdsBreakCustomTimings = s.AdsBreakCustomTimings;
        // Built for every full-screen unit, even when AdsBreakCustomTimings is off.
        unit._adsBreakTimings = new AdsLoadingScreenTimings
        {
            _timeToShow = Timing(s.AdsBreakTimings.TimeToShow, AdsOverlayObjects.KEY_LOADING_SCREEN_BREAK_TIME),
            _startingCount = Timing(s.AdsBreakTimings.StartingCount, AdsOverlayObjects.KEY_LOADING_SCREEN_TIME),
        };
        return unit;
    }

    /// <summary>
    /// The default key goes to the constructor and the configured key to its own field; value, flag
    /// and key are copied whether or not the timing is remote.
    /// </summary>
    private static AdsLoadingScreenRemoteTiming Timing(RemoteTimingSettings s, string remoteKeyDefault) =>
        new(remoteKeyDefault) { _timing = s.Value, _isRemote = s.IsRemote, _keyRemote = s.Key };
}
