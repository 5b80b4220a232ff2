using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Foundation;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// The game-facing ads facade of the continue offer: every request goes to <see cref="AdNetworksManager.Current"/>
/// (so the show caps apply) with the placement "continue_per_round_" + the remote "continue_per_round" value
/// ("invalid" until remote config has updated). It can also show the banner by itself at start. Main thread only.
/// </summary>
public sealed class AdNetworksManagerConts : SingletonComponent<AdNetworksManagerConts>
{
    public const string KEY_CONTINUE_PER_ROUND = "continue_per_round";
    public const string PLACEMENT_PREFIX = "continue_per_round_";

    // Game-time seconds from the first activation to the automatic banner.
    private const float BannerOnStartSeconds = 10f;

    /// <summary>Show the banner by itself: after 10 s, and forced once remote config updates.</summary>
    public bool isShowBannerOnStart;

    [NotCopied]
    public bool isBannerAutoShowed;

    [NotCopied]
    private int _currentContsPerRound;

    [NotCopied]
    private string _placementCurrentConts = "invalid";

    public string placement => PLACEMENT_PREFIX + _placementCurrentConts;

    public void ShowBanner() => AdNetworksManager.Current.ShowBanner("", placement, false);

    public void ShowBanner(bool isForced) => AdNetworksManager.Current.ShowBanner("", placement, isForced);

    public void ShowInterstitial() => AdNetworksManager.Current.ShowInterstitial("");

    /// <summary>
    /// Gets <paramref name="onRew"/> whether the reward was earned; when the manager's own default rewarded unit is not
    /// loaded, only logs "### Ads Not ready" and never calls it.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> onRew)
    {
        if (AdNetworksManager.instance?.RewardedVideoLoaded("") != true)
        {
            World.Log.Info("### Ads Not ready");
            return;
        }

        AdNetworksManager.Current.ShowRewardedVideo(onRew, "", false, placement, null);
    }

    public void ShowBannerDelayed()
    {
        if (!isBannerAutoShowed) ShowBanner();
    }

    public void UpdateFirebase()
    {
        _currentContsPerRound = FirebaseRemoteConfigController.instance?.GetValue(KEY_CONTINUE_PER_ROUND, 0) ?? 0;
        _placementCurrentConts = _currentContsPerRound.ToString(CultureInfo.InvariantCulture);
        if (!isShowBannerOnStart) return;
        isBannerAutoShowed = true;
        AdNetworksManager.Current.ShowBanner("", placement, true);
    }

    protected override void OnStart()
    {
        if (FirebaseRemoteConfigController.instance is { } remote) remote.onUpdated += UpdateFirebase;
        if (isShowBannerOnStart) DelayedTasks.ActionDelayed(ShowBannerDelayed, BannerOnStartSeconds);
    }
}
