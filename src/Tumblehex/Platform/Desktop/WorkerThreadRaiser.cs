using Tumblehex.Engine.Logging;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Raises the ad network's events on a thread-pool thread, in order, and has the main thread wait for them, so their
/// arrival does not depend on thread timing. A handler that throws is logged and the events behind it still run: a
/// failure on a worker thread must not end the process. A handler that does not return within
/// <see cref="WaitLimit"/> no longer holds the frames up (said once); later events still run after it, in order.
/// </summary>
public sealed class WorkerThreadRaiser(DebugLog log) : IAdEventRaiser
{
    /// <summary>Longest time a frame waits for the handlers of its events.</summary>
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(5);

    private Task _tail = Task.CompletedTask;
    private bool _slowLogged;

    public void Raise(IReadOnlyList<Action> events)
    {
        if (events.Count == 0) return;
        Action[] batch = [.. events];
        bool stuck = !_tail.IsCompleted;
        _tail = _tail.ContinueWith(_ => Run(batch), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        if (stuck || _tail.Wait(WaitLimit) || _slowLogged) return;
        _slowLogged = true;
        log.Warning($"A handler of an ad network event has not returned after {WaitLimit.TotalSeconds:0} s; frames no longer wait for it.");
    }

    private void Run(Action[] batch)
    {
        foreach (var raise in batch)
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
}
