using Tumblehex.Ads.Policy;

namespace Tumblehex.Ads.Units;

/// <summary>A full-screen unit: its show goes through the loading screen when there is one, which may count an ads break down first.</summary>
public abstract class AdUnitDelayed : AdUnit
{
    /// <summary>Use the loading screen's ads-break countdown for this unit's shows.</summary>
    public bool _isShowAdsBreakPopup;

    /// <summary>Use <see cref="_adsBreakTimings"/> instead of the loading screen's own timings.</summary>
    public bool _isAdsBreakCustomTimings;

    public AdsLoadingScreenTimings? _adsBreakTimings;

    public bool isShowAdBreakPopup => _isShowAdsBreakPopup;

    /// <summary>The unit's own timings when its custom-timings switch is on, else null (the screen's own).</summary>
    public AdsLoadingScreenTimings? adsBreakingTimingsCurrent => _isAdsBreakCustomTimings ? _adsBreakTimings : null;

    public override void Show(bool isForced)
    {
        if (LoadingScreenPopup.instance is not { } screen)
        {
            base.Show(isForced);
            return;
        }

        if (!isForced && !IsLoaded())
        {
            Log("Can't show with spinner (not loaded)");
            _AdsNotShowedHandler();
            return;
        }

        Log("Show with spinner...");
        screen.Show(this, ShowAfterSpinner, FailAfterSpinner);
    }

    public override void _OnClosed()
    {
        Log("_Closed! (add cooldown) HideSpinner");
        LoadingScreenPopup.instance?.Hide();
        AdsIntervals.OnAdsWatch();
        base._OnClosed();
    }

    private void ShowAfterSpinner()
    {
        Log("SHOW AFTER spinner");
        loadStatus = LoadStatus.showing;
        _ShowAds();
    }

    private void FailAfterSpinner()
    {
        Log("Can't show AFTER spinner");
        _AdsNotShowedHandler();
    }
}
