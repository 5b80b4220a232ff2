using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;

namespace Tumblehex.Ads;

/// <summary>
/// What game code and the manager extensions ask of the ads side, through <see cref="AdNetworksManager.Current"/>. A
/// unit name selects a unit within its kind: empty or unknown names select the kind's default unit. Main thread only.
/// </summary>
public interface IAdnetworksManager
{
    /// <summary>The scene object that carries the manager (named in log texts).</summary>
    SceneObject sceneObject { get; }

    void HideBanner();

    /// <summary>Shows the banner unit; before initialization the request waits for it.</summary>
    void ShowBanner(string name, string placement, bool isForced);

    /// <summary>Shows the interstitial unit when the pacing allows it.</summary>
    void ShowInterstitial(string name);

    /// <summary>
    /// Shows the rewarded unit when it is loaded, else the "not ready" popup. <paramref name="onRewardVideoWatched"/>
    /// gets whether the reward was earned; <paramref name="onShowingError"/>, when given, replaces it on a display failure.
    /// </summary>
    void ShowRewardedVideo(Action<bool>? onRewardVideoWatched, string identifier, bool isForced, string placement, Action? onShowingError);

    bool IsInterstitialLoaded(string name);

    bool IsRewardedVideoReady(string name);

    bool RewardedVideoLoaded(string name);

    BannerAdUnit? GetBanner(string name);

    InterstitialAdUnit? GetInterstitial(string name);

    RewardedAdUnit? GetRewardedVideo(string name);
}
