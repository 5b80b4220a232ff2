using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;
using Tumblehex.Foundation;

namespace Tumblehex.Ads;

/// <summary>
/// What the pacing rules and the banner strip ask of the ads manager. The manager component implements it and is found
/// in the world by it; a world without one gives the fallbacks of its users: local delays and no log lines for pacing,
/// a strip that keeps waiting for initialization. Main thread only.
/// </summary>
public interface IAdsManagerLink
{
    /// <summary>The manager's helper (remote values, delayed actions).</summary>
    AdNetworksHelper helper { get; }

    /// <summary>True once the SDK reported readiness and the units were initialized; never false again.</summary>
    bool IsInitialized { get; }

    /// <summary>Keep the banner strip visible all the time, not only while a banner shows.</summary>
    bool IsShowBannerOverlayAlways { get; }

    /// <summary>The edge of the default banner unit.</summary>
    Position DefaultBannerPosition { get; }

    /// <summary>Whether any banner unit is showing; false before initialization.</summary>
    bool IsBannerShowing();

    /// <summary>Writes <paramref name="msg"/> to the ads log when the manager's logging is on.</summary>
    void Log(string msg);

    /// <summary>The manager of <paramref name="world"/>, or null while it has none.</summary>
    static IAdsManagerLink? Of(World world) => world.FindObjectOfType<IAdsManagerLink>();
}
