namespace Tumblehex.Ads.Policy;

/// <summary>What a link of the ads' initializer chain tells about itself, for the developer tools. Main thread.</summary>
public interface IInitializerLink
{
    /// <summary>The link's own condition has held.</summary>
    bool isConditionsMet { get; }

    /// <summary>A request is waiting at the link for its condition.</summary>
    bool isInitializeReady { get; }

    /// <summary>The link has passed the request on (it does so once).</summary>
    bool isInitializedAlready { get; }
}
