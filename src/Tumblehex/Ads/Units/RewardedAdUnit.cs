namespace Tumblehex.Ads.Units;

/// <summary>
/// A rewarded video: always shown as forced; its watched callback gets whether the reward was earned when the ad is
/// hidden, false when it could not be shown; a display failure runs the error callback instead when one is set.
/// </summary>
public abstract class RewardedAdUnit : AdUnitDelayed
{
    private Action<bool>? _onRewardVideoWatchedCurrent;
    private Action? _onError;

    /// <summary>A received-reward event for this unit arrived during the current show.</summary>
    protected bool _isRewarded;

    /// <summary>Raised with the outcome of every show that ends.</summary>
    public event Action<bool>? OnRewardVideoWatched;

    public int counterReward { get; protected set; }

    public int counterRewardTotal
    {
        get => World.Preferences.GetInt(GetAdUnitPrefsIdentifier("rew"));
        set
        {
            World.Preferences.SetInt(GetAdUnitPrefsIdentifier("rew"), value);
            Log("rew++  " + Text(counterReward));
        }
    }

    public bool IsHasOnErrorCallback => _onError is not null;

    public override void Initialize(bool GDPRConsent, AdNetworksManager caller)
    {
        _unitType = AdUnitType.rewarded_video;
        base.Initialize(GDPRConsent, caller);
    }

    public void SetOnErrorCallback(Action? onError) => _onError = onError;

    public virtual void Show(Action<bool>? onRewardVideoWatched, bool isForced)
    {
        _onRewardVideoWatchedCurrent = onRewardVideoWatched;
        Show(isForced);
    }

    /// <summary>Always forced: the argument is not used.</summary>
    public override void Show(bool isForced)
    {
        _isRewarded = false;
        base.Show(true);
    }

    public override void Show() => base.Show(true);

    public override void CountersReset(bool isTotal)
    {
        base.CountersReset(isTotal);
        if (isTotal) counterRewardTotal = 0;
        else counterReward = 0;
    }

    public void InvokeAndClear()
    {
        Log("!! InvokeAndClear  " + _isRewarded);
        if (_onRewardVideoWatchedCurrent is { } watched)
        {
            Log("INVOKE ");
            watched(_isRewarded);
        }

        OnRewardVideoWatched?.Invoke(_isRewarded);
        _isRewarded = false;
        _onRewardVideoWatchedCurrent = null;
    }

    public void InvokeAndClear(bool isReward)
    {
        _isRewarded = isReward;
        InvokeAndClear();
    }

    public void _OnError()
    {
        _onError?.Invoke();
        _onRewardVideoWatchedCurrent = null;
        _onError = null;
        _isRewarded = false;
    }

    public override void _OnClosed()
    {
        InvokeAndClear();
        base._OnClosed();
    }
}
