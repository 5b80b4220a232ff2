using Tumblehex.Consent;
using Tumblehex.Engine.Core;

namespace Tumblehex.DevTools;

/// <summary>What consent allows and what the reporting services did with it: both answers (or "not yet"), the
/// analytics answer of the last run, the reports the rewards server has answered, and the advertising id.</summary>
public sealed class ConsentTab(World world) : IOverlayTab
{
    public string Title => "Consent";

    public IReadOnlyList<string> Lines()
    {
        var lines = new List<string>();
        if (world.FindObjectOfType<GDPRConsent>() is { } consent)
        {
            lines.Add("ads consent " + Answer(consent._isConsentAdsSet, consent._isConsentAds));
            lines.Add("analytics consent " + Answer(consent._isConsentAnalyticsSet, consent._isConsentAnalytics) +
                      " · analytics allowed last run " + consent.isAnalyticsEnabledLastTime);
        }
        else
        {
            lines.Add("no consent component");
        }

        lines.Add("reports answered " + (world.FindObjectOfType<NetworkStatsSender>()?.reportsAnswered ?? 0));
        lines.Add("advertising id " + (GAIDGetter.isGaidSet ? GAIDGetter.gaid ?? "(none)" : "not yet"));
        return lines;
    }

    private static string Answer(bool set, bool value) => set ? (value ? "granted" : "refused") : "not yet";
}
