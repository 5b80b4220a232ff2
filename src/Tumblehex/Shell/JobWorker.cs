using Tumblehex.Engine.Core;

namespace Tumblehex.Shell;

/// <summary>
/// A hub of app-wide notifications, reached through <see cref="instance"/>. They are plain multicast delegates, so a
/// feature can raise them as well as listen: the shell raises <see cref="onEnterScene"/> at each scene start and
/// <see cref="onLink2Store"/> when the player chooses to rate the game; the banner, interstitial and daily-gift hooks
/// are there for features that raise them. Main thread.
/// </summary>
public sealed class JobWorker : Component
{
    public static JobWorker? instance;

    /// <summary>A scene started; the argument is its scene name.</summary>
    public Action<string>? onEnterScene;

    public Action? onLink2Store;

    public Action? onDailyGiftReceived;

    public Action? onShowBanner;

    public Action? onCloseBanner;

    public Action? onShowFixedBanner;

    public Action? onShowInterstitial;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
