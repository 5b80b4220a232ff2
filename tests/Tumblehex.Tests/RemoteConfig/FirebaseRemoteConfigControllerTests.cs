/*
 * Drives the remote config controller through one fetch per test against a fake service and checks
 * what readers and subscribers then see. Fetches scripts the outcome of the next fetch, Controller
 * builds the component with its fields already set, and stepping the host lets the check and the
 * fetch run. Only a successful fetch sets isUpdated, raises onUpdated and runs queued actions;
 * after other outcomes reads fall back on registered defaults. Both helpers must be used before
 * the first step.
 */
using Tumblehex.Platform;
using Tumblehex.RemoteConfig;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.RemoteConfig;

public sealed class FirebaseRemoteConfigControllerTests : IDisposable
{
    /// <summary>
    /// Given to the fake as the time of the fetch and expected again in the line that reports the
    /// data as loaded.
    /// </summary>
    private static readonly DateTime FetchTime = new(2026, 3, 14, 9, 0, 0);
    private readonly TestHost.TestHost _host = new();
    private readonly FakeRemoteConfigService _service = new();

    /// <summary>
    /// Installed before a controller exists. The fake check has no scripted answers and so passes,
    /// which leaves the outcome of the fetch as the only thing a test varies.
    /// </summary>
    public FirebaseRemoteConfigControllerTests() =>
        PlatformServices.Install(_host.World, new PlatformServices(_host.World) { DependencyCheck = new FakeDependencyCheck(), RemoteConfig = _service });

    public void Dispose() => _host.Dispose();

