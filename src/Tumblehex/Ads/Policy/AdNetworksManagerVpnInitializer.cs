using Tumblehex.Engagement;
using Tumblehex.Engine.Core;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// First link of the chain: its condition is the passed VPN test. From its first activation on it also keeps ads from
/// loading and showing while the test has not passed, also after initialization (a re-check on focus regain).
/// </summary>
public sealed class AdNetworksManagerVpnInitializer : AdnetworksInitializerBase<AdNetworksManagerVpnInitializer>
{
    [NotCopied]
    private bool _isSubscribed;

    [NotCopied]
    private VpnCheckerController? _vpnChecker;

    protected override string _typeTargetManager => "AdNetworksGDPRInitializer";

    protected override void OnStart()
    {
        _vpnChecker = VpnCheckerController.instance;
        if (_vpnChecker is not null)
        {
            _vpnChecker.onTestPassedChanged += OnVpnTestPass;
            _isSubscribed = true;
        }

        AdNetworksManager.instance?.AddAdsAllowChecker(IsAdsAllowedByVpnChecker);
        if (_vpnChecker is { isTestPassed: true }) ConditionsMet();
    }

    public void OnVpnTestPass(bool isPassed)
    {
        if (!isPassed) return;
        Log("Test Passed - INIT NEXT");
        ConditionsMet();
        Unsubscribe();
    }

    /// <summary>The ads-allowed check: the VPN test has passed (false once the checker is gone).</summary>
    public bool IsAdsAllowedByVpnChecker() => _vpnChecker is { IsAlive: true, isTestPassed: true };

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed) return;
        if (_vpnChecker is not null) _vpnChecker.onTestPassedChanged -= OnVpnTestPass;
        _isSubscribed = false;
    }
}
