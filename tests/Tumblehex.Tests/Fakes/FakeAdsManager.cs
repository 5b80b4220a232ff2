using Tumblehex.Ads;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;
using Tumblehex.Foundation;

namespace Tumblehex.Tests.Fakes;

/// <summary>
/// Stands in for the ads manager as the helper, pacing and the banner strip reach it: its facts are set by the test,
/// its log lines are recorded, and its helper runs routines on it.
/// </summary>
internal sealed class FakeAdsManager : Component, IAdsManagerLink, IAdNetworksHelperHost
{
    [NotCopied]
    private AdNetworksHelper? _helper;

    public List<string> Lines { get; } = [];

    public double initTime;

    public bool IsInitialized { get; set; }

    public bool IsShowBannerOverlayAlways { get; set; }

    public Position DefaultBannerPosition { get; set; } = Position.Bottom;

    public bool BannerShowing { get; set; }

    public AdNetworksHelper helper => _helper ??= new AdNetworksHelper(this);

    public Component routineOwner => this;

    public double secondsAfterInit => World.Clock.Time - initTime;

    public bool IsBannerShowing() => BannerShowing;

    public void Log(string msg) => Lines.Add(msg);

    /// <summary>A fake manager on a new object of <paramref name="host"/>'s world.</summary>
    public static FakeAdsManager In(TestHost.TestHost host) => host.Create<FakeAdsManager>("AdNetworksManager");
}
