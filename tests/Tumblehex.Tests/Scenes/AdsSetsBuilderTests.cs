/*
 * Checks how AdsSetsBuilder turns the ads sets of the settings into ad units. Build converts one
 * set, and its result is compared field by field with the values put in. Containers converts the
 * whole group of sets into named containers, whose order and separate unit objects are checked.
 */
using Tumblehex.Ads.Units;
using Tumblehex.Scenes;

namespace Tumblehex.Tests.Scenes;

/// <summary>The ads sets of the settings file become the units the manager and the initializer chain use.</summary>
public sealed class AdsSetsBuilderTests
{
    [Fact]
    public void Every_unit_field_of_a_set_reaches_its_unit()
    {
        var set = new AdsSetSettings();
        set.Banner.Default = new BannerUnitSettings { Identifier = "b", Position = Position.Top, ShowOnLoad = true };
        set.Banner.Custom.Add(new BannerUnitSettings { Name = "low", Identifier = "b-low" });
        // The two timings differ in value and in their remote flag (1.5 and local against 4 and
        // remote), and the two delays differ as well (60 and 45), so a mix-up between neighbouring
        // fields fails a check below.
        set.Interstitial.Default = new InterstitialUnitSettings
        {
            Identifier = "i",
            AdsBreakPopup = true,
            AdsBreakCustomTimings = true,
            AdsBreakTimings = new AdsBreakTimingsSettings { TimeToShow = new RemoteTimingSettings { Value = 1.5f }, StartingCount = new RemoteTimingSettings { Value = 4f, IsRemote = true, Key = "k" } },
            Intervals = new IntervalsSettingSettings { DelayBetweenAds = 60, IsRemote = true, DelayFirst = 45, IsRemoteFirst = true, RemoteKeyFirstCustom = "f" },
        };
        set.Rewarded.Default = new FullScreenUnitSettings { Identifier = "r" };

        var built = AdsSetsBuilder.Build(set);

        var banner = built.bannerUnits.adUnit;
        Assert.Equal(("b", Position.Top, true), (banner.identifier, banner.adPosition, banner.isShowOnLoad));
        Assert.Equal(("low", "b-low"), (built.bannerUnits.adUnitsCustom[0].name, built.bannerUnits.adUnitsCustom[0].identifier));
        var inter = built.interstitialUnits.adUnit;
        Assert.True(inter.isShowAdBreakPopup);
        Assert.Equal(1.5f, inter.adsBreakingTimingsCurrent!._timeToShow._timing);
        // The custom key "k" comes from the settings; the default key beside it is named nowhere
        // in them, so the unit supplies it.
        Assert.Equal((4f, true, "k", "loading_screen_time"), (inter._adsBreakTimings!._startingCount._timing, inter._adsBreakTimings._startingCount._isRemote,
            inter._adsBreakTimings._startingCount._keyRemote, inter._adsBreakTimings._startingCount.RemoteKeyDefault));
        var rule = inter.intervals.intervals;
        Assert.Equal((60f, true, 45f, true, "f"), (rule.delayBetweenAds, rule.isRemote, rule.delayFirst, rule.isRemoteFirst, rule.remoteKeyFirstCustom));
        Assert.Equal("r", built.rewardedVideoUnits.adUnit.identifier);
        // The rewarded set was given an identifier and no break timings, and the unit then reports
        // null for them.
        Assert.Null(built.rewardedVideoUnits.adUnit.adsBreakingTimingsCurrent);
    }

    [Fact]
    public void The_chain_gets_four_named_containers_each_with_units_of_its_own()
    {
        var sets = new AdsSetsSettings();
        sets.Quillex.Interstitial.Default.Identifier = "q";

        var containers = AdsSetsBuilder.Containers(sets);

        // The order counts as well as the names: the next check finds Quillex at index 2.
        Assert.Equal(["None", "Marrowin", "Quillex", "Both"], containers.Select(c => c.name));
        Assert.Equal("q", containers[2].settings.interstitialUnits.adUnit.identifier);
        // Converting the same settings a second time yields another unit object, so a change to
        // one unit does not show in the other.
        Assert.NotSame(AdsSetsBuilder.Build(sets.None).bannerUnits.adUnit, containers[0].settings.bannerUnits.adUnit);
    }
}
