using Tumblehex.Foundation;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// The pacing an interstitial unit holds: its rule and the run-wide mark that an interstitial has been shown, after
/// which every rule uses its normal delay. The mark starts false each run and is never persisted. Main thread only.
/// </summary>
public sealed class IntervalsSettings
{
    private static readonly PerWorld<Mark> Run = new();

    public IntervalsSetting intervals = new();

    public static bool isShowedOnce
    {
        get => Run.Current.isShowedOnce;
        private set => Run.Current.isShowedOnce = value;
    }

    public float DelayCurrent => intervals.DelayCurrent;

    public bool isAdsAllowed => intervals.isAllowedToShow;

    /// <summary>An interstitial was shown under pacing: from now on the normal delays apply.</summary>
    public void SetAdsShowed()
    {
        IntervalsSetting.Log("###### SET ADS SHOWED");
        isShowedOnce = true;
    }

    public IntervalsSetting GetCurrentRule() => intervals;

    private sealed class Mark
    {
        public bool isShowedOnce;
    }
}
