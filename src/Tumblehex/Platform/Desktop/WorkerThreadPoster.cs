using Tumblehex.Engine.Logging;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Runs posted events on thread-pool threads, one at a time and in posting order (each waits for the one before), so
/// a reward always reaches its handlers before the close that follows it. A handler that throws is logged and the
/// events behind it still run: a failure on a worker thread must not end the process.
/// </summary>
public sealed class WorkerThreadPoster(DebugLog log) : IAdEventPoster
{
    private readonly Lock _gate = new();
    private Task _tail = Task.CompletedTask;

    public void Post(Action raise)
    {
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => Run(raise), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Completes once every event posted so far has been raised. Any thread.</summary>
    public Task Drained()
    {
        lock (_gate) return _tail;
    }

    private void Run(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            log.Error($"A handler of an ad network event failed: {e}");
        }
    }
}
