namespace Tumblehex.Platform;

/// <summary>
/// The ad-mediation SDK: initialization with the user's consent flag, banners, interstitials and rewarded ads by their
/// ad-unit ids, and the SDK's own mediation debugger. Requests are made on the main thread and return at once; every
/// answer comes later as an event, raised on one of the SDK's own worker threads (never the main thread), one event
/// at a time and in the order the SDK produced them. Handlers that touch the game hop to the main thread themselves.
/// The SDK takes its key from its own configuration, so no call passes one.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>The SDK finished initializing (again after each later <see cref="InitializeSdk"/>).</summary>
    event Action<SdkConfiguration>? OnSdkInitialized;

    event Action<string>? OnBannerLoaded;

    event Action<string, int>? OnBannerLoadFailed;

    event Action<string>? OnBannerClicked;

    event Action<string>? OnBannerExpanded;

    event Action<string>? OnBannerCollapsed;

    event Action<string>? OnInterstitialLoaded;

    event Action<string, int>? OnInterstitialLoadFailed;

    event Action<string>? OnInterstitialDisplayed;

    event Action<string, int>? OnInterstitialDisplayFailed;

    event Action<string>? OnInterstitialClicked;

    /// <summary>The interstitial was closed by the user.</summary>
    event Action<string>? OnInterstitialHidden;

    event Action<string>? OnRewardedAdLoaded;

    event Action<string, int>? OnRewardedAdLoadFailed;

    event Action<string>? OnRewardedAdDisplayed;

    event Action<string, int>? OnRewardedAdDisplayFailed;

    event Action<string>? OnRewardedAdClicked;

    /// <summary>The rewarded ad was closed by the user (after its reward, if one was earned).</summary>
    event Action<string>? OnRewardedAdHidden;

    /// <summary>The user watched the rewarded ad long enough to earn its reward.</summary>
    event Action<string, AdReward>? OnRewardedAdReceivedReward;

    /// <summary>The user's consent to personalised ads; sent before <see cref="InitializeSdk"/>.</summary>
    void SetHasUserConsent(bool hasConsent);

    /// <summary>Starts initializing; <see cref="OnSdkInitialized"/> follows once the SDK is ready.</summary>
    void InitializeSdk();

    /// <summary>Opens the SDK's mediation debugger over the game.</summary>
    void ShowMediationDebugger();

    /// <summary>Creates (and starts loading) the banner of <paramref name="adUnitId"/>, hidden until shown.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    void DestroyBanner(string adUnitId);

    /// <summary>The placement text reported with the banner's later shows.</summary>
    void SetBannerPlacement(string adUnitId, string placement);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);

    void ShowInterstitial(string adUnitId, string placement);

    void LoadRewardedAd(string adUnitId);

    void ShowRewardedAd(string adUnitId, string placement);
}
