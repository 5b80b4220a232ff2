/*
 * Checks the helper's waits, delays, remote-value reads and scene lookup against a stepped test
 * world. Each test gets its own host, network and fake manager from the constructor, and time
 * moves only when the test steps the host. Two clocks matter: the internet checks follow game
 * time, which TimeScale can stop, while delayed actions follow real time. Timing tests note when
 * the action ran and allow one frame of lateness, since an action can only run on a frame.
 */
using Tumblehex.Engine.Net;
using Tumblehex.Foundation;
using Tumblehex.TestHost;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Foundation;

public sealed class AdNetworksHelperTests : IDisposable
{
    private readonly FakeNetworkInfo _network = new();
    private readonly TestHost.TestHost _host;
    private readonly FakeAdsManager _manager;

    public AdNetworksHelperTests()
    {
        _host = new TestHost.TestHost(network: _network);
        _manager = FakeAdsManager.In(_host);
        _host.Step(23); // the helper is used from a fractional second on, as in a running game
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Real time keeps advancing at a TimeScale of 0, so it can measure delays in a frozen game
    /// too.
    /// </summary>
    private double Now => _host.World.Clock.RealTime;

    [Fact]
    public void With_internet_the_wait_runs_the_action_before_the_call_returns()
    {
        int runs = 0;
        _manager.helper.WaitInternetConnection(() => runs++);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(0.5, 5.0)] // back between two checks: found at the next one
    [InlineData(7.2, 10.0)] // a check that finds it offline waits another 5 s
    public void Offline_the_wait_runs_the_action_at_the_first_5_s_check_that_finds_internet(double onlineAfter, double runAfter)
    {
        _network.Reachability = NetworkReachability.NotReachable;
        double start = Now;
        double? ranAt = null;
        _manager.helper.WaitInternetConnection(() => ranAt = Now - start);

        _host.StepSeconds(onlineAfter);
        _network.Reachability = NetworkReachability.ViaCarrierData;
        // Steps to one second past the expected run. In the second case that is 7.2 + 3.8 = 11 s:
        // the check at 5 s still finds no network, and the one at 10 s runs the action.
        _host.StepSeconds(runAfter - onlineAfter + 1);

        Assert.NotNull(ranAt);
        Assert.InRange(ranAt.Value, runAfter, runAfter + TestHost.TestHost.FixedDelta + 1e-6);
    }

    [Fact]
    public void The_internet_checks_count_game_time_so_they_stop_while_the_game_is_frozen()
    {
        _network.Reachability = NetworkReachability.NotReachable;
        int runs = 0;
        _manager.helper.WaitInternetConnection(() => runs++);
        // The network is back before the clock freezes, so the stopped game time is all that holds
        // the action back during the next 20 s.
        _network.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        _host.World.Clock.TimeScale = 0f;

        _host.StepSeconds(20);
        Assert.Equal(0, runs);

        _host.World.Clock.TimeScale = 1f;
        _host.StepSeconds(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_delayed_action_counts_real_time_so_it_runs_while_the_game_clock_stands_still()
    {
        _host.World.Clock.TimeScale = 0f;
        double start = Now;
        double? ranAt = null;
        _manager.helper.ActionDelayed(() => ranAt = Now - start, 5f);

        _host.StepSeconds(4.98);
        Assert.Null(ranAt);
        // 4.98 + 0.05 = 5.03 s in total, just enough to cross the 5 s mark after the check that
        // nothing ran early.
        _host.StepSeconds(0.05);

        Assert.NotNull(ranAt);
        Assert.InRange(ranAt.Value, 5.0, 5.0 + TestHost.TestHost.FixedDelta + 1e-6);
        // Game time still stands at the 23 frames stepped in the constructor, which proves the
        // delay did not use it.
        Assert.Equal(0.0, _host.World.Clock.Time - (23 * TestHost.TestHost.FixedDelta), 4);
    }

    [Theory]
    [InlineData(0.5, 1.0)] // right after initialization: spaced out by a second
    [InlineData(10.0, 0.01)] // later: as good as at once (the next frame)
    public void A_request_right_after_initialization_waits_a_second_and_later_ones_almost_nothing(double sinceInit, double delay)
    {
        // Backdates the initialization so that secondsAfterInit starts at the case's value, 0.5 or
        // 10, without stepping that long.
        _manager.initTime = _host.World.Clock.Time - sinceInit;
        double start = Now;
        double? ranAt = null;
        _manager.helper.ActionDelayedMaxDepends(() => ranAt = Now - start);

        _host.StepSeconds(1.5);

        Assert.NotNull(ranAt);
        Assert.InRange(ranAt.Value, delay, delay + TestHost.TestHost.FixedDelta + 1e-6);
    }

    [Fact]
    public void No_action_is_allowed_and_two_calls_with_one_action_run_it_twice()
    {
        // The null calls have no result to assert; they pass if neither the calls nor the two
        // seconds of stepping below throw.
        _manager.helper.ActionDelayed(null, 0.1f);
        _manager.helper.ActionDelayedMaxDepends(null);
        _manager.helper.WaitInternetConnection(null);
        int runs = 0;
        void Count() => runs++;
        _manager.helper.ActionDelayed(Count, 0.5f);
        _manager.helper.ActionDelayed(Count, 0.5f);

        _host.StepSeconds(2);

        Assert.Equal(2, runs);
    }

    [Fact]
    public void Delayed_actions_end_with_the_object_they_run_on()
    {
        int runs = 0;
        _manager.helper.ActionDelayed(() => runs++, 1f);
        // The fake manager is its own routineOwner, so destroying its object ends the pending
        // delay before its second is up.
        _manager.SceneObject.Destroy();

        _host.StepSeconds(2);

        Assert.Equal(0, runs);
    }

    [Fact]
    public void Remote_values_come_with_the_readers_default_until_and_unless_remote_config_has_them()
    {
        RemoteValues.Install(_host, new() { ["inter_delay"] = "90", ["max_placement"] = "level_end" });
        Assert.False(_manager.helper.IsRemoteUpdated);
        // The service already holds "90" for its fetch, but nothing has been activated yet, so the
        // reader's 60 is returned. After the update the same call turns the text into 90, while
        // the absent "first_inter_delay" still gives the caller's 45.
        Assert.Equal(60f, _manager.helper.GetRemote("inter_delay", 60f));

        RemoteValues.StepUntilUpdated(_host);

        Assert.True(_manager.helper.IsRemoteUpdated);
        Assert.Equal(90f, _manager.helper.GetRemote("inter_delay", 60f));
        Assert.Equal("level_end", _manager.helper.GetRemote<string?>("max_placement", null));
        Assert.Equal(45f, _manager.helper.GetRemote("first_inter_delay", 45f));
        Assert.Null(_manager.helper.GetRemote<string?>("no_such_key", null));
    }

    [Theory]
    [InlineData("FakeAdsManager", "AdNetworksManager")]
    [InlineData("Tumblehex.Tests.Fakes.FakeAdsManager", "AdNetworksManager")]
    [InlineData(nameof(TaskHost), null)] // a type without an active instance
    [InlineData("NoSuchTypeAnywhere", null)]
    [InlineData("", null)]
    [InlineData("\ud800", null)] // a lone surrogate names nothing
    public void A_scene_object_is_found_by_the_name_of_a_component_type(string typeName, string? expected)
    {
        // Gives the TaskHost case a component that exists but sits on an inactive object, so its
        // null result comes from the inactivity and not from an empty world.
        var inactive = _host.Create("inactive host");
        inactive.AddComponent<TaskHost>();
        inactive.SetActive(false);

        Assert.Equal(expected, AdNetworksHelper.FindSceneObjectOfType(typeName)?.Name);
    }

    [Fact]
    public void The_lookup_returns_the_first_active_object_of_that_name_not_necessarily_the_components()
    {
        // Created first and without a Marker. The lookup finds the Marker's object, then searches
        // by its name "Shared", and so ends at this one.
        var first = _host.Create("Shared");
        _host.Create("Shared").AddComponent<Marker>();

        Assert.Same(first, AdNetworksHelper.FindSceneObjectOfType(nameof(Marker)));
    }

    private sealed class Marker : Engine.Core.Component;
}
