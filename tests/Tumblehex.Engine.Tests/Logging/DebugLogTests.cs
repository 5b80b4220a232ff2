/*
 * Checks how the log decides whether a line has a taker, and that sinks can come and go while it
 * is in use. Two small sinks stand at the ends: one filters by the start of the line and collects
 * messages, the other states no filter. The tests ask Takes first, which lets a caller learn the
 * answer without writing a line.
 */
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Tests.Logging;

public sealed class DebugLogTests
{
    private sealed class Collecting(string? only = null) : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogEntry entry) => Lines.Add(entry.Message);

        public bool Takes(LogLevel level, string start) => only is null || start.StartsWith(only, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leaves Takes out on purpose, so the default of the interface answers for it.
    /// </summary>
    private sealed class TakingAll : ILogSink
    {
        public void Write(LogEntry entry)
        {
        }
    }

    [Theory]
    [InlineData(null, false, false)] // nobody at all
    [InlineData("any", false, true)] // a sink that does not say what it takes takes everything
    [InlineData("### [ADS]: ", false, false)]
    [InlineData("### [RateUs", false, true)]
    [InlineData("### [ADS]: ", true, true)] // the capture keeps every line
    [InlineData(null, true, true)]
    public void A_line_is_taken_when_the_capture_or_some_sink_may_take_it(string? sink, bool capture, bool taken)
    {
        var log = new DebugLog();
        if (sink == "any") log.AddSink(new TakingAll());
        else if (sink is not null) log.AddSink(new Collecting(sink));
        if (capture) log.StartCapture();

        // The probe begins with "### [RateUs" but not with "### [ADS]: ", so the second filter
        // gives true only when the capture is on.
        Assert.Equal(taken, log.Takes(LogLevel.Info, "### [RateUsPopup]: "));
    }

    [Fact]
    public void The_last_sink_removed_leaves_no_taker_and_a_new_one_gets_the_next_line()
    {
        var log = new DebugLog();
        var first = new Collecting();
        var second = new Collecting();
        log.AddSink(first);
        log.AddSink(second);
        log.RemoveSink(first);
        Assert.True(log.Takes(LogLevel.Info, "x"));
        log.RemoveSink(second);
        Assert.False(log.Takes(LogLevel.Info, "x"));

        var third = new Collecting();
        log.AddSink(third);
        Assert.True(log.Takes(LogLevel.Warning, "x"));
        // This sink was added after the others were gone, and it receives just the line written
        // from then on.
        log.Info("after");
        Assert.Equal(["after"], third.Lines);
    }
}
