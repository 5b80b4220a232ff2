using Tumblehex.Ads;

namespace Tumblehex.Tests.Shell;

/// <summary>Stands in for the ads entry point while it lives and records every request, in order.</summary>
internal sealed class RecordingAds : IAdnetworksManager, IDisposable
{
    private readonly IAdnetworksManager _previous = AdNetworksManager.Current;

    public RecordingAds() => AdNetworksManager.Current = this;

    public List<string> Requests { get; } = [];

    public void ShowBanner(string name, string placement, bool isForced) => Requests.Add($"banner '{name}' '{placement}' {isForced}");

    public void ShowInterstitial(string name) => Requests.Add($"interstitial '{name}'");

    public bool RewardedVideoLoaded(string name) => false;

    public void Dispose() => AdNetworksManager.Current = _previous;
}
