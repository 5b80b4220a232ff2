namespace Tumblehex.Ads;

/// <summary>
/// What game code asks of the ads side. Until the ads manager lands, only the requests the game makes are here, and
/// <see cref="AdNetworksManager.Current"/> answers them without showing anything.
/// </summary>
public interface IAdnetworksManager
{
    /// <summary>Requests a banner; an empty name selects the default unit.</summary>
    void ShowBanner(string name, string placement, bool isForced);

    /// <summary>Requests an interstitial; pacing and caps are the manager's business.</summary>
    void ShowInterstitial(string name);

    /// <summary>Whether a rewarded video of that unit is loaded.</summary>
    bool RewardedVideoLoaded(string name);
}
