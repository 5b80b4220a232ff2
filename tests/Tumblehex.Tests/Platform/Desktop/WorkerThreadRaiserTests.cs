/*
 * Checks the raiser that runs events on a pool thread but keeps the caller waiting until they are
 * done. Because Raise returns only after the last event, the tests assert straight away, with no
 * draining and no awaiting. They cover order across calls, a handler that throws, and an ad
 * network event that arrives before the host's step returns.
 */
using Tumblehex.Engine.Logging;
using Tumblehex.Platform.Desktop;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class WorkerThreadRaiserTests
{
    [Fact]
    public void Events_run_on_a_pool_thread_in_order_and_are_done_when_it_returns()
    {
        var raiser = new WorkerThreadRaiser(new DebugLog());
        // A plain list without a lock is enough, because the events run one after another and
        // Raise waits for them.
        var seen = new List<(int Index, bool Pool, int Thread)>();
        var events = Enumerable.Range(0, 50)
            .Select(i => (Action)(() => seen.Add((i, Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId))))
            .ToList();

        // Two batches, 0 to 24 and then 25 to 49, so the order is checked across calls as well as
        // within one.
        raiser.Raise(events[..25]);
        raiser.Raise(events[25..]);

        Assert.Equal(Enumerable.Range(0, 50), seen.Select(s => s.Index));
        Assert.All(seen, s => Assert.True(s.Pool));
        // The test has no await, so it is still on the thread that called Raise and the id can be
        // read here.
        Assert.DoesNotContain(seen, s => s.Thread == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_events_behind_it_still_run()
    {
        var log = new DebugLog();
        log.StartCapture();
        var raiser = new WorkerThreadRaiser(log);
        bool ran = false;

        // Both handlers go in one batch, so the exception of the first must not end the loop over
        // the rest.
        raiser.Raise([() => throw new InvalidOperationException("handler broke"), () => ran = true]);

        Assert.True(ran);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_networks_events_arrive_on_a_worker_thread_within_the_frame_that_raised_them()
    {
        using var host = new TestHost.TestHost();
        var network = new WindowAdNetwork(host.World, new AdNetworkSettings { SdkKey = AdNetworkHarness.Key, InitSeconds = 0.25 },
            new WorkerThreadRaiser(host.Log));
        var events = new AdEventRecorder(network);

        network.InitializeSdk();
        // Steps exactly InitSeconds and waits for nothing more, so the event must already have
        // been handled when this returns.
        host.StepSeconds(0.25);

        Assert.Equal(["initialized DoesNotApply"], events.Events);
        Assert.NotEqual(Environment.CurrentManagedThreadId, events.Threads.Single());
    }
}
