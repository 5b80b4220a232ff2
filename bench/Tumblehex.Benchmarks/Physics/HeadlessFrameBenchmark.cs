using BenchmarkDotNet.Attributes;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using EngineWorld = Tumblehex.Engine.Core.World;

namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// The headless frame of the autoplayed game (seed 1; the step and the wait for other threads' work, as the headless
/// host runs it) against the physics library stepping a bare copy of the same bodies: the ratio column is what the
/// engine and the game cost on top of the library. Before every iteration a fresh game is played to
/// <see cref="SnapshotFrame"/> and its physics world copied; both then step
/// <see cref="Frames"/> frames of 1/60 s from that same state, so every iteration of both measures the same work with
/// code warmed by the frames before it. Figures are per frame. The two drift apart during the measured second: the
/// game goes on tapping bricks away, building rows and dropping fallen bricks, which its copy does not, so either
/// side may end up with more awake bodies; the window is kept short for that, and taken at two points of play
/// (<see cref="HeadlessPlayBenchmark"/> follows a whole stretch).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(8)]
public class HeadlessFrameBenchmark
{
    /// <summary>
    /// Frames played before the measurement: ten seconds (bricks tapped away, rows added below) or thirty (the measured
    /// second builds more bricks, whose bodies and fixtures the library's copy never has to make).
    /// </summary>
    [Params(600, 1800)]
    public int SnapshotFrame { get; set; }

    /// <summary>Frames measured per iteration (one second).</summary>
    public const int Frames = 60;

    private EngineWorld? _game;
    private AetherWorld? _bare;

    [IterationSetup]
    public void PlayToSnapshot()
    {
        _game?.Dispose();
        _game = RunningGame.Build(seed: 1, SnapshotFrame);
        _bare = BarePhysicsCopy.Of(_game);

        RunningGame.CollectSetupGarbage();
    }

    [GlobalCleanup]
    public void DisposeGame() => _game?.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void BarePhysicsStep()
    {
        for (int i = 0; i < Frames; i++) _bare!.Step(RunningGame.Frame);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void HeadlessFrame()
    {
        for (int i = 0; i < Frames; i++) RunningGame.StepFrame(_game!);
    }
}
