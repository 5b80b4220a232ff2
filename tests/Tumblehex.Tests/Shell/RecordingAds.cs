using Tumblehex.Ads;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;

namespace Tumblehex.Tests.Shell;

/// <summary>
/// Takes the place of the ads manager as the current world's ads entry point (for the rest of that world's life, as
/// an extension would) and records every request, in order.
/// </summary>
internal sealed class RecordingAds : IAdnetworksManager
{
    public RecordingAds()
    {
        sceneObject = World.Current.CreateObject(nameof(RecordingAds));
        AdNetworksManager.Current = this;
    }

    public List<string> Requests { get; } = [];

    public SceneObject sceneObject { get; }

    public void HideBanner() => Requests.Add("hide banner");

    public void ShowBanner(string name, string placement, bool isForced) => Requests.Add($"banner '{name}' '{placement}' {isForced}");

    public void ShowInterstitial(string name) => Requests.Add($"interstitial '{name}'");

    public void ShowRewardedVideo(Action<bool>? onRewardVideoWatched, string identifier, bool isForced, string placement, Action? onShowingError) =>
        Requests.Add($"rewarded '{identifier}' '{placement}' {isForced}");

    public bool IsInterstitialLoaded(string name) => false;

    public bool IsRewardedVideoReady(string name) => false;

    public bool RewardedVideoLoaded(string name) => false;

    public BannerAdUnit? GetBanner(string name) => null;

    public InterstitialAdUnit? GetInterstitial(string name) => null;

    public RewardedAdUnit? GetRewardedVideo(string name) => null;
}
