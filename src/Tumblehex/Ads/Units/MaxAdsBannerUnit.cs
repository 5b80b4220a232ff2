/*
 * Keeps one SDK banner alive per unit, from event subscription to destruction. Initialize
 * subscribes, Load replaces the SDK banner, and the inherited show path ends in _ShowAds, which
 * checks that ads are allowed before it touches the overlay or the SDK. Whether a load does
 * anything depends on the inherited loadStatus, while _isBannerCreated guards against creating a
 * second banner over the first.
 */
using Tumblehex.Ads.Policy;
using Tumblehex.Platform;

namespace Tumblehex.Ads.Units;

/// <summary>
/// A banner of the mediation SDK: each load destroys the SDK banner and creates it anew; SDK events that concern the
/// unit (their id contains its identifier) arrive on the SDK's thread and are carried to the main thread.
/// </summary>
public class MaxAdsBannerUnit : BannerAdUnit
{
    /// <summary>
    /// Set as soon as the create call is handed to helper, without waiting for the SDK to report a
    /// load.
    /// </summary>
    private bool _isBannerCreated;
    /// <summary>
    /// The SDK object that holds the handlers, kept so that they are removed from the same one;
    /// null when not subscribed.
    /// </summary>
    private IAdMediationSdk? _subscribed;

    /// <summary>Set at the end of a successful initialization.</summary>
    public bool isInitialized { get; private set; }

    public override void Initialize(bool GDPRConsent, AdNetworksManager caller)
    {
        _unitName = "banner";
        if (!isIdentifierValid) return;
        base.Initialize(GDPRConsent, caller);
        Subscribe(Sdk);
        isInitialized = true;
    }

    public override void Load()
    {
        // A banner that is loading, loaded or showing is left alone. Hide sets loaded, so a hidden
        // banner is kept and not built again here.
        if (loadStatus is not (LoadStatus.none or LoadStatus.failed)) return;
        if (!isCanLoad)
        {
            RetryLoadAfter();
            return;
        }

        // The order matters: _BannerCreate returns at once while _isBannerCreated is true. After a
        // failed load the flag is still true, so destroying clears it and takes the status from
        // failed to none, then creation sets loading.
        _BannerDestroy();
        _BannerCreate();
    }

    public override void Hide()
    {
        base.Hide();
        if (isIdentifierValid) Sdk.HideBanner(identifier);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (!isIdentifierValid) return;
        Unsubscribe();
        Sdk.DestroyBanner(identifier);
        _isBannerCreated = false;
    }

    protected override void _ShowAds()
    {
        if (!IsAdsAllowed)
        {
            Log("MaxBanner NotAllowed");
            return;
        }

        // Runs after the gate because it raises the overlay flag and the show trigger, which a
        // refused show must not do.
        base._ShowAds();
        string placement = Placements.Get();
        Log("Show with placements: " + placement);
        Sdk.SetBannerPlacement(identifier, placement);
        Log("Show banner");
        Sdk.ShowBanner(identifier);
    }

    protected override void _AdsNotShowedHandler() => Log("not showed!");

    private void _BannerDestroy()
    {
        if (_isBannerCreated)
        {
            Sdk.DestroyBanner(identifier);
            _isBannerCreated = false;
        }

        loadStatus = LoadStatus.none;
    }

    private void _BannerCreate()
    {
        if (_isBannerCreated || !isCanLoad) return;
        var position = ConvertPosition(adPosition);
        var sdk = Sdk;
        string id = identifier;
        helper?.ActionDelayedMaxDepends(() => sdk.CreateBanner(id, position));
        loadStatus = LoadStatus.loading;
        _isBannerCreated = true;
    }

    public static BannerPosition ConvertPosition(Position position) =>
        position == Position.Top ? BannerPosition.TopCenter : BannerPosition.BottomCenter;

    private void Subscribe(IAdMediationSdk sdk)
    {
        // Dropping the old handlers first keeps a repeated Initialize from handling each event
        // twice.
        Unsubscribe();
        _subscribed = sdk;
        sdk.OnBannerLoaded += Loaded;
        sdk.OnBannerLoadFailed += LoadFailed;
        sdk.OnBannerClicked += Clicked;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not { } sdk) return;
        sdk.OnBannerLoaded -= Loaded;
        sdk.OnBannerLoadFailed -= LoadFailed;
        sdk.OnBannerClicked -= Clicked;
        _subscribed = null;
    }

    // SDK thread: each handler only filters and hands the work to the main thread.
    private void Loaded(string id)
    {
        if (Concerns(id)) OnMainThread(OnLoaded);
    }

    private void LoadFailed(string id, int code)
    {
        if (Concerns(id)) OnMainThread(OnLoadingFailed);
    }

    private void Clicked(string id)
    {
        if (Concerns(id)) OnMainThread(CountClick);
    }
}
