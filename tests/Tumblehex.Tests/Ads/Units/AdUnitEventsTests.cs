using Tumblehex.Ads.Units;

namespace Tumblehex.Tests.Ads.Units;

/// <summary>The latest events a unit keeps: what happened, stamped with the run's real time of the frame it happened in.</summary>
public sealed class AdUnitEventsTests
{
    [Theory]
    // kind, then the events it keeps after a failed load, a load, a show, a click and (rewarded) a reward and a close
    [InlineData("banner", "load failed,loaded,shown,clicked")]
    [InlineData("interstitial", "loaded,shown,clicked,closed")]
    [InlineData("rewarded", "shown,clicked,reward,closed")]
    public void A_unit_keeps_its_latest_events_with_the_real_time_of_the_frame_each_happened_in(string kind, string expected)
    {
        using var ads = new AdsHarness();
        ads.Ready();
        ads.Host.StepSeconds(1.1);
        AdUnit unit = kind switch { "banner" => ads.Banner, "interstitial" => ads.Interstitial, _ => ads.Rewarded };
        var times = new List<double>();
        // The SDK's events reach the unit in the next frame; a show request acts at once, between two frames.
        void Frame(Action raise)
        {
            raise();
            ads.Host.Step();
            times.Add(ads.World.Clock.RealTime);
        }

        void Now(Action request)
        {
            times.Add(ads.World.Clock.RealTime);
            request();
            ads.Host.Step();
        }

        switch (kind)
        {
            case "banner":
                Frame(() => ads.Sdk.RaiseBannerLoadFailed("ban"));
                ads.Host.StepSeconds(5.1);
                Frame(() => ads.Sdk.RaiseBannerLoaded("ban"));
                Now(() => ads.Manager.ShowBanner("", "", false));
                Frame(() => ads.Sdk.RaiseBannerClicked("ban"));
                break;
            case "interstitial":
                Frame(() => ads.Sdk.RaiseInterstitialLoaded("int"));
                Now(() => ads.Manager.ShowInterstitial(""));
                Frame(() => ads.Sdk.RaiseInterstitialClicked("int"));
                Frame(() => ads.Sdk.RaiseInterstitialHidden("int"));
                break;
            default:
                Frame(() => ads.Sdk.RaiseRewardedAdLoaded("rew"));
                Now(() => ads.Manager.ShowRewardedVideo(null, "", true, "", null));
                Frame(() => ads.Sdk.RaiseRewardedAdClicked("rew"));
                Frame(() => ads.Sdk.RaiseRewardedAdReceivedReward("rew"));
                Frame(() => ads.Sdk.RaiseRewardedAdHidden("rew"));
                break;
        }

        Assert.Equal(expected.Split(','), unit.lastEvents.Select(e => e.What));
        Assert.Equal(times[^AdUnit.LastEventsKept..], unit.lastEvents.Select(e => e.RealTime));
    }

    [Fact]
    public void Events_of_another_unit_and_refused_loads_leave_no_trace()
    {
        using var ads = new AdsHarness();
        bool allowed = false;
        ads.Manager.AddAdsAllowChecker(() => allowed);
        ads.Ready();
        ads.Host.StepSeconds(4.1); // two refused loads of every unit

        ads.Sdk.RaiseInterstitialClicked("rew");
        ads.Sdk.RaiseRewardedAdReceivedReward("int");
        ads.Host.Step();

        Assert.All([ads.Banner, ads.Interstitial, (AdUnit)ads.Rewarded], u => Assert.Empty(u.lastEvents));
    }
}
