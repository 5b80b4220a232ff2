/*
 * Puts the continues facade on top of a real manager with a scripted SDK and a fake remote config,
 * and checks what reaches the SDK, the log and the callbacks. Facade builds the pair, and the
 * remote argument decides whether the remote update arrives. Placement tests must step until that
 * update, since the text differs before and after it. The harness returned with the facade owns
 * the host, so each test disposes it.
 */
using Tumblehex.Ads.Policy;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads.Policy;

/// <summary>The continues facade over the real manager: its placement texts, its rewarded gate and its automatic banner.</summary>
public sealed class ContinuesTests
{
    /// <summary>
    /// A null remote keeps the fetch pending, so no update comes. An empty dictionary is a fetch
    /// that succeeds without the key, which gives a different placement: 0 instead of invalid.
    /// </summary>
    private static (AdsHarness Ads, AdNetworksManagerConts Conts) Facade(Dictionary<string, string>? remote, bool bannerOnStart = false)
    {
        var service = new FakeRemoteConfigService();
        if (remote is not null) service.NextFetch = (service.NextFetch.Info, remote);
        else service.NextFetch = (service.NextFetch.Info with { LastFetchStatus = Tumblehex.Platform.LastFetchStatus.Pending }, null);
        var ads = new AdsHarness(remote: service);
        var obj = ads.Host.Create(nameof(AdNetworksManagerConts));
        // The object is inactive while the component is added, so isShowBannerOnStart is already
        // set when activation starts the component.
        obj.SetActive(false);
        var conts = obj.AddComponent<AdNetworksManagerConts>();
        conts.isShowBannerOnStart = bannerOnStart;
        obj.SetActive(true);
        return (ads, conts);
    }

    [Theory]
    [InlineData("3", "continue_per_round_3")]
    [InlineData("-1", "continue_per_round_-1")]
    [InlineData("x", "continue_per_round_0")] // not a number reads as 0
    public void Requests_carry_the_remote_continues_per_round(string value, string placement)
    {
        var (ads, conts) = Facade(new() { ["continue_per_round"] = value });
        using var _ = ads;
        RemoteValues.StepUntilUpdated(ads.Host);
        ads.AllLoaded();
        conts.ShowBanner();

        Assert.Equal(placement, conts.placement);
        Assert.Equal(1, ads.Count("### [ADS]: Show Banner (s)  " + placement + " "));
    }

    [Fact]
    public void Without_the_key_the_placement_ends_in_0_after_the_update_and_in_invalid_before_it()
    {
        var (ads, conts) = Facade([]);
        using var _ = ads;
        // Must be read before any step of the host, while the remote values have not been updated
        // yet.
        Assert.Equal("continue_per_round_invalid", conts.placement);
        RemoteValues.StepUntilUpdated(ads.Host);
        ads.Host.Step(2);

        Assert.Equal("continue_per_round_0", conts.placement);
    }

    [Fact]
    public void A_rewarded_request_while_the_video_is_not_loaded_only_logs_and_never_answers()
    {
        var (ads, conts) = Facade([]);
        using var _ = ads;
        // Ready, unlike AllLoaded in the next test, leaves the rewarded video unloaded, which is
        // the state the gate refuses.
        ads.Ready();
        var answers = new List<bool>();
        conts.ShowRewardedVideo(answers.Add);

        // The callback gets no false either, so a caller that waits for an answer would wait on.
        // No popup is shown and the SDK receives no show request.
        Assert.Empty(answers);
        Assert.Equal(1, ads.Count("### Ads Not ready"));
        Assert.Empty(ads.Popups.History);
        Assert.Empty(ads.Sdk.RequestsOf("ShowRewardedAd"));
    }

    [Fact]
    public void A_watched_rewarded_video_answers_true_through_Current()
    {
        var (ads, conts) = Facade([]);
        using var _ = ads;
        ads.AllLoaded();
        var answers = new List<bool>();
        conts.ShowRewardedVideo(answers.Add);
        ads.Sdk.RaiseRewardedAdDisplayed("rew");
        ads.Sdk.RaiseRewardedAdReceivedReward("rew");
        // The three events follow the order of a real viewing. The steps after them let the answer
        // arrive, and the list must hold exactly one true, so reward and closing together do not
        // answer twice.
        ads.Sdk.RaiseRewardedAdHidden("rew");
        ads.Host.Step(2);

        Assert.Equal([true], answers);
    }

    [Fact]
    public void With_the_banner_on_start_and_no_update_the_banner_is_asked_for_at_10_s_unforced_with_invalid()
    {
        var (ads, _) = Facade(null, bannerOnStart: true);
        using var __ = ads;
        // 9.9 s and then 0.2 s put the two checks at 9.9 s and 10.1 s, on either side of the 10 s
        // limit.
        ads.Host.StepSeconds(9.9);
        Assert.Equal(0, ads.Count("Show Banner (s)"));
        ads.Host.StepSeconds(0.2);

        Assert.Equal(1, ads.Count("### [ADS]: Show Banner (s)  continue_per_round_invalid "));
    }
}
