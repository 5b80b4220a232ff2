using BenchmarkDotNet.Attributes;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using EngineWorld = Tumblehex.Engine.Core.World;

namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// Ten seconds of the autoplayed game (seed 1, frames 600 to 1200: taps, new rows, a game over and the next game's
/// tower) against the physics library stepping the same bodies, so the ratio is the engine's and the game's share of a
/// whole stretch of play rather than of one moment. The bare side follows the game: an identical game, played before
/// the measurement, is copied every <see cref="Chunk"/> frames, and each copy steps those frames. A copy is made one
/// frame early and stepped once before the measurement, so it has found its contacts, as the game's own world has,
/// and starts its measured frames at the game's state but for what the game changed in that one frame. Figures are
/// per frame.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
public class HeadlessPlayBenchmark
{
    private const int Start = 600;
    private const int Chunk = 30;
    private const int Frames = 600;

    private EngineWorld? _game;
    private AetherWorld[] _copies = [];

    [IterationSetup]
    public void PlayAndCopy()
    {
        _game?.Dispose();
        _copies = BarePhysicsCopy.AlongThePlay(Start, Chunk, Frames);
        _game = RunningGame.Build(seed: 1, Start);
        RunningGame.CollectSetupGarbage();
    }

    [GlobalCleanup]
    public void DisposeGame() => _game?.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void BarePhysicsSteps()
    {
        foreach (var copy in _copies)
        {
            for (int i = 0; i < Chunk; i++) copy.Step(RunningGame.Frame);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void HeadlessFrames()
    {
        for (int i = 0; i < Frames; i++) RunningGame.StepFrame(_game!);
    }
}
