/*
 * Checks the remote config service that reads a JSON document from a file or over HTTP, from fetch
 * through activation to the cache used by the next run. A fetch only brings values in;
 * ActivateAsync makes them visible and returns false when there is nothing new. Tests mostly build
 * a service with Service, point it at a file written by Document or at a LoopbackServer, and fetch
 * through FetchSucceeds. The clock is a fake one and the log is captured, so times can be compared
 * exactly and failure reasons read back.
 */
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Tumblehex.Engine.Logging;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class DocumentRemoteConfigServiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tumblehex-remote-").FullName;
    private readonly DebugLog _log = new();

    // A wall clock that starts inside a second, as a device's does, and moves only when a test moves it.
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero).AddSeconds(0.375));

    // Ends a test that would otherwise hang on a broken fetch; never what a test's outcome depends on.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Capturing has to start before a service is built, because the constructor may already log a
    /// warning about the cache.
    /// </summary>
    public DocumentRemoteConfigServiceTests() => _log.StartCapture();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Every service of a test uses the same cache file, so building a second one acts as the next
    /// run of the program.
    /// </summary>
    private DocumentRemoteConfigService Service(string? source, FetchSimulation simulate = FetchSimulation.None, double timeout = 10,
        int maxBytes = 1 << 20, double throttle = 3600) =>
        new(new RemoteConfigSettings
        {
            Source = source,
            CacheFile = Path.Combine(_dir, "remote-cache.json"),
            TimeoutSeconds = timeout,
            MaxDocumentBytes = maxBytes,
            Simulate = simulate,
            ThrottleSeconds = throttle,
        }, _time, _log);

    /// <summary>
    /// Writes to one fixed path, so a second call replaces the document that earlier services read
    /// from as well.
    /// </summary>
    private string Document(string json)
    {
        string path = Path.Combine(_dir, "remote.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Turns a fetch into true or false. The expiry of zero keeps values fetched earlier from
    /// answering in place of the source. Only RemoteConfigFetchException counts as a failed fetch;
    /// any other exception escapes and fails the test, so each false also shows that the cause was
    /// wrapped.
    /// </summary>
    private static async Task<bool> FetchSucceeds(DocumentRemoteConfigService service)
    {
        try
        {
            await service.FetchAsync(TimeSpan.Zero);
            return true;
        }
        catch (RemoteConfigFetchException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("100")]
    [InlineData(" -12 ")]
    [InlineData("-0")]
    [InlineData("+0")]
    [InlineData("9007199254740993")] // past 2^53: rounded to a double
    [InlineData("-9223372036854775808")]
    [InlineData("9223372036854775808")] // past a long
    [InlineData("2.5")]
    [InlineData("1e3")]
    [InlineData("12abc")]
    [InlineData("")]
    public async Task A_value_reads_as_the_double_its_text_spells(string text)
    {
        var service = Service(null);
        await service.SetDefaultsAsync(new Dictionary<string, object> { ["k"] = text });
        // The expected value comes from the invariant culture's parser, with 0 for text that is no
        // number: " -12 " gives -12 and "12abc" gives 0.
        double expected = double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d) ? d : 0;

        // Comparing the bits tells -0 from 0, which an ordinary comparison of doubles treats as
        // equal.
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(service.GetValue("k").DoubleValue));
    }

    [Fact]
    public async Task Fetched_values_become_visible_on_activation_in_every_form_and_outrank_defaults()
    {
        // One value each as a number, a numeric string, a boolean and plain text, to show that all
        // of them end up readable as text.
        var service = Service(Document("""{"continue_per_round": 2, "inter_delay": "45.5", "flag": true, "name": "x"}"""));
        await service.SetDefaultsAsync(new Dictionary<string, object> { ["continue_per_round"] = "1", ["only_default"] = false });

        Assert.True(await FetchSucceeds(service));
        Assert.Equal(ValueSource.DefaultValue, service.GetValue("continue_per_round").Source); // not before activation
        Assert.True(await service.ActivateAsync());

        // The remote 2 beats the default "1". It reads as a number in both numeric forms but not
        // as true.
        Assert.Equal(new ConfigValue("2", 2, 2, false, ValueSource.RemoteValue), service.GetValue("continue_per_round"));
        Assert.Equal(45.5, service.GetValue("inter_delay").DoubleValue);
        Assert.True(service.GetValue("flag").BooleanValue);
        Assert.Equal(new ConfigValue("false", 0, 0, false, ValueSource.DefaultValue), service.GetValue("only_default"));
        Assert.Equal(ValueSource.StaticValue, service.GetValue("unknown").Source);
        // Remote and default keys together, each once although continue_per_round is in both;
        // sorted, since no order is promised here.
        Assert.Equal(["continue_per_round", "flag", "inter_delay", "name", "only_default"], service.Keys.Order());
        foreach (string key in service.Keys.Append("unknown"))
        {
            // TryGetValue returns false for an unknown key but still hands out the same static
            // value as GetValue.
            Assert.Equal(service.Keys.Contains(key), service.TryGetValue(key, out var value));
            Assert.Equal(service.GetValue(key), value);
        }

        Assert.Equal(LastFetchStatus.Success, service.Info.LastFetchStatus);
        // The clock has not moved since the fetch, so the times match exactly.
        Assert.Equal(_time.GetUtcNow().UtcDateTime, service.Info.FetchTime);
    }

    [Fact]
    public async Task Activated_values_are_kept_for_the_next_run()
    {
        var first = Service(Document("""{"rate_dialog_delay": "30"}"""));
        await FetchSucceeds(first);
        await first.ActivateAsync();

        // The document now says 45, but this service has not fetched yet, so the 30 below can only
        // come from the cache the first one left.
        var next = Service(Document("""{"rate_dialog_delay": "45"}"""));

        Assert.Equal("30", next.GetValue("rate_dialog_delay").StringValue);
        Assert.Equal(ValueSource.RemoteValue, next.GetValue("rate_dialog_delay").Source);

        // The cache's time comes from the file, which this clock may be behind: a fetch with no expiry still asks.
        Assert.True(await FetchSucceeds(next));
        Assert.True(await next.ActivateAsync());
        Assert.Equal("45", next.GetValue("rate_dialog_delay").StringValue);
    }

    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("", "not valid JSON")]
    public async Task A_malformed_document_fails_with_a_reason_and_changes_nothing(string body, string reason)
    {
        // A good value is activated first, so that there is something the malformed document could
        // spoil.
        var service = Service(Document("""{"k": "old"}"""));
        await FetchSucceeds(service);
        await service.ActivateAsync();
        File.WriteAllText(Path.Combine(_dir, "remote.json"), body);

        Assert.False(await FetchSucceeds(service));

        Assert.Equal("old", service.GetValue("k").StringValue);
        // The failed fetch left nothing waiting to be activated.
        Assert.False(await service.ActivateAsync());
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (service.Info.LastFetchStatus, service.Info.LastFetchFailureReason));
        Assert.Contains(_log.Captured, e => e.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"k\": \"\\ud800\"}", 10, 3600, FetchSimulation.None)] // valid JSON, but no text
    [InlineData("{\"k\": \"new\"}", 1e20, 3600, FetchSimulation.None)] // a time-out longer than any time span
    [InlineData("{\"k\": \"new\"}", double.NaN, 3600, FetchSimulation.None)]
    [InlineData("{\"k\": \"new\"}", -1, 3600, FetchSimulation.None)]
    [InlineData("{\"k\": \"new\"}", 10, 1e20, FetchSimulation.Throttled)] // an end of the throttle past any date
    public async Task A_fetch_that_fails_in_any_way_reports_failure_and_keeps_the_values(string document, double timeout, double throttle, FetchSimulation simulate)
    {
        // Fills the cache with "old" under ordinary settings. The service under test then loads
        // that cache and meets the bad document, time-out or throttle on its first fetch.
        var previous = Service(Document("""{"k": "old"}"""));
        await FetchSucceeds(previous);
        await previous.ActivateAsync();
        File.WriteAllText(Path.Combine(_dir, "remote.json"), document);
        var service = Service(Path.Combine(_dir, "remote.json"), simulate, timeout, throttle: throttle);

        Assert.False(await FetchSucceeds(service));

        Assert.Equal(LastFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.False(await service.ActivateAsync());
        Assert.Equal("old", service.GetValue("k").StringValue);
        // Whatever went wrong, the log gets a warning with this same opening.
        Assert.Contains(_log.Captured, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Remote config fetch failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Missing_source_or_file_fails()
    {
        Assert.False(await FetchSucceeds(Service(source: null)));
        Assert.False(await FetchSucceeds(Service(Path.Combine(_dir, "absent.json"))));
    }

    [Theory]
    [InlineData(FetchSimulation.Throttled, LastFetchStatus.Failure, FetchFailureReason.Throttled, false)]
    [InlineData(FetchSimulation.Failed, LastFetchStatus.Failure, FetchFailureReason.Error, false)]
    [InlineData(FetchSimulation.Pending, LastFetchStatus.Pending, FetchFailureReason.Invalid, true)]
    public async Task Simulated_answers_report_their_status_and_bring_no_values(FetchSimulation simulate, LastFetchStatus status, FetchFailureReason reason, bool completes)
    {
        var service = Service(Document("""{"k": "v"}"""), simulate);

        // A pending fetch returns without an exception, so it counts as completed here, though it
        // brings no values either.
        Assert.Equal(completes, await FetchSucceeds(service));

        Assert.Equal((status, reason), (service.Info.LastFetchStatus, service.Info.LastFetchFailureReason));
        Assert.False(await service.ActivateAsync());
        Assert.Equal(ValueSource.StaticValue, service.GetValue("k").Source);
        // The throttle ends 3600 s, the helper's default, after the fake clock's present time.
        if (simulate == FetchSimulation.Throttled) Assert.Equal(_time.GetUtcNow().UtcDateTime.AddSeconds(3600), service.Info.ThrottledEndTime);
    }

    [Fact]
    public async Task A_document_served_over_http_is_fetched()
    {
        using var server = new LoopbackServer(LoopbackServer.Text("""{"max_placement": "menu"}"""));
        var service = Service(server.Url);

        Assert.True(await FetchSucceeds(service));
        await service.ActivateAsync();

        Assert.Equal("menu", service.GetValue("max_placement").StringValue);
    }

    [Fact]
    public async Task Server_errors_and_enormous_bodies_fail_and_leave_the_values()
    {
        using var server = new LoopbackServer(LoopbackServer.Text("""{"k": "old"}"""));
        // The limit is far above the first body, so the first fetch succeeds and gives the later
        // failures a value to leave in place.
        var service = Service(server.Url, maxBytes: 4096);
        await FetchSucceeds(service);
        await service.ActivateAsync();

        server.Respond = LoopbackServer.Text("oops", status: 500);
        Assert.False(await FetchSucceeds(service));

        // 10,009 bytes of valid JSON, so only the limit of 4096 can make it fail.
        server.Respond = LoopbackServer.Text("{\"k\": \"" + new string('x', 10_000) + "\"}");
        Assert.False(await FetchSucceeds(service));

        Assert.Equal("old", service.GetValue("k").StringValue);
        Assert.Contains(_log.Captured, e => e.Message.Contains("500", StringComparison.Ordinal));
        Assert.Contains(_log.Captured, e => e.Message.Contains("larger than 4096 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_that_never_answers_fails_once_the_time_out_has_passed_on_the_services_clock()
    {
        using var server = new LoopbackServer(LoopbackServer.Text("""{"k": "new"}"""));
        // Continuations run asynchronously so that the server's handler, which completes this,
        // does not run the rest of the test on its own thread.
        var arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server.Respond = async _ =>
        {
            arrived.TrySetResult();
            // Holds the request open without an answer until the server's release token is
            // cancelled.
            await Task.Delay(Timeout.Infinite, server.Release);
        };
        var service = Service(server.Url, timeout: 120); // far longer than the guard: only the fake clock can end it

        var fetch = FetchSucceeds(service);
        await arrived.Task.WaitAsync(Guard); // the request is out, so its time-out is running
        // Half a second short of the 120 s, so the fetch must still be waiting; the next step
        // reaches the limit exactly.
        _time.Advance(TimeSpan.FromSeconds(119.5));
        Assert.False(fetch.IsCompleted);
        _time.Advance(TimeSpan.FromSeconds(0.5));

        // The guard measures real time, so a fetch that ignored the fake clock would end the test
        // with a time-out instead of hanging it.
        Assert.False(await fetch.WaitAsync(Guard));
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (service.Info.LastFetchStatus, service.Info.LastFetchFailureReason));
        Assert.Contains(_log.Captured, e => e.Message.Contains("no answer within 120 s", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover broken syntax, a root that is not an object, text that cannot be decoded, a
    /// second object after the first, and a lone byte order mark.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[\"an array\"]")]
    [InlineData("{\"rewarded_count_1\":\"\\ud800\"}")] // a lone surrogate: valid JSON, but no string
    [InlineData("{\"\\udc00\":\"2\"}")] // the same in a member name
    [InlineData("{\"k\": \"v\"}\r\n{\"k\": \"w\"}")]
    [InlineData("\uFEFF")]
    public void A_damaged_cache_is_set_aside_with_one_warning_and_the_run_starts_on_defaults(string cache)
    {
        string path = Path.Combine(_dir, "remote-cache.json");
        // Kept as bytes so that the file set aside can be compared exactly, including the byte
        // order mark of the last row.
        byte[] bytes = new UTF8Encoding(false).GetBytes(cache);
        File.WriteAllBytes(path, bytes);

        // Building the service is what reads the cache; with no source, nothing else could supply
        // values.
        var service = Service(source: null);

        Assert.Equal(ValueSource.StaticValue, service.GetValue("rewarded_count_1").Source);
        Assert.Empty(service.Keys);
        // Exactly one entry at warning level or above, so the damage is neither reported twice nor
        // raised to an error.
        var warning = Assert.Single(_log.Captured, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("remote-cache.json.damaged-1", warning.Message, StringComparison.Ordinal);
        // The file is moved rather than copied, so the next run does not meet the same damage
        // again.
        Assert.False(File.Exists(path));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged-1"));
    }

    [Fact]
    public void A_second_damaged_cache_does_not_overwrite_the_first_one_set_aside()
    {
        string path = Path.Combine(_dir, "remote-cache.json");
        File.WriteAllText(path, "first");
        // The constructor alone moves the damaged file away, which frees the path for the second
        // one.
        Service(source: null);
        File.WriteAllText(path, "second");

        Service(source: null);

        Assert.Equal("first", File.ReadAllText(path + ".damaged-1"));
        // The name damaged-1 is taken, so the second file gets the next number.
        Assert.Equal("second", File.ReadAllText(path + ".damaged-2"));
    }
}