    private FirebaseRemoteConfigController Controller(params FirebaseRemoteDefaultData[] defaults)
    {
        var obj = _host.Create("remote");
        // Kept inactive while the fields are filled, so that defaultData and _isLog are in place
        // before the controller becomes active.
        obj.SetActive(false);
        var controller = obj.AddComponent<FirebaseRemoteConfigController>();
        controller.defaultData = defaults;
        controller._isLog = true;
        obj.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Scripts the status, the reason, 10:00 as the end of throttling, FetchTime and the values
    /// that come with them. Null values mean that the fetch brings none.
    /// </summary>
    private void Fetches(LastFetchStatus status, FetchFailureReason reason = FetchFailureReason.Invalid, Dictionary<string, string>? values = null) =>
        _service.NextFetch = (new RemoteConfigInfo(status, reason, new DateTime(2026, 3, 14, 10, 0, 0), FetchTime), values);

    [Fact]
    public void First_successful_fetch_activates_raises_the_update_once_then_runs_queued_actions_in_order()
    {
        Fetches(LastFetchStatus.Success, values: new() { ["continue_per_round"] = "2" });
        var controller = Controller(new FirebaseRemoteDefaultData("rate_dialog_delay", "90"));
        var order = new List<string>();
        // Subscribed and queued before any frame has run, so nothing can have fired yet.
        controller.onUpdated += () => order.Add("updated");
        controller.ExecuteWhenInited(() => order.Add("queued 1"));
        controller.ExecuteWhenInited(() => order.Add("queued 2"));

        _host.Step(10);

        Assert.True(controller.isUpdated);
        // Subscribers to onUpdated go first, then the queue in the order it was filled.
        Assert.Equal(["updated", "queued 1", "queued 2"], order);
        // One fetch in ten frames, asked for with a zero time span.
        Assert.Equal([TimeSpan.Zero], _service.Fetches);
        // The first value comes from the fetch; the second was not in it and comes from the
        // default listed in the scene. Both are stored as text and read as numbers.
        Assert.Equal(2, controller.GetValue("continue_per_round", 0));
        Assert.Equal(90, controller.GetValue("rate_dialog_delay", 0));
        Assert.True(_host.LogContains($"Remote data loaded and ready (last fetch time {FetchTime})."));
        // The last set of defaults given to the service. Types count here: the first two are
        // strings, so a number 10 would not match, while the third is a boolean.
        var handed = _service.DefaultsHandedOver[^1];
        Assert.Equal("2", handed[FirebaseRemoteConfigController.KEY_REWARDED_COUNT]);
        Assert.Equal("10", handed[FirebaseRemoteConfigController.KEY_SESSION_LEGTH_TO_INVOKE_BONUS]);
        Assert.Equal(false, handed[FirebaseRemoteConfigController.KEY_IS_PART_OF_BONUS_EXPERIMENT]);

        controller.ExecuteWhenInited(() => order.Add("after"));
        Assert.Equal("after", order[^1]); // runs at once once updated
    }

    [Fact]
    public void The_first_registration_of_a_key_wins_over_a_scene_listed_default()
    {
        // A pending fetch brings no remote value, so the read below can only show a default.
        Fetches(LastFetchStatus.Pending);
        var controller = Controller(new FirebaseRemoteDefaultData("continue_per_round", "99"));
        // Called after activation, yet it still beats the listed "99": the scene's list is
        // registered later, and a key that is already present is not overwritten.
        controller.AddDefault("continue_per_round", "1");

        _host.Step(5);

        Assert.Equal(1, controller.GetValue("continue_per_round", 0));
        Assert.Equal("1", _service.DefaultsHandedOver[^1]["continue_per_round"]);
    }

    [Fact]
    public void Before_any_fetch_succeeds_reads_see_the_registered_defaults()
    {
        Fetches(LastFetchStatus.Failure, FetchFailureReason.Error);
        var controller = Controller();
        controller.AddDefault("rate_dialog_delay", "90");
        _host.Step(5);

        Assert.False(controller.isUpdated);
        // The text "90" is converted on reading, just as a fetched value would be.
        Assert.Equal(90, controller.GetValue("rate_dialog_delay", 0));
        Assert.True(_host.LogContains("Fetch failed for unknown reason"));
    }

    [Theory]
    [InlineData("text", "abc")]
    [InlineData("int not a number", "0")]
    [InlineData("int with spaces", " 12 ")]
    [InlineData("float comma", "1,5")]
    [InlineData("float exponent", "2e1")]
    public void Typed_reads_convert_the_text_form(string key, string text)
    {
        Fetches(LastFetchStatus.Success, values: new() { [key] = text });
        var controller = Controller();
        _host.Step(5);

        // The key doubles as the name of the case and picks which typed overload is tested.
        switch (key)
        {
            case "text": Assert.Equal("abc", controller.GetValue(key, "")); break;
            // The key is known, so text that is no number gives 0 and not the caller's 5.
            case "int not a number": Assert.Equal(0, controller.GetValue(key, 5)); break;
            case "int with spaces": Assert.Equal(12, controller.GetValue(key, 5)); break;
            // A comma counts as the decimal separator: "1,5" reads as 1.5, not as 15.
            case "float comma": Assert.Equal(1.5f, controller.GetValue(key, 0f)); break;
            // Exponent form is accepted: "2e1" is 2 times 10, so 20.
            default: Assert.Equal(20f, controller.GetValue(key, 0f)); break;
        }
    }

    [Fact]
    public void Unknown_keys_give_the_readers_default_and_known_unparsable_ones_give_zero()
    {
        Fetches(LastFetchStatus.Success, values: new() { ["max_placement"] = "x" });
        var controller = Controller();
        _host.Step(5);

        // Neither this key nor the next was fetched or registered, so the reader's own default
        // comes back.
        Assert.True(controller.GetValue("facebook_login_button_enable", true));
        Assert.Equal(999999, controller.GetValue("adShowCap_unit", 999999));
        // Here the key exists with the text "x", so the result is zero and the passed 7 is
        // ignored. Callers cannot count on their default to cover a bad remote value.
        Assert.Equal(0, controller.GetValue("max_placement", 7));
        Assert.Equal(0f, controller.GetValue("max_placement", 7f));
        // This overload answers where the value came from, and a text that cannot be parsed still
        // counts as remote.
        Assert.Equal(ValueSource.RemoteValue, controller.GetValue("max_placement", ValueSource.StaticValue));
    }

    [Theory]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Throttled, "Fetch throttled until ")]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Error, "Fetch failed for unknown reason")]
    [InlineData(LastFetchStatus.Pending, FetchFailureReason.Invalid, "Latest Fetch call still pending.")]
    public void A_fetch_that_does_not_succeed_leaves_the_run_on_defaults_with_no_update(LastFetchStatus status, FetchFailureReason reason, string logged)
    {
        Fetches(status, reason);
        var controller = Controller();
        int updates = 0, queued = 0;
        controller.onUpdated += () => updates++;
        controller.ExecuteWhenInited(() => queued++);

        // Five seconds gives a retry time to show up; the single fetch checked below rules one
        // out.
        _host.StepSeconds(5);

        Assert.True(_host.LogContains(logged));
        Assert.False(controller.isUpdated);
        // Neither count can go below zero, so a zero sum means that both are zero.
        Assert.Equal(0, updates + queued);
        Assert.Single(_service.Fetches); // no retry in the same run
    }

    [Theory]
    [InlineData("overflow")]
    [InlineData("cancelled")]
    public void A_fetch_task_that_faults_or_is_cancelled_is_a_failure_even_if_the_info_still_reads_success(string end)
    {
        Fetches(LastFetchStatus.Success, values: new() { ["continue_per_round"] = "5" });
        // The task ends badly while the info still says Success with a value of "5". The end of
        // the task has to win, or values from a broken fetch would be activated.
        _service.Fault = end == "overflow" ? new OverflowException("TimeSpan overflowed") : new OperationCanceledException();
        var controller = Controller();
        int updates = 0;
        controller.onUpdated += () => updates++;

        _host.Step(10);

        Assert.False(controller.isUpdated);
        Assert.Equal(0, updates);
        Assert.False(_host.LogContains("Remote data loaded and ready"));
        Assert.True(_host.LogContains("Fetch failed for unknown reason"));
        // The fetched "5" was never activated and no default is registered, so the caller's 0
        // comes back.
        Assert.Equal(0, controller.GetValue("continue_per_round", 0));
    }

    [Fact]
    public void Throttled_fetch_logs_its_end_time()
    {
        Fetches(LastFetchStatus.Failure, FetchFailureReason.Throttled);
        Controller();
        _host.Step(5);

        // The expected time is formatted at run time and not spelled out, so the test is not tied
        // to one culture's date format. It is the 10:00 given in Fetches, not the 9:00 of
        // FetchTime.
        Assert.True(_host.LogContains("Fetch throttled until " + new DateTime(2026, 3, 14, 10, 0, 0)));
        Assert.True(_host.LogContains("### [FirebaseRemote]: Fetch encountered an error."));
    }

    [Fact]
    public void Value_triggers_fire_only_on_the_exact_text()
    {
        Fetches(LastFetchStatus.Success, values: new() { ["mode"] = "On" });
        var fired = new List<string>();
        // Built by hand because onUpdatedAct, too, has to be set before activation, and Controller
        // activates the object before it returns.
        var obj = _host.Create("remote");
        obj.SetActive(false);
        var controller = obj.AddComponent<FirebaseRemoteConfigController>();
        controller._isLog = true;
        // Two triggers on one key that differ only in case. The fetched value is "On", so the
        // first fires and the second must report a mismatch.
        controller.onUpdatedAct =
        [
            new OnInitAction("mode", "On", [() => fired.Add("exact")]),
            new OnInitAction("mode", "on", [() => fired.Add("case")]),
        ];
        obj.SetActive(true);

        _host.Step(5);

        Assert.Equal(["exact"], fired);
        Assert.True(_host.LogContains("event mode is NOT triggered! Value mismatch"));
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_does_not_stop_the_others()
    {
        Fetches(LastFetchStatus.Success, values: []);
        var controller = Controller();
        var calls = new List<string>();
        // Removes itself while the event is being raised, so raising must not skip the handler
        // behind it.
        void Once()
        {
            calls.Add("once");
            controller.onUpdated -= Once;
        }

        controller.onUpdated += Once;
        controller.onUpdated += () => calls.Add("other");

        _host.Step(5);

        Assert.Equal(["once", "other"], calls);
    }

    [Fact]
    public void With_logging_off_only_the_plain_lines_are_written()
    {
        Fetches(LastFetchStatus.Success, values: []);
        var controller = Controller();
        // Controller switched logging on; it goes off here before the first frame, so the whole
        // fetch runs without it.
        controller._isLog = false;
        _host.Step(5);
        // Included so that a line logged by a read would be caught by the check below as well.
        controller.GetValue("x", 0);

        Assert.DoesNotContain(_host.LogLines, l => l.StartsWith("### [FirebaseRemote]: ", StringComparison.Ordinal));
        // The loaded line has no prefix and does not depend on _isLog, so it must still appear.
        Assert.True(_host.LogContains("Remote data loaded and ready"));
    }
}
