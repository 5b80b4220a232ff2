using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Routines;

namespace Tumblehex.Shell;

/// <summary>Delayed calls of the UI kit, run as routines of a component so they end with it.</summary>
public static class Timer
{
    /// <summary>
    /// Calls <paramref name="task"/> after <paramref name="delay"/> seconds of game time (so a stopped game clock holds
    /// it), as a routine of <paramref name="behaviour"/>: deactivating or destroying that component's object cancels it.
    /// </summary>
    public static Routine Schedule(Component behaviour, float delay, Action task) => behaviour.StartRoutine(Run(delay, task));

    private static IEnumerator Run(float delay, Action task)
    {
        yield return new WaitSeconds(delay);
        task();
    }
}
