namespace Tumblehex.Ads;

/// <summary>
/// The ads entry point of game code. Stand-in until the ads manager lands: <see cref="Current"/> shows no ads and has
/// no rewarded video loaded, so requests are dropped and a continue offer fails at once. The ads side (or a test)
/// puts its own manager in place by setting <see cref="Current"/>.
/// </summary>
public static class AdNetworksManager
{
    public static IAdnetworksManager Current { get; set; } = new NoAds();

    private sealed class NoAds : IAdnetworksManager
    {
        public void ShowBanner(string name, string placement, bool isForced)
        {
        }

        public void ShowInterstitial(string name)
        {
        }

        public bool RewardedVideoLoaded(string name) => false;
    }
}
