using System.Globalization;
using Tumblehex.Consent;
using Tumblehex.Engine.Core;

namespace Tumblehex.DevTools;

/// <summary>What consent allows and what the reporting services did with it: both answers (or "not yet") with when the
/// latest of each arrived (seconds of real time since the run started, the log's clock), the analytics answer of the
/// last run, the lengths of the analytics and reports queues, the reports the rewards server
/// has answered, the advertising id, and the last report requests with their HTTP status, newest first.</summary>
public sealed class ConsentTab(World world) : IOverlayTab
{
    public string Title => "Consent";

    public IReadOnlyList<string> Lines()
    {
        var lines = new List<string>();
        if (world.FindObjectOfType<GDPRConsent>() is { } consent)
        {
            lines.Add("ads consent " + Answer(consent.consentAdsTime, consent._isConsentAds));
            lines.Add("analytics consent " + Answer(consent.consentAnalyticsTime, consent._isConsentAnalytics));
            lines.Add("analytics allowed last run " + consent.isAnalyticsEnabledLastTime);
        }
        else
        {
            lines.Add("no consent component");
        }

        var reports = world.FindObjectOfType<NetworkStatsSender>();
        lines.Add($"analytics queue {world.FindObjectOfType<FirebaseLogger>()?.queue.Count ?? 0} · reports queue {reports?.queue.Count ?? 0} · reports answered {reports?.reportsAnswered ?? 0}");
        lines.Add("advertising id " + (GAIDGetter.isGaidSet ? GAIDGetter.gaid ?? "(none)" : "not yet"));
        lines.Add("last report requests:");
        foreach (var (time, address, status) in (reports?.recentRequests ?? []).Reverse())
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"  {time:0.00} s · {(status == 0 ? "no answer" : status.ToString(CultureInfo.InvariantCulture))} · {address}"));
        return lines;
    }

    // An answer and its time are set together.
    private static string Answer(double? time, bool value) => time is { } t
        ? string.Create(CultureInfo.InvariantCulture, $"{(value ? "granted" : "refused")} at {t:0.00} s")
        : "not yet";
}
