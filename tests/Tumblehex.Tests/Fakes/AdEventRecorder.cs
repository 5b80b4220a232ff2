/*
 * Turns SDK callbacks into one ordered list of text entries that a test can compare. The
 * constructor hooks up the handlers, so events raised before it runs are not seen. Each handler
 * formats its arguments and passes the text to Add, which stores it with the thread id as one
 * pair. Events and Threads read that same list, so equal indexes describe the same event as long
 * as nothing is added or cleared between the two reads.
 */
using Tumblehex.Platform;

namespace Tumblehex.Tests.Fakes;

/// <summary>
/// Subscribes to every event of an SDK and writes each one down as "event id" (with its error code or reward after
/// it), together with the thread it came on.
/// </summary>
internal sealed class AdEventRecorder
{
    private readonly Lock _gate = new();
    private readonly List<(string Text, int Thread)> _events = [];

    public AdEventRecorder(IAdMediationSdk sdk)
    {
        sdk.OnSdkInitialized += c => Add($"initialized {c.ConsentDialogState}");
        sdk.OnBannerLoaded += id => Add($"banner loaded {id}");
        sdk.OnBannerLoadFailed += (id, code) => Add($"banner load failed {id} {code}");
        sdk.OnBannerClicked += id => Add($"banner clicked {id}");
        sdk.OnInterstitialLoaded += id => Add($"interstitial loaded {id}");
        sdk.OnInterstitialLoadFailed += (id, code) => Add($"interstitial load failed {id} {code}");
        sdk.OnInterstitialDisplayed += id => Add($"interstitial displayed {id}");
        sdk.OnInterstitialDisplayFailed += (id, code) => Add($"interstitial display failed {id} {code}");
        sdk.OnInterstitialClicked += id => Add($"interstitial clicked {id}");
        sdk.OnInterstitialHidden += id => Add($"interstitial hidden {id}");
        sdk.OnRewardedAdLoaded += id => Add($"rewarded loaded {id}");
        sdk.OnRewardedAdLoadFailed += (id, code) => Add($"rewarded load failed {id} {code}");
        sdk.OnRewardedAdDisplayed += id => Add($"rewarded displayed {id}");
        sdk.OnRewardedAdDisplayFailed += (id, code) => Add($"rewarded display failed {id} {code}");
        sdk.OnRewardedAdClicked += id => Add($"rewarded clicked {id}");
        sdk.OnRewardedAdHidden += id => Add($"rewarded hidden {id}");
        // A reward of 1 "coins" on unit "r1" becomes "rewarded reward r1 1 coins".
        sdk.OnRewardedAdReceivedReward += (id, reward) => Add($"rewarded reward {id} {reward.Amount} {reward.Label}");
    }

    public IReadOnlyList<string> Events
    {
        get
        {
            // Copied under the lock, so a test can walk the result while another thread is still
            // adding.
            lock (_gate) return [.. _events.Select(e => e.Text)];
        }
    }

    public IReadOnlyList<int> Threads
    {
        get
        {
            lock (_gate) return [.. _events.Select(e => e.Thread)];
        }
    }

    public void Clear()
    {
        lock (_gate) _events.Clear();
    }

    private void Add(string text)
    {
        // The thread id is read inside the handler call, which makes it the id of the raising
        // thread, not of the test that reads it later.
        lock (_gate) _events.Add((text, Environment.CurrentManagedThreadId));
    }
}
