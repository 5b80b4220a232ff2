using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Routines;

namespace Tumblehex.Foundation;

/// <summary>
/// Delayed actions and waiting routines for plain code, run on the hidden <see cref="TaskHost"/>. Main thread only.
/// Delays count game time, so they wait while the time scale is 0.
/// </summary>
public static class DelayedTasks
{
    /// <summary>Name of the host object made when the single-instance lookup yields none.</summary>
    public const string FallbackHostName = "DelayedTasksHost";

    /// <summary>The task host's scene object (after <see cref="CheckTaskHost"/>).</summary>
    public static SceneObject? Helper => TaskHost.instance?.SceneObject;

    /// <summary>Makes sure a task host exists: the single-instance lookup, else a fresh host object.</summary>
    public static void CheckTaskHost()
    {
        if (TaskHost.instance is not null) return;
        var obj = World.Current.CreateObject(FallbackHostName);
        obj.AddComponent<TaskHost>();
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time; 0 means next frame.</summary>
    public static void ActionDelayed(Action action, float delay = 0f)
    {
        CheckTaskHost();
        Host().StartRoutine(Waiting(action, delay));
    }

    public static Routine StartTask(IEnumerator routine)
    {
        CheckTaskHost();
        return Host().StartRoutine(routine);
    }

    public static void StopTask(IEnumerator routine)
    {
        CheckTaskHost();
        Host().StopRoutine(routine);
    }

    /// <summary>The routine behind <see cref="ActionDelayed"/>: wait, then run the action.</summary>
    public static IEnumerator Waiting(Action action, float delay)
    {
        if (delay != 0f) yield return new WaitSeconds(delay);
        else yield return null;
        action();
    }

    private static TaskHost Host() =>
        TaskHost.instance ?? throw new InvalidOperationException("The delayed-task host could not be made.");
}
