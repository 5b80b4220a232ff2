/*
 * Checks that the rate-us log lines reach a sink which takes them, and only such a sink, when the
 * world captures no log itself. The world is set up first, the sink is added last, and one
 * game-over check then writes the lines that are compared word for word.
 */
using Tumblehex.Consent;
using Tumblehex.Engagement;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Tests.Engagement;

/// <summary>The funnel's lines with no capture: a sink that takes them gets them word for word, one that does not none.</summary>
public sealed class RateUsLogTests
{
    private sealed class Taking(string only) : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogEntry entry) => Lines.Add(entry.Message);

        /// <summary>
        /// Matches in both directions, since either text may be the longer one: "###" is a start of
        /// the funnel's prefix and matches, while "### [ADS]: " and that prefix part after the
        /// bracket and do not.
        /// </summary>
        public bool Takes(LogLevel level, string start) =>
            start.StartsWith(only, StringComparison.Ordinal) || only.StartsWith(start, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("### [RateUsPopup]: ", true)]
    [InlineData("###", true)]
    [InlineData("### [ADS]: ", false)]
    public void A_game_over_check_reaches_a_sink_that_takes_its_lines(string takes, bool written)
    {
        using var world = new EngagementWorld(captureLog: false);
        var host = world.Host;
        host.World.Preferences.SetInt(RateUsPopupController.USER_RATEUS_POPUP_PERCENT_KEY, 37);
        world.Add<FirebaseLogger>(l => l.isDependencyResolve = false);
        var controller = world.Add<RateUsPopupController>(c => c._isDebug = false);
        world.UpdateRemote(new Dictionary<string, string>
        {
            [RateUsPopupController.FB_USER_SHOW_PERCENTAGE] = "0",
            [RateUsPopupController.FB_SHOW_AFTER_TIME_SECONDS] = "90",
        });
        host.Step();
        var sink = new Taking(takes);
        host.Log.AddSink(sink);

        controller.OpinionDialogShow(true, 1f);

        // The times depend on the frames stepped during set-up: the next show is 90 s after
        // 09:30:00.016, and the check runs 67 ms after that start.
        string[] expected =
        [
            "### [RateUsPopup]: you got 1 wins",
            "### [RateUsPopup]: firebase percent is 0",
            "### [RateUsPopup]: Dialog not ready. Time: False (now: 2026-03-14 09:30:00.083 next show: 2026-03-14 09:31:30.016delay 90  events: 1/0",
            "### [RateUsPopup]: False False",
        ];
        var lines = sink.Lines.Where(l => l.StartsWith("### [RateUsPopup]", StringComparison.Ordinal)).ToList();
        Assert.Equal(written ? expected : [], lines);
    }
}
