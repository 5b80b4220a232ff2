/*
 * Acts as two separate halves: the request methods only write a line to a list, and the Raise
 * methods only fire events. No request leads to an event by itself, so a test that sees
 * "LoadInterstitial x" has to call RaiseInterstitialLoaded("x") or its failure counterpart to move
 * the code under test on. Each Raise method wraps its event in an action and hands it to the
 * private Raise, which picks the thread, waits for the handlers and passes on their failure. The
 * lock guards the request list, because handlers on the worker thread may issue new requests.
 */
using Tumblehex.Platform;

namespace Tumblehex.Tests.Fakes;

/// <summary>
/// A scripted ad-mediation SDK: it records every request in order (as "Call id [argument]") and raises an event only
/// when the test says so. Events are raised on a thread of their own, as the SDK's are, and the call returns once the
/// handlers have run, so a test stays in step; <see cref="OnWorkerThread"/> = false raises them on the test's thread.
/// </summary>
internal sealed class FakeAdMediationSdk : IAdMediationSdk
{
    /// <summary>
    /// Guards _requests only. It is not held while handlers run, so a handler may call back into
    /// the request methods without blocking.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly List<string> _requests = [];

    /// <summary>Raise events on a thread of their own (default) or on the caller's.</summary>
    public bool OnWorkerThread { get; set; } = true;

