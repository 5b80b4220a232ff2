namespace Tumblehex.Ads.Policy;

/// <summary>
/// A link of the initializer chain: the partner it passes requests on to is the next link, so a scene may leave out
/// any link and the ads manager is then the next one. Each concrete link has its own creation step. Main thread only.
/// </summary>
public abstract class AdNetworkSelectorInitializerBase<T> : AdNetworkSelectorBase<T, IAdnetworksInitializer>
    where T : AdNetworkSelectorInitializerBase<T>;
