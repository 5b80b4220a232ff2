using System.Collections;

namespace Tumblehex.Ads.Units;

// The show path shared by every kind: show at once when loaded, else load and, for a forced show with internet,
// wait for the ad in a routine on the manager.
public abstract partial class AdUnit
{
    /// <summary>The kind's show; the deferred show of the forced-show wait calls it.</summary>
    public virtual void Show() => Show(false);

    /// <summary>Asks the SDK to show the loaded ad (the status is already <see cref="LoadStatus.showing"/>).</summary>
    protected abstract void _ShowAds();

    /// <summary>What the kind does when a requested show cannot happen.</summary>
    protected abstract void _AdsNotShowedHandler();

    public virtual void Show(bool isForced)
    {
        if (isWaitForShowing)
        {
            Log("Show skip, cuz unit already waiting for showing!");
            return;
        }

        Log("Show " + loadStatus + "  " + Text(Now));
        if (_unitType == AdUnitType.interstitial && !IsAdsEnabled)
        {
            Log("Ads is disabled!");
            return;
        }

        _isNeedToShow = true;
        _timeShowWait = Now;
        switch (loadStatus)
        {
            case LoadStatus.none:
                Log("Trying to show but not loaded and non loading - Load.");
                Load();
                break;
            case LoadStatus.loaded:
                Log("Status OK - Showing");
                loadStatus = LoadStatus.showing;
                _ShowAds();
                return;
        }

        if (IsReachable && isForced && _caller is { } caller)
        {
            Log("Forced showing!");
            caller.StartRoutine(WaitInitAndLoad(_timeShowWait));
            return;
        }

        _AdsNotShowedHandler();
    }

    /// <summary>The forced-show wait: up to 90 s of game time for the unit to be initialized and loaded, then the show.</summary>
    private IEnumerator WaitInitAndLoad(float requestStamp)
    {
        if (!isIdentifierValid)
        {
            Log("No identifier. Skip.");
            yield break;
        }

        Log("Wait initAndLoad");
        isWaitForShowing = true;
        float timer = 0f;
        while (!_isInitialized && timer < _TIME_TO_WAIT)
        {
            yield return null;
            timer += World.Clock.DeltaTime;
        }

        while ((isNotReadyDebug || _loadStatus != LoadStatus.loaded) && timer < _TIME_TO_WAIT)
        {
            yield return null;
            timer += World.Clock.DeltaTime;
        }

        if (timer <= _TIME_TO_WAIT)
        {
            Log("Wait OK!");
            if (!_isNeedToShow)
            {
                Log("Show dismissed!");
            }
            else if (isWaitForShowing)
            {
                Log("SHOWING after waiting");
                isWaitForShowing = false;
                DeferredShow(requestStamp);
            }
            else
            {
                Log("Cancelled by NoWaiting!");
            }
        }
        else
        {
            Log("Wait FAIL (" + Text(timer) + ")");
        }

        isWaitForShowing = false;
    }

    private void DeferredShow(float requestStamp)
    {
        // A later show or hide request has its own say.
        if (requestStamp != _timeShowWait)
        {
            World.Log.Info("Not show! : " + Text(requestStamp) + " == " + Text(_timeShowWait));
            return;
        }

        World.Log.Info("SHOW  " + Text(requestStamp) + " == " + Text(_timeShowWait));
        Show();
    }
}
