using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tumblehex.Engine.Core;

/// <summary>
/// Work running on other threads that a host may have to wait for. Each task leaves the set as it ends, so the set
/// holds only what still runs and a wait costs nothing while it is empty (headless hosts wait between every two
/// frames). Any thread.
/// </summary>
internal sealed class PendingTasks
{
    private readonly ConcurrentDictionary<Task, byte> _running = new();

    /// <summary>
    /// Never below the number of tasks in <see cref="_running"/>: raised before a task goes in, lowered after it has
    /// left (or did not go in). Zero therefore means none runs, and reading it takes no lock, unlike asking the
    /// dictionary whether it is empty, which locks all its buckets exactly when it is.
    /// </summary>
    private int _count;

    public void Add(Task task)
    {
        // Work that ended before it was handed in (a refused request's bookkeeping) has nothing left to wait for.
        if (task.IsCompleted) return;
        Interlocked.Increment(ref _count);
        if (!_running.TryAdd(task, 0))
        {
            Interlocked.Decrement(ref _count);
            return;
        }

        // Runs at once when the task has already ended, so nothing ended stays in the set.
        task.ContinueWith(Remove, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Blocks until none runs, those added meanwhile included (work may start more work), or <paramref name="limit"/>
    /// (real time) has passed; answers whether none runs. A task that failed has ended all the same.
    /// </summary>
    public bool WaitAll(TimeSpan limit)
    {
        if (Volatile.Read(ref _count) == 0) return true;
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var running = Array.FindAll(_running.Keys.ToArray(), static t => !t.IsCompleted);
            if (running.Length == 0) return true;
            var left = limit - waited.Elapsed;
            try
            {
                if (left <= TimeSpan.Zero || !Task.WaitAll(running, left)) return false;
            }
            catch (AggregateException)
            {
                // Ended with a failure: its owner reports it.
            }
        }
    }

    private void Remove(Task done)
    {
        if (_running.TryRemove(done, out _)) Interlocked.Decrement(ref _count);
    }
}
