/*
 * Carries the game's ad requests to units of the active settings, where GetAdUnit picks a custom
 * unit by name and falls back to the default one. Each path first looks at IsInitialized, because
 * the units are set up only after the SDK has answered. Interstitial overloads meet in
 * _ShowInterstitial, while rewarded videos have their own path; both hand the unit's options to
 * the shared loading screen before calling Show. The banner strip is a separate object, made on
 * demand and switched through _showBannerOverlayNow.
 */
using System.Collections;
using System.Globalization;
using Tumblehex.Ads.Units;
using Tumblehex.Engagement;

namespace Tumblehex.Ads;

// The show, hide and query operations. Banners asked for before initialization wait for it; interstitial and
// rewarded requests made then are refused and start a forced re-initialization.
public sealed partial class AdNetworksManager
{
    public void ShowBanner(string name, string placement, bool isForced)
    {
        Log("Show Banner (s) " + name + " " + placement + " " + World.Clock.Time.ToString(CultureInfo.CurrentCulture));
        if (IsInitialized)
        {
            GetBanner(name)?.Show(isForced);
            return;
        }

        // The delayed action calls this method again; IsInitialized is true by then and is not
        // cleared later, so the second call goes straight to the unit and cannot queue itself
        // again.
        StartRoutine(WaitForInit(() =>
        {
            Log("Show Banner after waitInit ");
            ShowBanner(name, placement, isForced);
        }));
    }

    public void HideBanner()
    {
        Log("Hide Banner ? " + IsInitialized);
        if (!IsInitialized) return;
        if (_adsSettingsToUse is { } settings)
        {
            // Hides the default and the custom banners, since ShowBanner may have shown a unit
            // under any configured name.
            foreach (var unit in settings.bannerUnits.All) unit.Hide();
        }

        if (isShowBannerOverlay && !isShowBannerOverlayAlways) _showBannerOverlayNow = false;
    }

    public bool IsBannerShowing() => IsInitialized && _adsSettingsToUse is { bannerUnits.isShowing: true };

    /// <summary>
    /// An empty identifier selects the default interstitial, and a null callback means nobody is
    /// told when the ad closes.
    /// </summary>
    public void ShowInterstitial() => _ShowInterstitial(null, "", false);

    public void ShowInterstitial(string name) => _ShowInterstitial(null, name, false);

    public void ShowInterstitial(Action? onAdClosed) => _ShowInterstitial(onAdClosed, "", false);

    public void ShowInterstitial(Action? onAdClosed, string identifier) => _ShowInterstitial(onAdClosed, identifier, false);

    public void ShowInterstitial(bool isForced, string identifier) => _ShowInterstitial(null, identifier, isForced);

    public void ShowInterstitial(bool isForced, Action? onAdClosed) => _ShowInterstitial(onAdClosed, "", isForced);

    public bool IsShowingInterstitial() => IsInitialized && _adsSettingsToUse is { interstitialUnits.isShowing: true };

    /// <summary>
    /// An unknown name answers for the default unit, and a loaded unit still counts as not loaded
    /// while its debug switch is on.
    /// </summary>
    public bool IsInterstitialLoaded(string name)
    {
        if (!IsInitialized || _adsSettingsToUse is null) return false;
        var unit = _adsSettingsToUse.interstitialUnits.GetAdUnit(name);
        return unit.loadStatus == LoadStatus.loaded && !unit.isNotReadyDebug;
    }

    public void ShowRewardedVideo(Action<bool>? onRewardVideoWatched, string identifier, bool isForced, string placement, Action? onShowingError)
    {
        Log("Show RewardedVideo...");
        if (IsInitialized && _adsSettingsToUse is { } settings)
        {
            var unit = settings.rewardedVideoUnits.GetAdUnit(identifier);
            PrepareLoadingScreen(unit);
            if (unit.loadStatus == LoadStatus.loaded && !unit.isNotReadyDebug)
            {
                // Set before Show, so that the callback is already in place if showing fails at
                // once.
                unit.SetOnErrorCallback(onShowingError);
                unit.Show(onRewardVideoWatched, isForced);
                return;
            }
        }

        // Initialize only starts routines, so IsInitialized is still false on the next line and
        // this request ends with the popup; neither callback is invoked here.
        if (!IsInitialized) _CheckForceInit();
        Log(IsInitialized ? "RewardedVideo not loaded" : "Not initialized!");
        ShowPopupAdsNotReady();
    }

