namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Interstitials and rewarded ads: loaded one ad at a time per unit, shown full screen in front of the game (one at a
/// time), closed by the user once the countdown has ended. A shown ad is used up; the unit loads again for the next.
/// </summary>
public sealed partial class WindowAdNetwork
{
    /// <summary>Seconds (real time) an interstitial counts down before it can be closed.</summary>
    public const double InterstitialSeconds = 5;

    /// <summary>Seconds (real time) a rewarded ad counts down before it grants its reward and can be closed.</summary>
    public const double RewardedSeconds = 10;

    private FullScreenAdView? _open;

    public event Action<string>? OnInterstitialLoaded;

    public event Action<string, int>? OnInterstitialLoadFailed;

    public event Action<string>? OnInterstitialDisplayed;

    public event Action<string, int>? OnInterstitialDisplayFailed;

    public event Action<string>? OnInterstitialClicked;

    public event Action<string>? OnInterstitialHidden;

    public event Action<string>? OnRewardedAdLoaded;

    public event Action<string, int>? OnRewardedAdLoadFailed;

    public event Action<string>? OnRewardedAdDisplayed;

    public event Action<string, int>? OnRewardedAdDisplayFailed;

    public event Action<string>? OnRewardedAdClicked;

    public event Action<string>? OnRewardedAdHidden;

    public event Action<string, AdReward>? OnRewardedAdReceivedReward;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdView? OpenAd => _open is { IsDestroyed: false } open ? open : null;

    public void LoadInterstitial(string adUnitId) => OnMain(() => LoadFullScreen(adUnitId, AdNetworkKind.Interstitial));

    public void LoadRewardedAd(string adUnitId) => OnMain(() => LoadFullScreen(adUnitId, AdNetworkKind.Rewarded));

    public void ShowInterstitial(string adUnitId, string placement) =>
        OnMain(() => ShowFullScreen(adUnitId, AdNetworkKind.Interstitial, placement));

    public void ShowRewardedAd(string adUnitId, string placement) =>
        OnMain(() => ShowFullScreen(adUnitId, AdNetworkKind.Rewarded, placement));

    private void LoadFullScreen(string adUnitId, AdNetworkKind kind)
    {
        Action<int> failed = kind == AdNetworkKind.Interstitial
            ? code => OnInterstitialLoadFailed?.Invoke(adUnitId, code)
            : code => OnRewardedAdLoadFailed?.Invoke(adUnitId, code);
        if (UnitFor(adUnitId, kind) is not { } unit)
        {
            Post(() => failed(AdErrorCode.InvalidAdUnit));
            return;
        }

        StartLoad(unit, failed);
    }

    private void ShowFullScreen(string adUnitId, AdNetworkKind kind, string placement)
    {
        var unit = UnitFor(adUnitId, kind);
        int? error = unit is null ? AdErrorCode.InvalidAdUnit
            : unit.Creative is null ? AdErrorCode.NotReady
            : OpenAd is not null ? AdErrorCode.AlreadyShowing
            : _random.NextUnit() < _settings.ShowFailureRate ? AdErrorCode.DisplayFailed
            : null;
        Action<int> displayFailed = kind == AdNetworkKind.Interstitial
            ? code => OnInterstitialDisplayFailed?.Invoke(adUnitId, code)
            : code => OnRewardedAdDisplayFailed?.Invoke(adUnitId, code);
        if (unit is null)
        {
            Post(() => displayFailed(AdErrorCode.InvalidAdUnit));
            return;
        }

        unit.Placement = placement ?? "";
        if (error is { } code)
        {
            unit.DisplayFailures++;
            // A display that fails uses the ad up, as one that shows does; a refused show leaves it.
            if (code == AdErrorCode.DisplayFailed) unit.Creative = null;
            Raise(unit, "display failed (" + code + ")", () => displayFailed(code));
            return;
        }

        var creative = unit.Creative!;
        unit.Creative = null;
        unit.FullScreenOpen = true;
        unit.Displays++;
        if (kind == AdNetworkKind.Interstitial) Displays.Interstitials++;
        else Displays.Rewarded++;
        _open = FullScreenAdView.Open(Driver.SceneObject, unit, creative,
            kind == AdNetworkKind.Interstitial ? InterstitialSeconds : RewardedSeconds, Now,
            onCountdownEnd: () => CountdownEnded(unit),
            onBodyTap: () => ClickFullScreen(unit),
            onClose: () => CloseFullScreen(unit));
        Raise(unit, "displayed " + creative.Brand, kind == AdNetworkKind.Interstitial
            ? () => OnInterstitialDisplayed?.Invoke(adUnitId)
            : () => OnRewardedAdDisplayed?.Invoke(adUnitId));
    }

    private void CountdownEnded(AdNetworkUnit unit)
    {
        if (unit.Kind != AdNetworkKind.Rewarded || !_settings.RewardEarned) return;
        unit.Rewards++;
        string id = unit.AdUnitId;
        var reward = AdCreative.Reward;
        Raise(unit, $"reward {reward.Amount} {reward.Label}", () => OnRewardedAdReceivedReward?.Invoke(id, reward));
    }

    private void ClickFullScreen(AdNetworkUnit unit)
    {
        unit.Clicks++;
        string id = unit.AdUnitId;
        Raise(unit, "clicked", unit.Kind == AdNetworkKind.Interstitial
            ? () => OnInterstitialClicked?.Invoke(id)
            : () => OnRewardedAdClicked?.Invoke(id));
    }

    private void CloseFullScreen(AdNetworkUnit unit)
    {
        unit.FullScreenOpen = false;
        _open = null;
        string id = unit.AdUnitId;
        Raise(unit, "hidden", unit.Kind == AdNetworkKind.Interstitial
            ? () => OnInterstitialHidden?.Invoke(id)
            : () => OnRewardedAdHidden?.Invoke(id));
    }
}
