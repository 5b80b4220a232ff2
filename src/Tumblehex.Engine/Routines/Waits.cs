namespace Tumblehex.Engine.Routines;

/// <summary>
/// What a routine may yield. <c>yield return null</c> waits one frame; an <see cref="System.Collections.IEnumerator"/>
/// runs as a nested routine (its first step at once) and is waited for; a <see cref="Routine"/> is waited for to its end.
/// Every wait resumes at the earliest in the next frame.
/// </summary>
public abstract class Wait
{
    internal abstract bool IsOver(Routine routine, RoutineClock clock);

    internal virtual void Begin(Routine routine, RoutineClock clock)
    {
    }
}

/// <summary>Waits this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;

    internal override void Begin(Routine routine, RoutineClock clock) => routine.WaitStart = clock.GameTime;

    internal override bool IsOver(Routine routine, RoutineClock clock) => clock.GameTime - routine.WaitStart >= Seconds;
}

/// <summary>Waits this many seconds of real time (goes on while the time scale is 0).</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;

    internal override void Begin(Routine routine, RoutineClock clock) => routine.WaitStart = clock.RealTime;

    internal override bool IsOver(Routine routine, RoutineClock clock) => clock.RealTime - routine.WaitStart >= Seconds;
}

/// <summary>Waits until the condition holds; it is tested once per frame in the routine phase.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool IsOver(Routine routine, RoutineClock clock) => condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override bool IsOver(Routine routine, RoutineClock clock) => !condition();
}

/// <summary>The clock readings a wait compares against.</summary>
internal readonly record struct RoutineClock(double GameTime, double RealTime, long Frame);
