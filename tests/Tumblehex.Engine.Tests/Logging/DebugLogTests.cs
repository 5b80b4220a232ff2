using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Tests.Logging;

public sealed class DebugLogTests
{
    private sealed class Collecting : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogEntry entry) => Lines.Add(entry.Message);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void A_line_is_read_when_a_sink_or_the_capture_would_take_it(bool sink, bool capture, bool read)
    {
        var log = new DebugLog();
        if (sink) log.AddSink(new Collecting());
        if (capture) log.StartCapture();

        Assert.Equal(read, log.IsRead);
    }

    [Fact]
    public void The_last_sink_removed_leaves_the_log_unread_and_a_new_one_gets_the_next_line()
    {
        var log = new DebugLog();
        var first = new Collecting();
        var second = new Collecting();
        log.AddSink(first);
        log.AddSink(second);
        log.RemoveSink(first);
        Assert.True(log.IsRead);
        log.RemoveSink(second);
        Assert.False(log.IsRead);

        var third = new Collecting();
        log.AddSink(third);
        Assert.True(log.IsRead);
        log.Info("after");
        Assert.Equal(["after"], third.Lines);
    }
}
