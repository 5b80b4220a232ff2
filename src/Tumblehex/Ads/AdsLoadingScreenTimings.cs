namespace Tumblehex.Ads;

/// <summary>
/// The loading screen's ads-break countdown: its length and its count, each local or remote. The screen holds one set;
/// a unit may hold its own for its shows. Main thread only.
/// </summary>
public sealed class AdsLoadingScreenTimings
{
    public AdsLoadingScreenRemoteTiming _timeToShow = new();
    public AdsLoadingScreenRemoteTiming _startingCount = new();

    /// <summary>Countdown length in seconds.</summary>
    public float timeToShow => _timeToShow.timing;

    /// <summary>The count rounded to the nearest whole number (kept within int); the countdown starts one above it.</summary>
    public int startingCount => (int)Math.Clamp(Math.Round(_startingCount.timing), int.MinValue + 1, int.MaxValue - 1);
}
