namespace Tumblehex.Ads.Units;

// The load cycle: a refused load is tried again every 2 s of real time, a failed load or show loads again after 5 s
// (a failed load without internet once it is back), all of it on the manager's routines.
public abstract partial class AdUnit
{
    // Real seconds before a refused load is tried again, and before a failed load or show loads again.
    private const float RetryRefusedSeconds = 2f;
    private const float RetryFailedSeconds = 5f;

    public virtual void Load()
    {
        if (isCanLoad) loadStatus = LoadStatus.loading;
        else RetryLoadAfter();
    }

    public virtual void OnLoadingFailed()
    {
        Log("Load failed " + _loadStatus);
        Record("load failed");
        loadStatus = LoadStatus.failed;
        if (IsReachable)
        {
            Log("Retry after 5s...");
            After(RetryFailedSeconds, Load);
            return;
        }

        Log("NO INTERNET - waiting");
        helper?.WaitInternetConnection(LoadIfAttached);
    }

    public virtual void OnShowFailed()
    {
        Log("Show Failed - Retry after 5s...");
        Record("show failed");
        loadStatus = LoadStatus.failed;
        After(RetryFailedSeconds, Load);
        if (!IsFullScreen) return;
        World.Log.Info("####### HIDE ON FAILED");
        LoadingScreenPopup.instance?.Hide();
    }

    public virtual void OnLoaded()
    {
        Log("Loaded " + _loadStatus);
        Record("loaded");
        loadStatus = LoadStatus.loaded;
    }

    /// <summary>Runs a refused load again after 2 s of real time, unless the unit is loading or loaded by then.</summary>
    protected void RetryLoadAfter()
    {
        if (_loadStatus is LoadStatus.loading or LoadStatus.loaded) return;
        Log("Retry Load after a 2 seconds...");
        After(RetryRefusedSeconds, Load);
    }

    /// <summary>The load precondition; logs why it refuses.</summary>
    protected bool isCanLoad
    {
        get
        {
            if (_loadStatus == LoadStatus.loading || (_loadStatus == LoadStatus.loaded && isNotReadyDebug))
            {
                Log("Already loading");
                return false;
            }

            if (_loadStatus == LoadStatus.loaded || (_unitType == AdUnitType.interstitial && !IsAdsEnabled))
            {
                Log(_loadStatus == LoadStatus.loaded ? "Already loaded" : "Not load! Ads disabled!");
                return false;
            }

            if (IsAdsAllowed) return true;
            Log("Ads not allowed!");
            return false;
        }
    }

    /// <summary>
    /// Runs <paramref name="a"/> after <paramref name="seconds"/> of real time, while the unit is still attached to a
    /// manager: a disposed unit's pending retries fall away.
    /// </summary>
    protected void After(float seconds, Action a) => helper?.ActionDelayed(() => { if (c is not null) a(); }, seconds);

    private void LoadIfAttached()
    {
        if (c is not null) Load();
    }
}
