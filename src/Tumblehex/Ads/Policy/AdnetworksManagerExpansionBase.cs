using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// A manager extension that answers <see cref="IAdnetworksManager"/> itself: every operation goes on unchanged to the
/// wrapped manager (<c>ad</c>) unless the concrete extension overrides it. With <see cref="isMainAdsController"/> it
/// takes the ads manager's place as <see cref="AdNetworksManager.Current"/> when created; a second claim is refused
/// (and logged) by <see cref="AdNetworksManager.Current"/>. Main thread only.
/// </summary>
public abstract class AdnetworksManagerExpansionBase<T> : AdNetworkSelectorExtensionBase<T>, IAdnetworksManager
    where T : AdnetworksManagerExpansionBase<T>
{
    /// <summary>Become <see cref="AdNetworksManager.Current"/> when created.</summary>
    public bool isMainAdsController;

    /// <summary>Log switch of the concrete extension.</summary>
    public bool isLog = true;

    public SceneObject sceneObject => SceneObject;

    protected override void OnSingletonCreated()
    {
        base.OnSingletonCreated();
        if (isMainAdsController) AdNetworksManager.Current = this;
    }

    public virtual void HideBanner() => ad.HideBanner();

    public virtual BannerAdUnit? GetBanner(string name) => ad.GetBanner(name);

    public virtual InterstitialAdUnit? GetInterstitial(string name) => ad.GetInterstitial(name);

    public virtual RewardedAdUnit? GetRewardedVideo(string name) => ad.GetRewardedVideo(name);

    public virtual bool IsInterstitialLoaded(string name) => ad.IsInterstitialLoaded(name);

    public virtual bool IsRewardedVideoReady(string name) => ad.IsRewardedVideoReady(name);

    public virtual bool RewardedVideoLoaded(string name) => ad.RewardedVideoLoaded(name);

    public virtual void ShowBanner(string name, string placement, bool isForced) => ad.ShowBanner(name, placement, isForced);

    public virtual void ShowInterstitial(string name) => ad.ShowInterstitial(name);

    public virtual void ShowRewardedVideo(Action<bool>? onRewardVideoWatched, string identifier, bool isForced, string placement, Action? onShowingError) =>
        ad.ShowRewardedVideo(onRewardVideoWatched, identifier, isForced, placement, onShowingError);
}
