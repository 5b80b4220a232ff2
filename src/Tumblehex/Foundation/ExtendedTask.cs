using System.Collections;
using Tumblehex.Engine.Core;

namespace Tumblehex.Foundation;

/// <summary>A routine that knows whether it is running, started and stopped through <see cref="DelayedTasks"/>.</summary>
public sealed class ExtendedTask
{
    private readonly IEnumerator _enumerator;
    private bool _isRunning;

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

        DelayedTasks.StartTask(Running());
    }

    public void Stop()
    {
        if (!_isRunning)
        {
            World.Current.Log.Info("ExtendedTask: the task is not running and cannot be stopped.");
            return;
        }

        DelayedTasks.StopTask(_enumerator);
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
