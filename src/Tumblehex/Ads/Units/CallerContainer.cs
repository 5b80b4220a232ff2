namespace Tumblehex.Ads.Units;

/// <summary>The ads manager a unit was initialized by; the unit drops it when it is disposed.</summary>
public sealed class CallerContainer(AdNetworksManager caller)
{
    public AdNetworksManager caller { get; } = caller;
}
