/*
 * Checks a component that takes actions from any thread through Enqueue and runs them on the main
 * thread when the world steps. Also covers its static slot, read through Exists and Instance,
 * which the first dispatcher created fills.
 */
using Tumblehex.Foundation;

namespace Tumblehex.Tests.Foundation;

public sealed class UnisonMainThreadDispatcherTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Actions_from_a_worker_thread_run_on_the_main_thread_in_order_within_one_drain()
    {
        var dispatcher = _host.Create<UnisonMainThreadDispatcher>();
        var ran = new List<(string Name, int Thread, long Frame)>();
        int mainThread = Environment.CurrentManagedThreadId;
        var worker = new Thread(() =>
        {
            dispatcher.Enqueue(() => ran.Add(("A", Environment.CurrentManagedThreadId, _host.World.Clock.FrameCount)));
            dispatcher.Enqueue(() => ran.Add(("B", Environment.CurrentManagedThreadId, _host.World.Clock.FrameCount)));
        });
        worker.Start();
        // Waiting for the worker puts both actions in the queue before the frame, so one drain
        // takes them and the list is touched by one thread at a time.
        worker.Join();

        _host.Step();

        Assert.Equal([("A", mainThread, 1L), ("B", mainThread, 1L)], ran);
    }

    [Fact]
    public void A_failing_action_leaves_the_later_ones_for_the_next_frame()
    {
        var dispatcher = _host.Create<UnisonMainThreadDispatcher>();
        var ran = new List<string>();
        dispatcher.Enqueue(() => ran.Add("A"));
        dispatcher.Enqueue(() => throw new InvalidOperationException("drain broke"));
        dispatcher.Enqueue(() => ran.Add("C"));

        // The exception ends in the log, not in the test. The failed action has already left the
        // queue, otherwise the second frame would fail on it again and never reach C.
        _host.Step();
        Assert.Equal(["A"], ran);
        Assert.True(_host.LogContains("drain broke"));

        _host.Step();
        Assert.Equal(["A", "C"], ran);
    }

    [Fact]
    public void Action_queued_during_a_drain_runs_in_the_same_drain()
    {
        var dispatcher = _host.Create<UnisonMainThreadDispatcher>();
        var ran = new List<string>();
        dispatcher.Enqueue(() =>
        {
            ran.Add("outer");
            // The drain goes on until the queue is empty, not over a snapshot, and Enqueue must be
            // callable while it runs.
            dispatcher.Enqueue(() => ran.Add("inner"));
        });

        _host.Step();

        Assert.Equal(["outer", "inner"], ran);
    }

    [Fact]
    public void First_dispatcher_registers_a_second_stays_unregistered_and_destruction_clears_the_slot()
    {
        Assert.False(UnisonMainThreadDispatcher.Exists());
        // Asking for an absent dispatcher throws; it does not create one.
        Assert.Throws<InvalidOperationException>(UnisonMainThreadDispatcher.Instance);

        var first = _host.Create<UnisonMainThreadDispatcher>("first");
        var second = _host.Create<UnisonMainThreadDispatcher>("second");

        Assert.Same(first, UnisonMainThreadDispatcher.Instance());
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        // The second object stays alive, merely unregistered.
        Assert.False(second.SceneObject.IsDestroyed);

        // The slot is emptied by the second one's destruction, although it held the first.
        second.SceneObject.Destroy();
        _host.Step();
        Assert.False(UnisonMainThreadDispatcher.Exists());
    }
}
