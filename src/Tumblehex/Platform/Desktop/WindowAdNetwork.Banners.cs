/*
 * Keeps each banner unit's state and its view on screen in step. Public calls go through OnMain,
 * so units change on the main thread; creating a banner resets its unit and starts a load, while
 * show and hide set a flag. A completed load and a changed flag both end in RefreshBanner, so show
 * and load may come in either order. _bannerViews holds views just for units that are on screen.
 */
namespace Tumblehex.Platform.Desktop;

/// <summary>Banners: created hidden and loading, drawn as a strip at their edge while visible and holding an ad.</summary>
public sealed partial class WindowAdNetwork
{
    private readonly Dictionary<AdNetworkUnit, BannerAdView> _bannerViews = [];

    public event Action<string>? OnBannerLoaded;

    public event Action<string, int>? OnBannerLoadFailed;

    public event Action<string>? OnBannerClicked;

    /// <summary>Never raised: the network's banners do not expand.</summary>
    public event Action<string>? OnBannerExpanded
    {
        // The handler is dropped: subscribing is allowed but stores nothing.
        add { }
        remove { }
    }

    /// <summary>Never raised: the network's banners do not expand.</summary>
    public event Action<string>? OnBannerCollapsed
    {
        add { }
        remove { }
    }

    public void CreateBanner(string adUnitId, BannerPosition position) => OnMain(() =>
    {
        // A blank id, or one already used for another ad kind, ends here with UnitFor's warning
        // and no load-failed event.
        if (UnitFor(adUnitId, AdNetworkKind.Banner) is not { } unit) return;
        if (!Enum.IsDefined(position))
        {
            Log.Warning($"Ad network: banner {adUnitId}: position {(int)position} is unknown; it goes to the bottom.");
            position = BannerPosition.BottomCenter;
        }

        // A second create replaces the banner, as a fresh one: hidden, without an ad, loading.
        RemoveBanner(unit);
        unit.Position = position;
        // StartLoad returns early while a load is pending, so a repeated create gets a new load
        // only because RemoveBanner has cleared the old one. The callback serves the
        // not-initialized case; CompleteLoad raises no-fill itself.
        StartLoad(unit, code => OnBannerLoadFailed?.Invoke(adUnitId, code));
    });

    public void DestroyBanner(string adUnitId) => OnMain(() =>
    {
        if (Find(adUnitId) is { Kind: AdNetworkKind.Banner } unit) RemoveBanner(unit);
    });

    public void SetBannerPlacement(string adUnitId, string placement) => OnMain(() =>
    {
        if (Find(adUnitId) is { Kind: AdNetworkKind.Banner } unit) unit.Placement = placement ?? "";
    });

    public void ShowBanner(string adUnitId) => OnMain(() => SetBannerVisible(adUnitId, true));

    public void HideBanner(string adUnitId) => OnMain(() => SetBannerVisible(adUnitId, false));

    private void SetBannerVisible(string adUnitId, bool visible)
    {
        if (Find(adUnitId) is not { Kind: AdNetworkKind.Banner } unit)
        {
            Log.Warning($"Ad network: banner {adUnitId} was never created; {(visible ? "show" : "hide")} ignored.");
            return;
        }

        // Read before the flag changes, so RefreshBanner can tell a banner coming on screen from
        // one already there: two shows in a row count one display.
        bool wasOnScreen = unit.OnScreen;
        unit.BannerVisible = visible;
        RefreshBanner(unit, wasOnScreen);
    }

    /// <summary>Puts the banner's view in step with its state; counts a display when it comes on screen.</summary>
    private void RefreshBanner(AdNetworkUnit unit, bool wasOnScreen)
    {
        if (_bannerViews.Remove(unit, out var old)) old.Close();
        if (!unit.OnScreen) return;
        var creative = unit.Creative!;
        _bannerViews[unit] = BannerAdView.Open(Driver.SceneObject, unit, creative, () => ClickBanner(unit));
        if (wasOnScreen) return;
        unit.Displays++;
        Displays.Banners++;
        unit.Record(Now, "displayed " + creative.Brand);
        Log.Info($"Ad network: banner {unit.AdUnitId}: displayed {creative.Brand} at the {(unit.Position == BannerPosition.TopCenter ? "top" : "bottom")} (placement '{unit.Placement}').");
    }

    private void ClickBanner(AdNetworkUnit unit)
    {
        unit.Clicks++;
        string id = unit.AdUnitId;
        Raise(unit, "clicked", () => OnBannerClicked?.Invoke(id));
    }

    /// <summary>
    /// The unit stays in _units with its kind, placement and counters, so its id cannot later serve
    /// another ad kind. Clearing Load drops a pending load without any event.
    /// </summary>
    private void RemoveBanner(AdNetworkUnit unit)
    {
        if (_bannerViews.Remove(unit, out var view)) view.Close();
        unit.BannerVisible = false;
        unit.Creative = null;
        unit.Load = null;
        unit.LastLoadFailed = false;
    }

    /// <summary>
    /// Ids must match exactly, case included. UnitFor makes no unit for a blank id, so a null or
    /// blank one finds nothing.
    /// </summary>
    private AdNetworkUnit? Find(string? adUnitId)
    {
        foreach (var unit in _units)
        {
            if (unit.AdUnitId == adUnitId) return unit;
        }

        return null;
    }
}
