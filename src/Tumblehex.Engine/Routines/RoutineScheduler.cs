using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Routines;

/// <summary>
/// Runs the routines of one world. A routine's first step runs when it is started; the others run in the routine
/// phase of each frame, in start order, once their wait is over. A later step that throws ends its routine with an error
/// line in the log; a first step that throws ends it and the failure reaches the caller of the start. Main thread only.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = [];
    private readonly Func<RoutineClock> _clock;
    private readonly DebugLog _log;

    internal RoutineScheduler(Func<RoutineClock> clock, DebugLog log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Routines not yet done.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                if (!_running[i].IsDone) n++;
            }

            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator enumerator)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _log.Warning($"Routine could not be started: '{owner.SceneObject.Name}' is inactive.");
            return Routine.Finished(enumerator);
        }

        var routine = new Routine(owner, enumerator);
        owner.RunningRoutines++;
        _running.Add(routine);
        Advance(routine, _clock(), firstStep: true);
        return routine;
    }

    internal static void Stop(Routine routine) => Finish(routine);

    internal void Stop(Component owner, IEnumerator enumerator)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Owner == owner && ReferenceEquals(r.Enumerator, enumerator)) Finish(r);
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0) return;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Owner == owner) Finish(r);
        }
    }

    /// <summary>The routine phase of a frame: resume every routine whose wait is over, then drop finished ones.</summary>
    internal void Resume()
    {
        var clock = _clock();
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.WaitFrame >= clock.Frame || !IsWaitOver(r, clock)) continue;
            Advance(r, clock);
        }

        // Most frames finish no routine: then nothing is moved (each store into the list is a checked one).
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r.IsDone) continue;
            if (write != read) _running[write] = r;
            write++;
        }

        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }

    private static bool IsWaitOver(Routine r, RoutineClock clock) => r.Waiting switch
    {
        null => true,
        Wait wait => wait.IsOver(r, clock),
        Routine other => other.IsDone,
        _ => true,
    };

    // The first step runs inside the caller's own call, so its failure reaches the caller like any call's would;
    // later steps run from the frame loop, where a failure is logged and ends the routine.
    private void Advance(Routine routine, RoutineClock clock, bool firstStep = false)
    {
        bool more;
        try
        {
            more = routine.Enumerator.MoveNext();
        }
        catch (Exception e) when (!firstStep)
        {
            _log.Error($"Routine on '{routine.Owner?.SceneObject.Name}' failed: {e}");
            more = false;
        }
        catch
        {
            Finish(routine);
            throw;
        }

        if (routine.IsDone) return; // stopped from inside its own step
        if (!more)
        {
            Finish(routine);
            return;
        }

        object? current = routine.Enumerator.Current;
        routine.WaitFrame = clock.Frame;
        switch (current)
        {
            case Wait wait:
                routine.Waiting = wait;
                wait.Begin(routine, clock);
                break;
            case Routine other:
                routine.Waiting = other;
                break;
            case IEnumerator nested when routine.Owner is { } owner:
                var child = Start(owner, nested);
                routine.Child = child;
                routine.Waiting = child;
                break;
            default:
                routine.Waiting = null;
                break;
        }
    }

    private static void Finish(Routine routine)
    {
        if (routine.IsDone) return;
        routine.IsDone = true;
        routine.Waiting = null;
        if (routine.Owner is { } owner) owner.RunningRoutines--;
        if (routine.Child is { } child) Finish(child);
    }
}
