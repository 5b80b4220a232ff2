using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// The frame in which a game of the headless stretch (seed 1, frames 600 to 1200) ends: the hexagon leaves the
/// column, a chance is offered and fails at once (no rewarded video is loaded), the score is reported, the rate-us
/// check runs and the start panel comes. Each measurement is that one frame of a fresh run stopped at the frame
/// before, so it is as cold as in the stretch (its code and data run once a game); the frame before, measured the
/// same way, is the baseline.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 40, invocationCount: 1)]
public class GameOverBenchmark
{
    private const int StretchStart = 600;

    private int _lastPlayedFrame;
    private World? _world;

    [GlobalSetup]
    public void Setup()
    {
        var world = RunningGame.Build(seed: 1, frames: StretchStart);
        for (int frame = StretchStart + 1; ; frame++)
        {
            RunningGame.StepFrame(world);
            if (BrickManager.instance is not { currStatus: GameStatus.PlayGame })
            {
                _lastPlayedFrame = frame - 1;
                world.Dispose();
                return;
            }
        }
    }

    [IterationSetup(Target = nameof(GameOverFrame))]
    public void StopBeforeTheEnd() => StopAt(_lastPlayedFrame);

    [IterationSetup(Target = nameof(FrameBefore))]
    public void StopTwoBeforeTheEnd() => StopAt(_lastPlayedFrame - 1);

    [IterationCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _world = null;
    }

    [Benchmark]
    public GameStatus GameOverFrame()
    {
        _world!.Step(RunningGame.Frame);
        return BrickManager.instance!.currStatus;
    }

    [Benchmark(Baseline = true)]
    public GameStatus FrameBefore()
    {
        _world!.Step(RunningGame.Frame);
        return BrickManager.instance!.currStatus;
    }

    private void StopAt(int frames)
    {
        _world = RunningGame.Build(seed: 1, frames);
        RunningGame.CollectSetupGarbage();
    }
}
