using Tumblehex.Consent;
using Tumblehex.Engine.Core;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// Second link: its condition is a known ads consent answer, which it passes on in place of the received flag. A
/// request that arrives before the answer asks the consent plug-in again and waits.
/// </summary>
public sealed class AdNetworksGDPRInitializer : AdnetworksInitializerBase<AdNetworksGDPRInitializer>
{
    /// <summary>The last ads consent answer.</summary>
    [NotCopied]
    public bool _isConsent;

    [NotCopied]
    private GDPRConsent? _consent;

    protected override string _typeTargetManager => "AdnetworksAppdependentInitializer";

    protected override void OnStart()
    {
        _consent = GDPRConsent.instance;
        if (_consent is null) return;
        _consent.OnAdsConsent += OnGdprConsent;
        if (_consent._isConsentAdsSet) OnGdprConsent(_consent._isConsentAds);
    }

    /// <summary>An ads consent answer; a later one changes <see cref="_isConsent"/> but initializes nothing again.</summary>
    public void OnGdprConsent(bool isConsent)
    {
        Log("OnGdprConsent " + (isConsent ? "True" : "False"));
        _isConsent = isConsent;
        ConditionsMet();
    }

    public override void Initialize(bool GDPRConsent)
    {
        ForceConsentUntilKnown();
        base.Initialize(_isConsent);
    }

    public override void Initialize(AdsSettings? settings, bool GDPRConsent)
    {
        ForceConsentUntilKnown();
        base.Initialize(settings, _isConsent);
    }

    protected override void OnDestroy()
    {
        if (_consent is { IsAlive: true }) _consent.OnAdsConsent -= OnGdprConsent;
        base.OnDestroy();
    }

    private void ForceConsentUntilKnown()
    {
        if (_isConditionsMet) return;
        Log("###Force get gdpr");
        GDPRConsent.instance?.GetConsent();
    }
}