    /// <summary>The requests so far, oldest first.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            // A snapshot: requests recorded later do not show up in a list already handed out.
            lock (_gate) return [.. _requests];
        }
    }

    /// <summary>The requests whose call is <paramref name="call"/>.</summary>
    public IReadOnlyList<string> RequestsOf(string call) =>
        [.. Requests.Where(r => r == call || r.StartsWith(call + " ", StringComparison.Ordinal))];

    /// <summary>
    /// Null until SetHasUserConsent is first called, which lets a test tell "never told" from "told
    /// no". ClearRequests does not reset it.
    /// </summary>
    public bool? HasUserConsent { get; private set; }

    /// <summary>The thread the last event was raised on.</summary>
    public int LastEventThread { get; private set; }

    public event Action<SdkConfiguration>? OnSdkInitialized;
    public event Action<string>? OnBannerLoaded;
    public event Action<string, int>? OnBannerLoadFailed;
    public event Action<string>? OnBannerClicked;
    public event Action<string>? OnBannerExpanded;
    public event Action<string>? OnBannerCollapsed;
    public event Action<string>? OnInterstitialLoaded;
    public event Action<string, int>? OnInterstitialLoadFailed;
    public event Action<string>? OnInterstitialDisplayed;
    public event Action<string, int>? OnInterstitialDisplayFailed;
    public event Action<string>? OnInterstitialClicked;
    public event Action<string>? OnInterstitialHidden;
    public event Action<string>? OnRewardedAdLoaded;
    public event Action<string, int>? OnRewardedAdLoadFailed;
    public event Action<string>? OnRewardedAdDisplayed;
    public event Action<string, int>? OnRewardedAdDisplayFailed;
    public event Action<string>? OnRewardedAdClicked;
    public event Action<string>? OnRewardedAdHidden;
    public event Action<string, AdReward>? OnRewardedAdReceivedReward;

    public void SetHasUserConsent(bool hasConsent)
    {
        HasUserConsent = hasConsent;
        Record($"SetHasUserConsent {hasConsent}");
    }

    public void InitializeSdk() => Record("InitializeSdk");

    public void ShowMediationDebugger() => Record("ShowMediationDebugger");

    public void CreateBanner(string adUnitId, BannerPosition position) => Record($"CreateBanner {adUnitId} {position}");

    public void DestroyBanner(string adUnitId) => Record($"DestroyBanner {adUnitId}");

    public void SetBannerPlacement(string adUnitId, string placement) => Record($"SetBannerPlacement {adUnitId} {placement}");

    public void ShowBanner(string adUnitId) => Record($"ShowBanner {adUnitId}");

    public void HideBanner(string adUnitId) => Record($"HideBanner {adUnitId}");

    public void LoadInterstitial(string adUnitId) => Record($"LoadInterstitial {adUnitId}");

    public void ShowInterstitial(string adUnitId, string placement) => Record($"ShowInterstitial {adUnitId} {placement}");

    public void LoadRewardedAd(string adUnitId) => Record($"LoadRewardedAd {adUnitId}");

    public void ShowRewardedAd(string adUnitId, string placement) => Record($"ShowRewardedAd {adUnitId} {placement}");

    public void ClearRequests()
    {
        lock (_gate) _requests.Clear();
    }

    /// <summary>
    /// Sends the dialog state inside a fresh configuration. InitializeSdk does not trigger this, so
    /// a test can hold the SDK in its uninitialized state for as long as it likes.
    /// </summary>
    public void RaiseSdkInitialized(ConsentDialogState state = ConsentDialogState.DoesNotApply) =>
        Raise(() => OnSdkInitialized?.Invoke(new SdkConfiguration(state)));

    public void RaiseBannerLoaded(string id) => Raise(() => OnBannerLoaded?.Invoke(id));

    public void RaiseBannerLoadFailed(string id, int code = AdErrorCode.NoFill) => Raise(() => OnBannerLoadFailed?.Invoke(id, code));

    public void RaiseBannerClicked(string id) => Raise(() => OnBannerClicked?.Invoke(id));

    public void RaiseBannerExpanded(string id) => Raise(() => OnBannerExpanded?.Invoke(id));

    public void RaiseBannerCollapsed(string id) => Raise(() => OnBannerCollapsed?.Invoke(id));

    public void RaiseInterstitialLoaded(string id) => Raise(() => OnInterstitialLoaded?.Invoke(id));

    public void RaiseInterstitialLoadFailed(string id, int code = AdErrorCode.NoFill) => Raise(() => OnInterstitialLoadFailed?.Invoke(id, code));

    public void RaiseInterstitialDisplayed(string id) => Raise(() => OnInterstitialDisplayed?.Invoke(id));

    /// <summary>
    /// Display failures default to a different code than load failures, which use NoFill; pass a
    /// code to test how a particular one is handled.
    /// </summary>
    public void RaiseInterstitialDisplayFailed(string id, int code = AdErrorCode.DisplayFailed) =>
        Raise(() => OnInterstitialDisplayFailed?.Invoke(id, code));

    public void RaiseInterstitialClicked(string id) => Raise(() => OnInterstitialClicked?.Invoke(id));

    public void RaiseInterstitialHidden(string id) => Raise(() => OnInterstitialHidden?.Invoke(id));

    public void RaiseRewardedAdLoaded(string id) => Raise(() => OnRewardedAdLoaded?.Invoke(id));

    public void RaiseRewardedAdLoadFailed(string id, int code = AdErrorCode.NoFill) => Raise(() => OnRewardedAdLoadFailed?.Invoke(id, code));

    public void RaiseRewardedAdDisplayed(string id) => Raise(() => OnRewardedAdDisplayed?.Invoke(id));

    public void RaiseRewardedAdDisplayFailed(string id, int code = AdErrorCode.DisplayFailed) =>
        Raise(() => OnRewardedAdDisplayFailed?.Invoke(id, code));

    public void RaiseRewardedAdClicked(string id) => Raise(() => OnRewardedAdClicked?.Invoke(id));

    public void RaiseRewardedAdHidden(string id) => Raise(() => OnRewardedAdHidden?.Invoke(id));

    /// <summary>
    /// Without a reward the handlers receive 1 "coins". The reward is an event of its own, so
    /// raising displayed or hidden does not grant it, and a test chooses the order in which they
    /// arrive.
    /// </summary>
    public void RaiseRewardedAdReceivedReward(string id, AdReward? reward = null) =>
        Raise(() => OnRewardedAdReceivedReward?.Invoke(id, reward ?? new AdReward("coins", 1)));

    /// <summary>
    /// The call name comes first, followed by a space when there are arguments. RequestsOf matches
    /// on exactly that shape, so a new request method has to keep it to be found.
    /// </summary>
    private void Record(string request)
    {
        lock (_gate) _requests.Add(request);
    }

    /// <summary>Runs the handlers, on a thread of their own unless told otherwise; a handler's failure reaches the test.</summary>
    private void Raise(Action raise)
    {
        if (!OnWorkerThread)
        {
            // Set before the handlers run, so a handler can already read it. It changes even when
            // the event has no subscribers.
            LastEventThread = Environment.CurrentManagedThreadId;
            // On this path a handler's exception reaches the test as it was thrown, without the
            // InvalidOperationException that the worker path wraps around it.
            raise();
            return;
        }

        // Carries a handler's exception from the worker back to the caller. Left uncaught on a
        // plain thread, it would end the whole test process instead of failing one test.
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            LastEventThread = Environment.CurrentManagedThreadId;
            try
            {
                raise();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { Name = "fake ad SDK events" };
        worker.Start();
        // Blocks until the handlers have returned, which also makes the worker's writes to failure
        // and LastEventThread visible here. A handler that waits for the calling thread to do
        // something would therefore deadlock.
        worker.Join();
        // Thrown on the caller's thread with the handler's exception as the inner one, so its
        // stack trace is kept.
        if (failure is not null) throw new InvalidOperationException("A handler of a fake SDK event failed.", failure);
    }
}
