/*
 * Loads and shows one SDK interstitial, with pacing and close callbacks left to the base class. A
 * show that passes the base checks arrives in _ShowAds, which records the show, asks the manager
 * to pause and calls the SDK. The SDK's hidden event comes back through Hidden to _OnClosed, which
 * runs the caller's callback and loads the next ad. SDK handlers do no work of their own beyond
 * the id check.
 */
using Tumblehex.Ads.Policy;
using Tumblehex.Platform;

namespace Tumblehex.Ads.Units;

/// <summary>
/// An interstitial of the mediation SDK. It loads again whenever the SDK reports (re-)initialization; SDK events that
/// concern it arrive on the SDK's thread and are carried to the main thread.
/// </summary>
public class MaxAdsInterstitialAdUnit : InterstitialAdUnit
{
    /// <summary>Game-clock seconds of the last show request (then of the last close).</summary>
    public float tstamp;

    private IAdMediationSdk? _subscribed;

    public override void Initialize(bool GDPRConsent, AdNetworksManager caller)
    {
        _unitName = "interstitial";
        base.Initialize(GDPRConsent, caller);
        // Without an identifier there is no ad of its own to follow; the base Show then passes
        // requests to the default unit.
        if (isIdentifierValid) Subscribe(Sdk);
    }

    public override void Load()
    {
        if (!isCanLoad)
        {
            RetryLoadAfter();
            return;
        }

        base.Load();
        Log("LOAD Inter max");
        var sdk = Sdk;
        string id = identifier;
        // The call captures the SDK and the identifier read at this request, so it does not depend
        // on what the properties return when helper runs it.
        helper?.ActionDelayedMaxDepends(() => sdk.LoadInterstitial(id));
    }

    public override void Dispose()
    {
        Unsubscribe();
        base.Dispose();
    }

    protected override void _ShowAds()
    {
        if (!IsAdsAllowed)
        {
            Log("MaxInter NotAllowed");
            return;
        }

        // Also restarts the pacing interval, unless this show skipped the time check, so it stays
        // behind the gate above.
        _OnAdsShowTrigger();
        _caller?.TriggerPauseForAds();
        tstamp = Now;
        string placement = Placements.Get();
        Log("Show with placements: " + placement);
        Sdk.ShowInterstitial(identifier, placement);
    }

    /// <summary>
    /// The caller's close callback is not run here, since it belongs to a real close only.
    /// </summary>
    protected override void _AdsNotShowedHandler() => Log("not showed!");

    private void Hidden()
    {
        float now = Now;
        // The delay is the time since the show request: requested at 100 and hidden at 130 gives
        // 30. It has to be computed before tstamp is overwritten with the close time.
        Log("@@@ HIDDEN ADS AT " + Text(now) + " DELAY " + Text(now - tstamp));
        tstamp = now;
        // Only queues the close work: the base class runs the callback and the next Load later,
        // from the dispatcher.
        _OnClosed();
    }

    private void Subscribe(IAdMediationSdk sdk)
    {
        // Makes a second Initialize replace the handlers rather than add another set, which would
        // run every close twice.
        Unsubscribe();
        _subscribed = sdk;
        sdk.OnSdkInitialized += SdkInitialized;
        sdk.OnInterstitialLoaded += Loaded;
        sdk.OnInterstitialLoadFailed += LoadFailed;
        sdk.OnInterstitialDisplayFailed += DisplayFailed;
        sdk.OnInterstitialClicked += Clicked;
        sdk.OnInterstitialHidden += HiddenEvent;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not { } sdk) return;
        sdk.OnSdkInitialized -= SdkInitialized;
        sdk.OnInterstitialLoaded -= Loaded;
        sdk.OnInterstitialLoadFailed -= LoadFailed;
        sdk.OnInterstitialDisplayFailed -= DisplayFailed;
        sdk.OnInterstitialClicked -= Clicked;
        sdk.OnInterstitialHidden -= HiddenEvent;
        _subscribed = null;
    }

    // SDK thread: each handler only filters and hands the work to the main thread.
    private void SdkInitialized(SdkConfiguration configuration) => OnMainThread(Load);

    private void Loaded(string id)
    {
        if (Concerns(id)) OnMainThread(OnLoaded);
    }

    private void LoadFailed(string id, int code)
    {
        if (Concerns(id)) OnMainThread(OnLoadingFailed);
    }

    private void DisplayFailed(string id, int code)
    {
        if (Concerns(id)) OnMainThread(OnShowFailed);
    }

    private void Clicked(string id)
    {
        if (Concerns(id)) OnMainThread(CountClick);
    }

    private void HiddenEvent(string id)
    {
        if (Concerns(id)) OnMainThread(Hidden);
    }
}
