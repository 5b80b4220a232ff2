using Tumblehex.Ads;

namespace Tumblehex.Shell;

// Ad requests of the shell, on the ads entry point; pacing, caps and consent are the ads manager's business.
public static partial class CUtils
{
    /// <summary>The action whose time records the last interstitial request.</summary>
    public const string SHOW_ADS_ACTION = "show_ads";

    /// <summary>Requests the default interstitial and records the request's time under "show_ads".</summary>
    public static void ShowInterstitialAd()
    {
        AdNetworksManager.Current.ShowInterstitial("");
        SetActionTime(SHOW_ADS_ACTION);
    }

    public static void ShowBannerAd() => AdNetworksManager.Current.ShowBanner("", "", false);

    /// <summary>Asks for the same banner as <see cref="ShowBannerAd"/>: this game has no separate fixed banner.</summary>
    public static void ShowFixedBannerAd() => ShowBannerAd();

    /// <summary>Does nothing: the banner stays until the ads manager takes it down.</summary>
    public static void CloseBannerAd()
    {
    }
}
