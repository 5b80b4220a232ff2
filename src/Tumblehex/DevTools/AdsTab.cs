using System.Globalization;
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;

namespace Tumblehex.DevTools;

/// <summary>The ads manager and its units: whether it is initialized and allowed, the pacing clocks (seconds, read
/// only once pacing has started: reading them earlier would start it), the placement, the caps' last wipe, then one
/// line per unit of the set in use (kind, name, id, status, shows and clicks this session and in total, its cap
/// counter key, count and the cap in force) followed by its latest events with their times (real seconds of the run).</summary>
public sealed class AdsTab(World world) : IOverlayTab
{
    public string Title => "Ads";

    public IReadOnlyList<string> Lines()
    {
        var manager = world.FindObjectOfType<AdNetworksManager>();
        if (manager is null) return ["no ads manager"];
        var lines = new List<string>
        {
            $"initialized {manager.IsInitialized} · ads enabled {manager.AdsEnabled} · cap layer is Current {world.FindObjectOfType<AdNetworksManagerCap>()?.isMainAdsController ?? false}",
        };
        lines.Add(AdsIntervals.isInitied
            ? string.Create(CultureInfo.InvariantCulture,
                $"pacing: {(IntervalsSetting.isShowedOnce ? "normal" : "first")} delay · {AdsIntervals.secondsAfterInit:0.0} s since start · {AdsIntervals.secondsAfterLastAds:0.0} s since the last full-screen close")
            : "pacing: not started");
        lines.Add("placement " + Placements.Get());
        if (world.FindObjectOfType<AdNetworksManagerCap>() is { } cap)
            lines.Add("caps last wipe " + cap.LastReset.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC");
        var set = manager.adUnitsCurrent;
        if (set is null)
        {
            lines.Add("no ads set in use yet");
            return lines;
        }

        foreach (var unit in set.bannerUnits.All) AddUnit(lines, "banner", unit);
        foreach (var unit in set.interstitialUnits.All)
        {
            AddUnit(lines, "interstitial", unit);
            lines.Add("  " + Pacing(unit.intervals.GetCurrentRule().DelayPeek));
        }
        foreach (var unit in set.rewardedVideoUnits.All) AddUnit(lines, "rewarded", unit);
        return lines;
    }

    // Reads the pacing clocks only once they run: reading them earlier would start them.
    private static string Pacing(float? delay)
    {
        if (delay is not { } d) return "pacing: no show asked for yet";
        bool allowed = AdsIntervals.isInitied && AdsIntervals.secondsAfterLastAds >= d && AdsIntervals.secondsAfterInit >= d;
        return string.Create(CultureInfo.InvariantCulture, $"pacing: delay {d:0.##} s · allowed now {allowed}");
    }

    private static void AddUnit(List<string> lines, string kind, AdUnit unit)
    {
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{kind}{(unit.name.Length > 0 ? " '" + unit.name + "'" : "")} {unit.identifier} · {unit.loadStatus} · shown {unit.counterShow}/{unit.counterShowTotal} · clicks {unit.counterClick}/{unit.counterClickTotal} · {AdNetworksManagerCap.GetSaveIdentifier(unit.identifier)} {AdNetworksManagerCap.GetAdShowCounter(unit.identifier)} / cap {AdNetworksManagerCap.PeekCapCount(unit.identifier)}"));
        lines.Add(unit.lastEvents.Count == 0
            ? "  no events yet"
            : "  " + string.Join(" · ", unit.lastEvents.Select(static e => string.Create(CultureInfo.InvariantCulture, $"{e.RealTime:0.00} s {e.What}"))));
    }
}
