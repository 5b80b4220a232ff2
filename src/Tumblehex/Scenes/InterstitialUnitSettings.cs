/*
 * Extends full-screen unit settings with ad pacing limits, checked together.
 */
namespace Tumblehex.Scenes;

public sealed class InterstitialUnitSettings : FullScreenUnitSettings
{
    /// <summary>The pacing rule.</summary>
    public IntervalsSettingSettings Intervals { get; set; } = new();

    /// <summary>
    /// Lists base problems first; a DelayFirst of -2 is reported as "{path}:Intervals:DelayFirst".
    /// </summary>
    internal override IEnumerable<(string Name, string Expected)> OutOfRange(string path, bool isCustom) =>
        base.OutOfRange(path, isCustom).Concat(Intervals.OutOfRange($"{path}:{nameof(Intervals)}"));
}
