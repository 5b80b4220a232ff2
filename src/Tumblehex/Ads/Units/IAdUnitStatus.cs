namespace Tumblehex.Ads.Units;

/// <summary>The part of an ad unit the loading screen watches while it waits for the ad. Main thread.</summary>
public interface IAdUnitStatus
{
    /// <summary>The unit's status as it reports it (a debug "not ready" unit reports a loaded ad as loading).</summary>
    LoadStatus loadStatus { get; }
}
