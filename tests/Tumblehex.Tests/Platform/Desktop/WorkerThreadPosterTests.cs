/*
 * Checks the poster that hands events to pool threads without making the caller wait. Post returns
 * at once, so each test awaits Drained before it looks at results. Covered are the order and the
 * absence of overlap, the survival of the queue after a handler throws, and the delivery of an ad
 * network's event through the poster.
 */
using Tumblehex.Engine.Logging;
using Tumblehex.Platform.Desktop;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class WorkerThreadPosterTests
{
    [Fact]
    public async Task Events_run_on_pool_threads_one_at_a_time_in_posting_order()
    {
        // Read before the first await, since the test itself may resume on a pool thread
        // afterwards.
        int testThread = Environment.CurrentManagedThreadId;
        var poster = new WorkerThreadPoster(new DebugLog());
        var seen = new List<(int Index, bool Pool, int Thread)>();
        int running = 0;
        bool overlapped = false;

        for (int i = 0; i < 200; i++)
        {
            // A for loop has one variable shared by all the lambdas; without this copy, events
            // that run late would record a later index.
            int index = i;
            poster.Post(() =>
            {
                // Counts the events inside the body at this moment; a result of 2 means that two
                // ran at once.
                if (Interlocked.Increment(ref running) > 1) overlapped = true;
                // The lock keeps the list whole if events do overlap, so the test then fails on
                // the flag and not on a corrupted list.
                lock (seen) seen.Add((index, Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId));
                Interlocked.Decrement(ref running);
            });
        }

        await poster.Drained();

        Assert.Equal(Enumerable.Range(0, 200), seen.Select(s => s.Index));
        Assert.All(seen, s => Assert.True(s.Pool));
        Assert.DoesNotContain(seen, s => s.Thread == testThread);
        Assert.False(overlapped);
    }

    [Fact]
    public async Task A_failing_handler_is_logged_and_the_events_behind_it_still_run()
    {
        var log = new DebugLog();
        // Capture has to be on before the handler throws, or the error entry would be missed.
        log.StartCapture();
        var poster = new WorkerThreadPoster(log);
        bool ran = false;

        poster.Post(() => throw new InvalidOperationException("handler broke"));
        // Posted behind the failing event, so it runs only if the exception did not stop the
        // queue.
        poster.Post(() => ran = true);
        await poster.Drained();

        Assert.True(ran);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_networks_events_arrive_on_a_worker_thread()
    {
        int testThread = Environment.CurrentManagedThreadId;
        using var host = new TestHost.TestHost();
        var poster = new WorkerThreadPoster(host.Log);
        var network = new WindowAdNetwork(host.World, new AdNetworkSettings { SdkKey = AdNetworkHarness.Key, InitSeconds = 0.25 }, poster);
        var events = new AdEventRecorder(network);

        network.InitializeSdk();
        // 0.3 seconds goes just past the 0.25 of InitSeconds; the event is then posted, and
        // Drained waits for the worker to deliver it.
        host.StepSeconds(0.3);
        await poster.Drained();

        Assert.Equal(["initialized DoesNotApply"], events.Events);
        Assert.NotEqual(testThread, events.Threads.Single());
    }
}
