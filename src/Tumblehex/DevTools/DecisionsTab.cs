using System.Globalization;

namespace Tumblehex.DevTools;

/// <summary>The last ad requests, newest first: when (real seconds of the run), which kind, the outcome and why. The
/// fields are set apart by separators, not padded into columns: the panel's font is proportional.</summary>
public sealed class DecisionsTab(AdDecisionLog decisions) : IOverlayTab
{
    public string Title => "Decisions";

    public IReadOnlyList<string> Lines()
    {
        var all = decisions.Decisions;
        if (all.Count == 0) return ["no ad request yet (they are read from the ads log lines: Logging:Ads)"];
        return [.. all.Reverse().Select(static d => string.Create(CultureInfo.InvariantCulture,
            $"{d.RealTime:0.00} s · {d.Kind} · {d.Outcome}{(d.Reason.Length > 0 ? " (" + d.Reason + ")" : "")}"))];
    }
}