    public bool IsShowingRewardedVideo() => _adsSettingsToUse is { rewardedVideoUnits.isShowing: true };

    /// <summary>
    /// This query has a side effect: before initialization it answers false and may restart the
    /// initialization.
    /// </summary>
    public bool RewardedVideoLoaded(string name)
    {
        if (IsInitialized) return _adsSettingsToUse?.rewardedVideoUnits.GetAdUnit(name).IsLoaded() ?? false;
        _CheckForceInit();
        return false;
    }

    public bool IsRewardedVideoReady(string name) => RewardedVideoLoaded(name);

    /// <summary>
    /// Unlike the interstitial and rewarded getters, this one returns null before initialization
    /// without forcing a new attempt.
    /// </summary>
    public BannerAdUnit? GetBanner(string name) => IsInitialized ? _adsSettingsToUse?.bannerUnits.GetAdUnit(name) : null;

    public InterstitialAdUnit? GetInterstitial(string name)
    {
        if (IsInitialized) return _adsSettingsToUse?.interstitialUnits.GetAdUnit(name);
        _CheckForceInit();
        return null;
    }

    public RewardedAdUnit? GetRewardedVideo(string name)
    {
        if (IsInitialized) return _adsSettingsToUse?.rewardedVideoUnits.GetAdUnit(name);
        _CheckForceInit();
        Log("GetRewardedVideo NOT INITED");
        return null;
    }

    /// <summary>Shows or hides the banner strip, when the manager uses one.</summary>
    public void SetBannerOverlay(bool isBannerShowing)
    {
        if (isShowBannerOverlay) _showBannerOverlayNow = isBannerShowing;
    }

    /// <summary>Whether the strip exists and is active; setting it makes the strip first when there is none.</summary>
    public bool _showBannerOverlayNow
    {
        get => _bannerOverlay is { IsDestroyed: false, ActiveSelf: true };
        set
        {
            // The pattern fails for null and for a destroyed object alike, so a strip lost with
            // its scene is built anew, even when the value being set is false.
            if (_bannerOverlay is not { IsDestroyed: false })
            {
                _bannerOverlay = World.CreateObject(nameof(BannerOverlay), SceneObject);
                _bannerOverlay.AddComponent<BannerOverlay>();
            }

            _bannerOverlay.SetActive(value);
        }
    }

    public void ShowPopupAdsNotReady() => MobileNativePopupsController.instance?.ShowMessage("", MESSAGE_ADS_NOT_READY, "Ok", null, null);

    private void _ShowInterstitial(Action? onAdClosed, string identifier, bool isForced)
    {
        Log("Show Interstitial ...");
        // Tested before initialization, so a player with ads switched off never triggers a forced
        // retry from here. A refused request returns without calling onAdClosed.
        if (!AdsEnabled)
        {
            Log("NoAds");
            return;
        }

        if (!IsInitialized)
        {
            _CheckForceInit();
            Log("Not initialized!");
            return;
        }

        if (IsShowingRewardedVideo())
        {
            Log("Not showing interstitial! (Rewarded is showing now!)");
            return;
        }

        if (_adsSettingsToUse is not { } settings) return;
        var unit = settings.interstitialUnits.GetAdUnit(identifier);
        PrepareLoadingScreen(unit);
        unit.Show(onAdClosed, isForced, false);
    }

    /// <summary>The loading screen takes the unit's ads-break switch and its custom timings (or none) for the coming show.</summary>
    private static void PrepareLoadingScreen(AdUnitDelayed unit)
    {
        if (LoadingScreenPopup.instance is not { } screen) return;
        screen.isAdsBreak = unit.isShowAdBreakPopup;
        // The screen is shared by the units, so null is passed on too; otherwise the previous
        // unit's custom timings would stay in force.
        screen.SetTimings(unit.adsBreakingTimingsCurrent);
    }

    /// <summary>
    /// Checks once per frame and runs the action a single time; each waiting banner request has its
    /// own routine.
    /// </summary>
    private IEnumerator WaitForInit(Action action)
    {
        Log("Waiting for init");
        while (!IsInitialized) yield return null;
        action();
    }
}
