namespace Tumblehex.Ads.Units;

/// <summary>A banner: shown at its screen edge over the banner strip until hidden.</summary>
public abstract class BannerAdUnit : AdUnit
{
    public Position adPosition = Position.Bottom;

    /// <summary>Show the banner as soon as it has loaded after initialization.</summary>
    public bool isShowOnLoad;

    public override void Initialize(bool GDPRConsent, AdNetworksManager caller)
    {
        _unitType = AdUnitType.banner;
        base.Initialize(GDPRConsent, caller);
        if (!isShowOnLoad) return;
        Log("Show banner on load");
        Show(true);
    }

    public virtual void Hide()
    {
        Log("Hide    " + Text(Now));
        _timeShowWait = Now;
        loadStatus = LoadStatus.loaded;
        _isNeedToShow = false;
    }

    protected override void _ShowAds()
    {
        World.Log.Info("### _caller.SetBannerOverlay(true);");
        if (_caller is { isShowBannerOverlay: true } caller) caller._showBannerOverlayNow = true;
        _OnAdsShowTrigger();
    }
}
