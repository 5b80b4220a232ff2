/*
 * Checks the ads settings at two levels. Name lookup and the debug switch are tested on plain
 * settings objects without a world, while the initialization order needs a running manager and is
 * read from the log of an AdsHarness.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Units;

namespace Tumblehex.Tests.Ads;

/// <summary>The ads settings: which unit a name selects, the initialization order and the debug switch of the whole set.</summary>
public sealed class AdsSettingsTests
{
    [Theory]
    // custom unit names in order, the name asked for, the index selected (-1: the default unit)
    [InlineData("top bottom", "", -1)]
    [InlineData("top bottom", "bottom", 1)]
    [InlineData("top top", "top", 0)] // the first of two with one name
    [InlineData("top", "Top", -1)] // names are case-sensitive
    [InlineData("top", "left", -1)]
    [InlineData("", "top", -1)]
    public void A_name_selects_the_first_custom_unit_of_that_name_and_anything_else_the_default_unit(string names, string asked, int selected)
    {
        var units = new AdUnitsBanners
        {
            _adUnitsCustom = [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => new MaxAdsBannerUnit { _name = n })],
        };

        var unit = units.GetAdUnit(asked);

        // Same compares references, so the "top top" row can tell the first unit from the second
        // although their names are equal.
        Assert.Same(selected < 0 ? units.adUnit : units.adUnitsCustom[selected], unit);
    }

    [Fact]
    public void All_banner_units_initialize_before_any_interstitial_and_those_before_any_rewarded_unit()
    {
        // The harness applies this before it activates the manager's object, so the custom units
        // are in the set when initialization begins.
        using var ads = new AdsHarness(configure: s =>
        {
            s._bannerUnits._adUnitsCustom = [new MaxAdsBannerUnit { _name = "b2", identifier = "ban2" }];
            s._interstitialUnits._adUnitsCustom = [new MaxAdsInterstitialAdUnit { _name = "i2", identifier = "int2" }];
            s._rewardedVideoUnits._adUnitsCustom = [new MaxAdsRewardedAdUnit { _name = "r2", identifier = "rew2" }];
        });
        ads.Ready();

        var order = ads.Host.LogLines.Where(l => l.EndsWith(": AdUnit Initialized", StringComparison.Ordinal))
            .Select(l => l["### [ADS]: ".Length..l.LastIndexOf(':')]);
        // The default units have an empty name, which leaves the blank after their kind: "banner "
        // against "banner b2".
        Assert.Equal(["banner ", "banner b2", "interstitial ", "interstitial i2", "rewarded ", "rewarded r2"], order);
    }

    [Fact]
    public void The_debug_switch_of_a_set_reaches_every_unit_of_every_kind()
    {
        var set = AdsHarness.Set();
        // One custom unit is added so that a switch reaching only the default units would fail.
        set._rewardedVideoUnits._adUnitsCustom = [new MaxAdsRewardedAdUnit { _name = "x" }];

        set.isNotReadyDebug = true;
        var units = set.bannerUnits.All.Cast<AdUnit>().Concat(set.interstitialUnits.All).Concat(set.rewardedVideoUnits.All).ToList();
        Assert.All(units, u => Assert.True(u.isNotReadyDebug));
        set.isNotReadyDebug = false;

        // The list holds the same unit objects as before, so this shows that the switch also
        // clears the flag.
        Assert.All(units, u => Assert.False(u.isNotReadyDebug));
        Assert.False(set.isNotReadyDebug);
    }
}
