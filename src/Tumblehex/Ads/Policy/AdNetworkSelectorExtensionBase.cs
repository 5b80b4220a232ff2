namespace Tumblehex.Ads.Policy;

/// <summary>
/// A manager extension: its partner is the manager it wraps (the ads manager itself when the scene has no other).
/// The creation step registers the single instance and resolves the partner of the scene's extension. Main thread only.
/// </summary>
public abstract class AdNetworkSelectorExtensionBase<T> : AdNetworkSelectorBase<T, IAdnetworksManager>
    where T : AdNetworkSelectorExtensionBase<T>
{
    protected override void OnSingletonCreated() => _CheckManagerToUse();
}
