/*
 * Feeds raw log lines to an AdDecisionLog and checks the decisions it builds from them. A "Show
 * ..." line opens a decision for one ad kind, and a later line about that kind settles it as shown
 * or refused with a reason. Without such a line the decision stays pending. Fed does the writing
 * for the tests that need lines, and the last test asks only Takes, the filter that writers
 * consult first.
 */
using Tumblehex.DevTools;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Tests.DevTools;

public sealed class AdDecisionLogTests
{
    /// <summary>
    /// Writes the lines in order with rising times. The addition happens before each write, so the
    /// first line is stamped 0.75, the second 1.25 and so on. Steps of 0.5 are exact in binary,
    /// which lets tests compare times for equality.
    /// </summary>
    private static AdDecisionLog Fed(params string[] lines)
    {
        var log = new AdDecisionLog();
        double time = 0.25;
        foreach (string line in lines) log.Write(new LogEntry(LogLevel.Info, line, 1, time += 0.5));
        return log;
    }

    // The lines the manager, its units and the cap layer write, as they write them, for each way a request ends.
    [Theory]
    [InlineData("interstitial", "shown", "", "### [ADS]: Show Interstitial ...", "### [ADS]: interstitial : Show loaded  3.5", "### [ADS]: interstitial : Status changed: showing")]
    [InlineData("interstitial", "refused", "pacing", "### [ADS]: Show Interstitial ...", "### [ADS]: interstitial : Showing NOT ALLOWED BY INTERVALS")]
    [InlineData("interstitial", "refused", "cap", "### [ADS]: Show Interstitial ...", "###ADSCOUNTER Can't show inter i3f cuz cap 40")]
    [InlineData("interstitial", "refused", "ads disabled", "### [ADS]: Show Interstitial ...", "### [ADS]: NoAds")]
    [InlineData("interstitial", "refused", "not initialized", "### [ADS]: Show Interstitial ...", "### [ADS]: Not initialized!")]
    [InlineData("interstitial", "refused", "rewarded showing", "### [ADS]: Show Interstitial ...", "### [ADS]: Not showing interstitial! (Rewarded is showing now!)")]
    [InlineData("interstitial", "refused", "not loaded", "### [ADS]: Show Interstitial ...", "### [ADS]: interstitial : Trying to show but not loaded and non loading - Load.")]
    [InlineData("rewarded", "refused", "not loaded", "### [ADS]: Show RewardedVideo...", "### [ADS]: RewardedVideo not loaded")]
    [InlineData("rewarded", "refused", "cap", "### [ADS]: Show RewardedVideo...", "###ADSCOUNTER Can't show rewarded r5c cuz cap 20")]
    [InlineData("banner", "shown", "waited for initialization", "### [ADS]: Show Banner (s)  tumblehex 1,5", "### [ADS]: Waiting for init", "### [ADS]: banner : Status changed: showing")]
    [InlineData("banner", "refused", "already showing", "### [ADS]: Show Banner (s)  tumblehex 1,5", "### [ADS]: banner : Show showing  49.14450454711914", "### [ADS]: banner : not showed!")]
    [InlineData("banner", "refused", "the unit gave up", "### [ADS]: Show Banner (s)  tumblehex 1,5", "### [ADS]: banner : Show failed  49.1", "### [ADS]: banner : not showed!")]
    [InlineData("rewarded", "pending", "", "### [ADS]: Show RewardedVideo...", "### [ADS]: rewarded : Show with spinner...")]
    public void Each_request_ends_with_the_outcome_and_reason_its_lines_give(string kind, string outcome, string reason, params string[] lines)
    {
        var decision = Assert.Single(Fed(lines).Decisions);

        // 0.75 is the time of the first line, so a decision keeps the moment of its request and
        // not that of the line that settled it. In the banner case settled by a third line at
        // 1.75, the time is still 0.75.
        Assert.Equal(new AdDecision(0.75, kind, outcome, reason), decision);
    }

    [Fact]
    public void A_line_of_one_kind_settles_that_kinds_request_and_only_the_last_fifty_are_kept()
    {
        var lines = new List<string> { "### [ADS]: Show Interstitial ...", "### [ADS]: Show RewardedVideo...", "### [ADS]: interstitial : Status changed: showing" };
        // This many banner requests fill the log by themselves, so the interstitial and rewarded
        // decisions before them must drop out. The lone surrogate and the trailing line break
        // check that odd text after the known start does not stop a request from being read.
        for (int i = 0; i < AdDecisionLog.Capacity; i++) lines.Add("### [ADS]: Show Banner (s) \uD800 \r\n");
        lines.Add("### [ADS]: banner : Status changed: showing");
        // The known prefix stands in the middle here, so the line must be ignored. Were it read,
        // it could refuse one of the pending banners and the pending count below would be too low.
        lines.Add("unrelated ### [ADS]: NoAds");

        var decisions = Fed([.. lines]).Decisions;

        Assert.Equal(AdDecisionLog.Capacity, decisions.Count);
        Assert.All(decisions, d => Assert.Equal("banner", d.Kind));
        // A settling line goes to the newest request of its kind: the last banner is shown while
        // the one before it, with the same text, stays pending.
        Assert.Equal(("shown", "pending"), (decisions[^1].Outcome, decisions[^2].Outcome));
        Assert.Equal(AdDecisionLog.Capacity - 1, decisions.Count(d => d.Outcome == "pending"));
    }

    // The writers ask before building a line; a wrong "no" would lose the requests without a trace.
    [Theory]
    [InlineData("### [ADS]: ", true)]
    [InlineData("###ADSCOUNTER ", true)]
    [InlineData("### [ADS]: rewarded : ", true)] // a longer start of a line it reads
    [InlineData("###", true)] // a shorter start may still go on as one of its lines
    [InlineData("", true)]
    [InlineData("### [RateUsPopup]: ", false)]
    [InlineData("### [1MoreChance]: ", false)]
    [InlineData("Game over: ", false)]
    public void It_takes_the_lines_of_the_ads_manager_and_the_cap_layer_only(string start, bool taken)
    {
        Assert.Equal(taken, new AdDecisionLog().Takes(LogLevel.Info, start));
    }
}
