/*
 * Checks the text form of a log entry and where its time comes from. The first tests call the
 * static Format with hand-made entries and compare whole lines, and one writes through a real
 * stream to check the bytes. The last two go through a log instead: a world's clock stamps entries
 * with frame and real time, and a log without a world uses the time source it was given.
 */
using System.Globalization;
using System.Text;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Tests.Logging;

public sealed class TextWriterSinkTests
{
    [Theory]
    [InlineData(0.0, LogLevel.Info, "[   0.000] [info] ready")]
    [InlineData(12.345, LogLevel.Warning, "[  12.345] [warn] ready")]
    [InlineData(0.25 + 89 / 60.0, LogLevel.Error, "[   1.733] [error] ready")] // a frame boundary, rounded to the millisecond
    [InlineData(123456.5, LogLevel.Info, "[123456.500] [info] ready")] // past a day the column widens rather than cut digits
    [InlineData(double.PositiveInfinity, LogLevel.Info, "[   0.000] [info] ready")] // never "∞" in the time column
    public void A_line_starts_with_the_real_time_then_the_level(double time, LogLevel level, string line)
    {
        // The time is padded to eight characters with three decimals: 12.345 gets two leading
        // spaces, and 0.25 + 89/60 = 1.7333 becomes 1.733.
        Assert.Equal(line + "\n", TextWriterSink.Format(new LogEntry(level, "ready", 1, time)));
    }

    [Fact]
    public void The_time_column_is_the_same_in_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give 2,500
            // here. The finally block restores the culture for whatever runs next.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("[   2.500] [info] x\n", TextWriterSink.Format(new LogEntry(LogLevel.Info, "x", 150, 2.5)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("first\r\nsecond")]
    [InlineData("first\nsecond\n")]
    [InlineData("first\rsecond")]
    public void A_message_with_line_breaks_goes_on_as_indented_lines(string message)
    {
        // The indent is as wide as the prefix "[   1.000] [info] ", so the text lines up. A \r\n
        // pair counts as one break, and a break at the end adds no empty line.
        Assert.Equal("[   1.000] [info] first\n                  second\n",
            TextWriterSink.Format(new LogEntry(LogLevel.Info, message, 60, 1.0)));
    }

    [Fact]
    public void A_lone_surrogate_reaches_a_file_as_a_replacement_character_and_the_line_is_kept()
    {
        using var bytes = new MemoryStream();
        // The inner using flushes the writer before the bytes are read, and leaveOpen keeps the
        // stream usable. UTF8Encoding(false) writes no byte order mark and replaces invalid
        // characters instead of throwing.
        using (var writer = new StreamWriter(bytes, new UTF8Encoding(false), leaveOpen: true))
        {
            var sink = new TextWriterSink(writer);
            sink.Write(new LogEntry(LogLevel.Info, "name \uD800 end", 1, 0.5));
            sink.Write(new LogEntry(LogLevel.Info, "next", 2, 0.5));
        }

        Assert.Equal("[   0.500] [info] name \uFFFD end\n[   0.500] [info] next\n", Encoding.UTF8.GetString(bytes.ToArray()));
    }

    [Fact]
    public void Entries_carry_the_world_real_time_and_frame_they_were_written_in()
    {
        using var host = new TestHost.TestHost();
        host.Log.Info("before");
        host.World.Step(0.25f);
        host.Step(3);
        host.Log.Info("after");

        var (before, after) = (host.Log.Captured[0], host.Log.Captured[^1]);
        Assert.Equal((0L, 0.0), (before.Frame, before.RealTime));
        // One step of 0.25 s and three default steps of 1/60 s make frame 4 at 0.3 s.
        Assert.Equal(4L, after.Frame);
        Assert.Equal(0.25 + 3 / 60.0, after.RealTime, 5);
    }

    [Fact]
    public void A_log_no_world_times_takes_the_time_of_its_own_source_and_a_world_clock_goes_before_it()
    {
        var log = new DebugLog();
        log.StartCapture();
        double seconds = 7.25;
        log.UseTimeSource(() => seconds);
        log.Info("host line");
        // The source is asked again for each line, so changing the captured variable changes the
        // next time stamp.
        seconds = 8.5;
        log.Info("later host line");

        Assert.Equal([7.25, 8.5], log.Captured.Select(e => e.RealTime));

        using var host = new TestHost.TestHost();
        // Setting a source on a log that a world already times has no effect on the stamp: it
        // reads 0.5, not 1000.
        host.Log.UseTimeSource(() => 1000);
        host.World.Step(0.5f);
        host.Log.Info("world line");
        Assert.Equal(0.5, host.Log.Captured[^1].RealTime, 5);
    }
}
