using System.Collections;
using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Routines;
using Tumblehex.Engine.Timing;

namespace Tumblehex.Benchmarks.Core;

/// <summary>
/// The engine's per-frame services as the autoplayed game uses them between taps, each on its own: the stepped wall
/// clock with no timer due, the routine phase with the game's mix of waits (two routines waiting one frame at a time,
/// three waiting seconds of game time), and the searches for a type of which one component exists or none does.
/// </summary>
[MemoryDiagnoser]
public class FrameServicesBenchmark
{
    private const float Frame = 1f / 60f;
    private SimulatedTimeProvider _clock = null!;
    private World _world = null!;
    private RoutineScheduler _routines = null!;
    private long _frame;
    private double _time;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new SimulatedTimeProvider(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        using var far = _clock.CreateTimer(static _ => { }, null, TimeSpan.FromDays(1), Timeout.InfiniteTimeSpan);
        _clock.Advance(Frame); // a timer armed once and gone again, as an HTTP time-out leaves it

        _world = new World();
        for (int i = 0; i < 40; i++) _world.CreateObject($"brick{i}").AddComponent<Plain>();
        _world.CreateObject("controller").AddComponent<Only>();

        // Its own clock, so that the phase alone is measured: a frame of 1/60 s per call, seconds that never run out.
        _routines = new RoutineScheduler(() => new RoutineClock(_time, _time, _frame), _world.Log);
        var owner = _world.CreateObject("routines").AddComponent<Plain>();
        for (int i = 0; i < 2; i++) _routines.Start(owner, EveryFrame());
        for (int i = 0; i < 3; i++) _routines.Start(owner, Seconds(1e6f + i));
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void ClockAdvance() => _clock.Advance(Frame);

    [Benchmark]
    public object? FindOne() => _world.FindObjectOfType<Only>();

    [Benchmark]
    public object? FindNone() => _world.FindObjectOfType<Absent>();

    [Benchmark]
    public void RoutinePhase()
    {
        _frame++;
        _time += Frame;
        _routines.Resume();
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator Seconds(float seconds)
    {
        var wait = new WaitSeconds(seconds);
        while (true) yield return wait;
    }

    private sealed class Plain : Component;

    private sealed class Only : Component;

    private sealed class Absent : Component;
}
