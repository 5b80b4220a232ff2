/*
 * Checks that shutting down a world waits for the background tasks handed to it, but no longer
 * than the grace time in its options.
 */
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Tests.Core;

public sealed class ShutdownTests
{
    [Fact]
    public void Shutdown_waits_for_tracked_background_work_before_flushing()
    {
        using var world = new World();
        bool finished = false;
        var gate = new TaskCompletionSource();
        world.TrackBackgroundWork(Task.Run(async () =>
        {
            await gate.Task;
            finished = true;
        }));
        // Opened just before the shutdown, so the work may still be running when the wait begins.
        gate.SetResult();

        world.Shutdown();

        Assert.True(finished);
    }

    [Fact]
    public void Work_that_outlasts_the_grace_time_is_abandoned_with_a_warning()
    {
        var log = new DebugLog();
        log.StartCapture();
        using var world = new World(new WorldOptions { Log = log, BackgroundGrace = TimeSpan.FromMilliseconds(20) });
        // Nothing ever completes this task, so the 20 ms grace must run out.
        world.TrackBackgroundWork(new TaskCompletionSource().Task);

        world.Shutdown();

        Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("abandoned", StringComparison.Ordinal));
    }
}
