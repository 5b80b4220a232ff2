using System.Collections;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Routines;

/// <summary>
/// A running step-wise task (an iterator) owned by a component. Handles are returned by
/// <see cref="Component.StartRoutine"/>; yield one to wait for it. Main thread only.
/// </summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator enumerator)
    {
        Owner = owner;
        Enumerator = enumerator;
    }

    internal Component? Owner { get; }

    internal IEnumerator Enumerator { get; }

    /// <summary>True once it finished, was stopped, failed or lost its object.</summary>
    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }

    internal double WaitStart { get; set; }

    /// <summary>The frame in which the current wait began; no wait ends in that frame.</summary>
    internal long WaitFrame { get; set; }

    internal Routine? Child { get; set; }

    internal static Routine Finished(IEnumerator enumerator) => new(null, enumerator) { IsDone = true };
}
