namespace Tumblehex.Scenes;

/// <summary>A full-screen unit: its ads-break countdown on the loading screen and, optionally, its own timings of it.</summary>
public class FullScreenUnitSettings : UnitSettings
{
    /// <summary>Count an ads break down on the loading screen before the ad.</summary>
    public bool AdsBreakPopup { get; set; }

    /// <summary>Use <see cref="AdsBreakTimings"/> rather than the loading screen's own.</summary>
    public bool AdsBreakCustomTimings { get; set; }

    public AdsBreakTimingsSettings AdsBreakTimings { get; set; } = new();

    internal override IEnumerable<(string Name, string Expected)> OutOfRange(string path, bool isCustom) =>
        base.OutOfRange(path, isCustom).Concat(AdsBreakTimings.OutOfRange($"{path}:{nameof(AdsBreakTimings)}"));
}
