/*
 * Shows a rewarded SDK ad and settles its outcome through the flag _isRewarded. Show stores the
 * watched callback, clears the flag and goes through the loading screen to _ShowAds; the reward
 * event sets the flag, and the hidden event reports it and clears the callback. A show that fails
 * reports false, or runs the error callback if one is set. The handlers run on the SDK's thread,
 * so the flag and the counters are changed only in the work they pass to OnMainThread.
 */
using Tumblehex.Ads.Policy;
using Tumblehex.Platform;

namespace Tumblehex.Ads.Units;

/// <summary>
/// A rewarded ad of the mediation SDK: the reward counts only when the SDK reports it for this unit before the ad is
/// hidden. SDK events that concern the unit arrive on the SDK's thread and are carried to the main thread.
/// </summary>
public class MaxAdsRewardedAdUnit : RewardedAdUnit
{
    /// <summary>
    /// Remembers which SDK object has the handlers, so Unsubscribe detaches from that one; null
    /// means there is nothing to detach.
    /// </summary>
    private IAdMediationSdk? _subscribed;

    public override void Initialize(bool GDPRConsent, AdNetworksManager caller)
    {
        _unitName = "rewarded";
        base.Initialize(GDPRConsent, caller);
        if (!isIdentifierValid)
        {
            Log("No identifier - skip");
            return;
        }

        Subscribe(Sdk);
    }

    public override void Load()
    {
        if (!isCanLoad)
        {
            RetryLoadAfter();
            return;
        }

        var sdk = Sdk;
        string id = identifier;
        sdk.LoadRewardedAd(id);
        base.Load();
        helper?.ActionDelayedMaxDepends(() => sdk.LoadRewardedAd(id));
    }

    public override void Show(Action<bool>? onRewardVideoWatched, bool isForced)
    {
        if (!IsAdsAllowed)
        {
            Log("MaxRewarded NotAllowed");
            return;
        }

        if (!isIdentifierValid)
        {
            Log("(default_identifier) intervals is OK - show default ads");
            // Only another unit with an identifier can stand in: the default unit without one would be asked again.
            if (GetDefaultUnitSameType() is RewardedAdUnit { isIdentifierValid: true } fallback) fallback.Show(onRewardVideoWatched, isForced);
            return;
        }

        base.Show(onRewardVideoWatched, isForced);
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    protected override void _ShowAds()
    {
        // Checked again because the loading screen may run between the request and this point, and
        // permission can change meanwhile.
        if (!IsAdsAllowed)
        {
            Log("MaxRewarded_ NotAllowed");
            return;
        }

        _OnAdsShowTrigger();
        _caller?.TriggerPauseForAds();
        string placement = Placements.Get();
        Log("Show with placements: " + placement);
        Sdk.ShowRewardedAd(identifier, placement);
    }

    protected override void _AdsNotShowedHandler()
    {
        Log("Not showed! OnReward(false)");
        // Reached when the ad could not be shown after the loading screen; the caller still gets
        // an answer, false, and the stored callback is cleared so that it cannot run for a later
        // show.
        _isRewarded = false;
        InvokeAndClear();
    }

    private void Displayed()
    {
        Log("OnRewardedAdDisplayedEvent");
        // Counts displays, whether or not a reward follows. This counter goes first because the
        // setter of the total logs it: from 2 with a stored total of 9, the log shows 3 and the
        // total becomes 10.
        counterReward++;
        counterRewardTotal++;
        // Only a reward reported after the display counts for this show.
        _isRewarded = false;
    }

    private void DisplayFailed(int code)
    {
        Log("OnRewardedAdFailedToDisplayEvent code: " + Text(code));
        // Comes before either callback, so the failure is already handled on the unit when the
        // caller's code runs.
        OnShowFailed();
        if (IsHasOnErrorCallback)
        {
            Log("ErrorCallback - EXIST.");
            // Drops the watched callback without running it, so the caller hears of the failure
            // through one callback and not both.
            _OnError();
            return;
        }

        Log("NO ErrorCallback - Invoke&Clear");
        _isRewarded = false;
        InvokeAndClear();
    }

    private void Subscribe(IAdMediationSdk sdk)
    {
        Unsubscribe();
        _subscribed = sdk;
        sdk.OnRewardedAdLoaded += LoadedEvent;
        sdk.OnRewardedAdLoadFailed += LoadFailedEvent;
        sdk.OnRewardedAdDisplayed += DisplayedEvent;
        sdk.OnRewardedAdDisplayFailed += DisplayFailedEvent;
        sdk.OnRewardedAdHidden += HiddenEvent;
        sdk.OnRewardedAdClicked += ClickedEvent;
        sdk.OnRewardedAdReceivedReward += RewardEvent;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not { } sdk) return;
        sdk.OnRewardedAdLoaded -= LoadedEvent;
        sdk.OnRewardedAdLoadFailed -= LoadFailedEvent;
        sdk.OnRewardedAdDisplayed -= DisplayedEvent;
        sdk.OnRewardedAdDisplayFailed -= DisplayFailedEvent;
        sdk.OnRewardedAdHidden -= HiddenEvent;
        sdk.OnRewardedAdClicked -= ClickedEvent;
        sdk.OnRewardedAdReceivedReward -= RewardEvent;
        _subscribed = null;
    }

    // SDK thread: each handler only filters and hands the work to the main thread.
    private void LoadedEvent(string id)
    {
        if (!Concerns(id)) return;
        OnMainThread(() =>
        {
            Log("OnRewardedAdLoadedEvent");
            OnLoaded();
        });
    }

    private void LoadFailedEvent(string id, int code)
    {
        if (!Concerns(id)) return;
        OnMainThread(() =>
        {
            Log("OnRewardedAdLoadFailedEvent");
            OnLoadingFailed();
        });
    }

    private void DisplayedEvent(string id)
    {
        if (Concerns(id)) OnMainThread(Displayed);
    }

    private void DisplayFailedEvent(string id, int code)
    {
        // The code is captured here because DisplayFailed logs it on the main thread.
        if (Concerns(id)) OnMainThread(() => DisplayFailed(code));
    }

    private void HiddenEvent(string id)
    {
        if (!Concerns(id)) return;
        OnMainThread(() =>
        {
            Log("OnRewardedAdHiddenEvent");
            // Reports _isRewarded as it stands now, so the reward work has to run before this. A
            // reward that comes later misses this show, and the next display clears the flag.
            _OnClosed();
        });
    }

    private void ClickedEvent(string id)
    {
        if (Concerns(id)) OnMainThread(CountClick);
    }

    // Every reward event is logged, with whether it concerns this unit.
    private void RewardEvent(string id, AdReward reward)
    {
        // Matched on the SDK's thread, then captured, so the log line and the check below use the
        // same answer.
        bool concerns = Concerns(id);
        OnMainThread(() =>
        {
            Log("Rewarded " + id + "  " + identifier + " " + concerns);
            if (!concerns) return;
            // Nothing is paid out yet; the callback learns of the reward when the ad is hidden.
            _isRewarded = true;
            Record("reward");
        });
    }
}
