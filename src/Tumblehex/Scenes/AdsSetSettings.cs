namespace Tumblehex.Scenes;

/// <summary>
/// One ads configuration as the settings file holds it (a set under "Ads:Sets"): the banner, interstitial and rewarded
/// units, each kind a default unit and custom units in order. <see cref="AdsSetsBuilder"/> makes the ads settings of it.
/// </summary>
public sealed class AdsSetSettings
{
    public UnitsSettings<BannerUnitSettings> Banner { get; set; } = new();

    public UnitsSettings<InterstitialUnitSettings> Interstitial { get; set; } = new();

    public UnitsSettings<FullScreenUnitSettings> Rewarded { get; set; } = new();

    /// <summary>The values out of range: each one's key below the set and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange() =>
        Banner.OutOfRange(nameof(Banner)).Concat(Interstitial.OutOfRange(nameof(Interstitial))).Concat(Rewarded.OutOfRange(nameof(Rewarded)));
}
