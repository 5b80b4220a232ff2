using System.Collections;
using Tumblehex.Engine.Core;

namespace Tumblehex.Foundation;

/// <summary>
/// A routine that knows whether it is running, started and stopped through <see cref="DelayedTasks"/>. At most one
/// wrapper routine drives the wrapped one: stopping ends the wrapper too, so a stop followed by a begin in the same
/// frame leaves exactly one. Main thread only.
/// </summary>
public sealed class ExtendedTask
{
    private readonly IEnumerator _enumerator;
    private bool _isRunning;
    private IEnumerator? _wrapper;

    public ExtendedTask(IEnumerator routine, bool isRun = true)
    {
        _enumerator = routine;
        if (isRun) Begin();
    }

    public bool isRunning => _isRunning;

    public void Begin()
    {
        if (_isRunning)
        {
            World.Current.Log.Info("ExtendedTask: the task is already running and cannot be started again.");
            return;
        }

        _wrapper = Running();
        DelayedTasks.StartTask(_wrapper);
    }

    public void Stop()
    {
        if (!_isRunning)
        {
            World.Current.Log.Info("ExtendedTask: the task is not running and cannot be stopped.");
            return;
        }

        // The wrapper is stopped as well: left waiting on its stopped nested routine, it would wake next frame and
        // clear the flag of a task begun again meanwhile.
        var wrapper = _wrapper;
        _wrapper = null;
        DelayedTasks.StopTask(_enumerator);
        if (wrapper is not null) DelayedTasks.StopTask(wrapper);
        _isRunning = false;
        World.Current.Log.Info("ExtendedTask: the task was stopped.");
    }

    /// <summary>The wrapper routine: runs the wrapped routine to its end as a nested routine.</summary>
    public IEnumerator Running()
    {
        if (_isRunning) yield break;
        _isRunning = true;
        yield return _enumerator;
        _isRunning = false;
    }
}
