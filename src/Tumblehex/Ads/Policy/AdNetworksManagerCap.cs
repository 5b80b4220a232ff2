using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Logging;
using Tumblehex.Foundation;
using Tumblehex.Platform;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// The daily show caps: wraps the ads manager behind <see cref="IAdnetworksManager"/>, counts the displays the
/// mediation SDK reports per ad-unit id, and refuses requests and readiness queries of a unit whose count has reached
/// its remote cap ("adShowCap_" + id) until the UTC day-of-year changes. As the main ads controller it takes the
/// manager's place as <see cref="AdNetworksManager.Current"/>. Main thread only; the SDK's display events arrive on
/// its threads and are handed over through the manager's dispatcher.
/// </summary>
public sealed partial class AdNetworksManagerCap : AdnetworksManagerExpansionBase<AdNetworksManagerCap>
{
    public const int CAP_DEFAULT = 999999;
    public const float TIME_CHECK_RESET = 120.0f;
    public const string KEY_KEYSCACHELIST = "adnmc_keys";
    public const string KEY_LAST_RESET = "adnmc_time";
    public const string KEY_CAP_PREFIX = "adShowCap_";

    private const string LogPrefix = "###ADSCOUNTER ";

    // Seconds between two tries of a banner request made before the manager is initialized (game time).
    private const float BannerRetrySeconds = 3f;

    /// <summary>Game-time seconds since the last periodic day-change check.</summary>
    [NotCopied]
    public float timer;

    // Banner requests waiting for the manager's initialization, by their arguments. An early request like one already
    // waiting (every game start asks for the banner) joins its retry instead of starting another: while the SDK did
    // not answer, each would be kept, tried every 3 s, and in the end all would ask for the same banner at once.
    [NotCopied]
    private readonly HashSet<(string Name, string Placement, bool IsForced)> _bannerRetries = [];

    private static bool IsManagerInitialized => AdNetworksManager.instance is { IsInitialized: true };

    protected override string _typeTargetManager => nameof(AdNetworksManager);

    protected override void OnStart()
    {
        CheckReset();
        var dispatcher = AdNetworksManager.instance?.mainThreadDispatcher;
        if (dispatcher is null) return;
        var sdk = PlatformServices.Of(World).AdMediation;
        sdk.OnBannerLoaded += id => dispatcher.Enqueue(() => OnBannerLoaded(id));
        sdk.OnInterstitialDisplayed += id => dispatcher.Enqueue(() => OnInterShowed(id));
        sdk.OnRewardedAdDisplayed += id => dispatcher.Enqueue(() => OnRewardedShowed(id));
    }

    protected override void OnUpdate()
    {
        timer += World.Clock.DeltaTime;
        if (timer > TIME_CHECK_RESET)
        {
            timer = 0f;
            CheckReset();
        }

        // A tester's shortcut: the next day-change check wipes every counter.
        if (World.Input.GetKeyUp(Key.Space)) LastReset = UtcNow.AddDays(-1);
    }

    public override void ShowBanner(string name, string placement, bool isForced)
    {
        if (!IsManagerInitialized)
        {
            if (_bannerRetries.Add((name, placement, isForced)))
                DelayedTasks.ActionDelayed(() => RetryBanner(name, placement, isForced), BannerRetrySeconds);
            return;
        }

        string id = GetBanner(name)?.identifier ?? "";
        int n = GetAdShowCounter(id), cap = GetCapCount(id);
        if (n < cap)
        {
            Log("Showing banner " + id + " with counter " + Text(n) + " ... cap: " + Text(cap));
            ad.ShowBanner(name, placement, isForced);
        }
        else
        {
            Log("Can't show banner " + id + " cuz cap " + Text(cap));
        }
    }

    private void RetryBanner(string name, string placement, bool isForced)
    {
        _bannerRetries.Remove((name, placement, isForced));
        ShowBanner(name, placement, isForced);
    }

    public override void ShowInterstitial(string name)
    {
        if (!IsManagerInitialized) return;
        CheckReset();
        string id = GetInterstitial(name)?.identifier ?? "";
        int n = GetAdShowCounter(id), cap = GetCapCount(id);
        if (n < cap)
        {
            Log("Showing inter " + id + " with counter " + Text(n) + " ... cap: " + Text(cap));
            ad.ShowInterstitial(name);
        }
        else
        {
            Log("Can't show inter " + id + " cuz cap " + Text(cap));
        }
    }

    /// <summary>A capped request calls no callback, as the manager does for an ad that is not ready.</summary>
    public override void ShowRewardedVideo(Action<bool>? onRewardVideoWatched, string identifier, bool isForced, string placement, Action? onShowingError)
    {
        if (!IsManagerInitialized)
        {
            onRewardVideoWatched?.Invoke(false);
            return;
        }

        CheckReset();
        string id = GetRewardedVideo(identifier)?.identifier ?? "";
        int n = GetAdShowCounter(id), cap = GetCapCount(id);
        if (n < cap)
        {
            Log("Showing rewardedVideo " + id + " with counter " + Text(n) + " ... cap: " + Text(cap));
            ad.ShowRewardedVideo(onRewardVideoWatched, identifier, isForced, placement, onShowingError);
        }
        else
        {
            Log("Can't show rewarded " + id + " cuz cap " + Text(cap));
        }
    }

    public override bool IsInterstitialLoaded(string name)
    {
        CheckReset();
        if (GetInterstitial(name) is not { } unit) return false;
        string id = unit.identifier;
        int cap = GetCapCount(id);
        if (GetAdShowCounter(id) < cap) return ad.IsInterstitialLoaded(name);
        Log("Inter " + id + " not loaded cuz cap " + Text(cap));
        return false;
    }

    public override bool IsRewardedVideoReady(string name) => RewardedVideoLoaded(name);

    public override bool RewardedVideoLoaded(string name)
    {
        CheckReset();
        if (GetRewardedVideo(name) is not { } unit)
        {
            Log("CANT FOUND UNIT " + name);
            return false;
        }

        string id = unit.identifier;
        int cap = GetCapCount(id);
        if (GetAdShowCounter(id) < cap)
        {
            bool loaded = ad.RewardedVideoLoaded(name);
            Log("Rewarded is " + (loaded ? "True" : "False"));
            return loaded;
        }

        Log("Rewarded " + id + " not loaded cuz cap " + Text(cap));
        return false;
    }

    /// <summary>The remote cap of <paramref name="id"/>, read afresh at every use.</summary>
    public static int GetCapCount(string id) =>
        FirebaseRemoteConfigController.instance?.GetValue(KEY_CAP_PREFIX + id, CAP_DEFAULT) ?? CAP_DEFAULT;

    /// <summary>The cap <see cref="GetCapCount"/> would read, without the remote reader's log line (for tools that only look).</summary>
    public static int PeekCapCount(string id) =>
        FirebaseRemoteConfigController.instance?.PeekValue(KEY_CAP_PREFIX + id, CAP_DEFAULT) ?? CAP_DEFAULT;

    public void Log(string msg)
    {
        if (isLog && World.Log.Takes(LogLevel.Info, LogPrefix)) World.Log.Info(LogPrefix + msg);
    }
}
