using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Routines;
using Tumblehex.Platform;

namespace Tumblehex.Ads;

// Initialization: the consent flag, then the SDK's initialize request (asked again every 3 s of game time until the
// SDK reports readiness), then, 0.1 s of real time after its "initialized" event, the units on the main thread.
public sealed partial class AdNetworksManager
{
    // Game seconds between two initialize requests while the SDK has not answered.
    private const float ReInitSeconds = 3f;

    // Real seconds between the SDK's "initialized" event and the units' initialization.
    private const float InitUnitsDelay = 0.1f;

    [NotCopied]
    private Routine? _setConsentRoutine;

    [NotCopied]
    private Routine? _initRoutine;

    public void Initialize(bool GDPRConsent) => Initialize(settingsDefault, GDPRConsent);

    public void Initialize(AdsSettings? settings, bool GDPRConsent)
    {
        settings ??= settingsDefault;
        if (settings is null)
        {
            World.Log.Warning("### [ADS]: INIT without ads settings (Ads:Sets:Default): no ads are requested.");
            return;
        }

        Log("INIT");
        Log("INIT   " + settings.bannerUnits.adUnit.identifier + "  " + GDPRConsent);
        if (_adsSettingsToUse is not null) Reset();
        _adsSettingsToUse = settings;
        _gdprConcent = GDPRConsent;
        isInitAllowed = true;

        // A repeated initialization restarts the routines: the earlier ones would otherwise go on beside the new ones,
        // each asking the SDK again every 3 s for as long as it has not answered, one more with every forced retry.
        StopRoutine(_setConsentRoutine);
        StopRoutine(_initRoutine);
        _setConsentRoutine = StartRoutine(_SetConsent(GDPRConsent));
        _initRoutine = StartRoutine(_Init());
    }

    private IEnumerator _SetConsent(bool consent)
    {
        yield return null;
        Log("INIT set consent");
        Sdk.SetHasUserConsent(consent);
    }

    private IEnumerator _Init()
    {
        yield return null;
        yield return null;
        yield return null;
        isWaitInit = true;
        Log("INIT 1");
        if (!_isMaxInitSubscribed)
        {
            // The handler runs on the SDK's thread and reaches the dispatcher there, so it is found or added here first.
            _ = mainThreadDispatcher;
            Log("INIT sub to max init event");
            Sdk.OnSdkInitialized += OnMaxSdkInitialized;
            _isMaxInitSubscribed = true;
            Log("INIT 2");
        }

        Log("INIT max init sdk");
        Sdk.InitializeSdk();
        while (isWaitInit)
        {
            yield return new WaitSeconds(ReInitSeconds);
            if (!isWaitInit) yield break;
            Log("RE-Init!");
            if (!IsInitialized) Sdk.InitializeSdk();
        }
    }

    // SDK thread: only the flag is cleared here; the rest runs on the main thread.
    private void OnMaxSdkInitialized(SdkConfiguration configuration)
    {
        mainThreadDispatcher.Enqueue(() =>
        {
            Log("MaxSdk initialized! Consent: " + configuration.ConsentDialogState + " Init AdUnits!");
            isWaitInit = false;
            helper.ActionDelayed(InitUnits, InitUnitsDelay);
        });
    }

    private void InitUnits()
    {
        IsInitialized = true;
        _initTime = World.Clock.Time;
        if (isMaxDebugging) Sdk.ShowMediationDebugger();
        Log("AdUnits Inited!");
        _adsSettingsToUse?.Initialize(_gdprConcent, this);
    }

    /// <summary>Before initialization, and once an initialization was asked for: initializes again.</summary>
    private void _CheckForceInit()
    {
        if (IsInitialized || !isInitAllowed) return;
        Log("###FORCE INIT11");
        Initialize(_adsSettingsToUse, _gdprConcent);
    }

    private void Reset()
    {
        Log("Reset");
        HideBanner();
        if (_adsSettingsToUse is null) return;
        _adsSettingsToUse.Dispose();
        _adsSettingsToUse = null;
    }
}
