/*
 * Checks the writer that appends analytics events as JSON lines to a file, by logging events into
 * a temporary folder and reading the file back from disk. xUnit builds a new instance for each
 * test case, so each works in its own folder, which Dispose deletes afterwards. The tests with
 * awkward text share one helper, which uses that text as event name, parameter name and parameter
 * value at once.
 */
using System.Text.Json;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The one-hour offset and the 250 ms are there to show in the output: 09:30:00.250 +01:00 has
    /// to be written as 08:30:00.250Z.
    /// </summary>
    private static readonly DateTimeOffset At = new(2026, 3, 14, 9, 30, 0, 250, TimeSpan.FromHours(1));

    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-analytics-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string[] Lines => File.ReadAllLines(Path.Combine(_folder, JsonLinesAnalytics.FileName));

    [Fact]
    public void Each_event_is_one_json_line_with_its_parameters_and_the_utc_time_appended_to_the_file()
    {
        var time = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(At);
        var service = new JsonLinesAnalytics(_folder, time, new Engine.Logging.DebugLog());

        service.LogEvent("first", [new AnalyticsParameter("item_id", 0), new AnalyticsParameter("game_id", "com.g")]);
        service.LogEvent("second", []);

        Assert.Equal(
            [
                """{"name":"first","parameters":{"item_id":0,"game_id":"com.g"},"time":"2026-03-14T08:30:00.250Z"}""",
                """{"name":"second","parameters":{},"time":"2026-03-14T08:30:00.250Z"}""",
            ],
            Lines);
    }

    [Fact]
    public void Quotes_backslashes_and_line_breaks_give_one_line_of_valid_json_that_reads_back() =>
        HostileTextReadsBack("quote\" and \\ backslash\r\nnew line");

    // Built in code: a lone surrogate would not survive as theory data.
    [Fact]
    public void Half_a_surrogate_pair_is_kept_as_a_replacement_character_and_the_event_written() =>
        HostileTextReadsBack("half a pair \ud800 here");

    private void HostileTextReadsBack(string text)
    {
        var service = new JsonLinesAnalytics(_folder, TimeProvider.System, new Engine.Logging.DebugLog());

        service.LogEvent(text, [new AnalyticsParameter(text, text)]);

        // Single also fails when a line break in the text has split the record in two.
        using var document = JsonDocument.Parse(Assert.Single(Lines));
        string expected = System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(text));
        Assert.Equal(expected, document.RootElement.GetProperty("name").GetString());
        Assert.Equal(expected, document.RootElement.GetProperty("parameters").GetProperty(expected).GetString());
    }

    [Fact]
    public void A_folder_that_cannot_take_the_file_is_warned_about_once_and_nothing_throws()
    {
        var log = new Engine.Logging.DebugLog();
        log.StartCapture();
        // Neither folder level exists, and the write is expected to fail rather than to create
        // them.
        var service = new JsonLinesAnalytics(Path.Combine(_folder, "missing", "deeper"), TimeProvider.System, log);

        service.LogEvent("a", []);
        service.LogEvent("b", []);

        // The message names the first event that failed, so a second one about 'a' would break
        // Single.
        Assert.Single(log.Captured, e => e.Message.StartsWith("Analytics: the event 'a' could not be written", StringComparison.Ordinal));
    }
}
