using Tumblehex.Ads.Policy;

namespace Tumblehex.Ads.Units;

/// <summary>
/// An interstitial: its shows are paced by its rule (unless a caller skips the check) and its close is handled on the
/// main thread through the dispatcher, whichever thread reported it.
/// </summary>
public abstract class InterstitialAdUnit : AdUnitDelayed
{
    public IntervalsSettings intervals = new();

    private Action? _onClosedCurrent;
    private bool _isSkipTimeCheck;

    public override void Initialize(bool GDPRConsent, AdNetworksManager caller)
    {
        _unitType = AdUnitType.interstitial;
        base.Initialize(GDPRConsent, caller);
    }

    public override void Show() => Show(null, false, false);

    public override void Show(bool isForced) => Show(null, isForced, false);

    public void Show(Action? onClosed) => Show(onClosed, false, false);

    /// <summary>
    /// Shows when the pacing allows it (or <paramref name="isSkipTimerCheck"/>); <paramref name="onClosed"/> runs when
    /// the ad closes, never when the show is refused.
    /// </summary>
    public virtual void Show(Action? onClosed, bool isForced, bool isSkipTimerCheck)
    {
        Action? closeCallback;
        if (isSkipTimerCheck)
        {
            _isSkipTimeCheck = true;
            closeCallback = onClosed;
        }
        else
        {
            bool allowed = IsShowAllowed();
            closeCallback = () =>
            {
                onClosed?.Invoke();
                intervals.SetAdsShowed();
            };
            _isSkipTimeCheck = false;
            if (!allowed)
            {
                Log("Showing NOT ALLOWED BY INTERVALS");
                return;
            }
        }

        if (!isIdentifierValid)
        {
            Log("(default_identifier) intervals is OK - show default ads");
            // Only another unit with an identifier can stand in: the default unit without one would be asked again.
            if (GetDefaultUnitSameType() is InterstitialAdUnit { isIdentifierValid: true } fallback) fallback.Show(closeCallback, isForced, true);
            return;
        }

        _onClosedCurrent = closeCallback;
        base.Show(isForced);
    }

    /// <summary>The pacing rule's delay in force, seconds.</summary>
    public float GetDelayCurrent() => intervals.DelayCurrent;

    public bool IsShowAllowed() => intervals.isAdsAllowed;

    public bool IsReady() => IsLoaded() && IsShowAllowed();

    public override void _OnAdsShowTrigger()
    {
        base._OnAdsShowTrigger();
        if (!_isSkipTimeCheck) intervals.SetAdsShowed();
    }

    public override void _OnClosed() => mainThreadDispatcher?.Enqueue(() =>
    {
        base._OnClosed();
        var closed = _onClosedCurrent;
        _onClosedCurrent = null;
        closed?.Invoke();
        Load();
    });
}
