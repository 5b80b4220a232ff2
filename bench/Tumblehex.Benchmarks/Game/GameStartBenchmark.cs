using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// The autoplayed game's boot (seed 1): the world built and stepped up to and including the frame in which the game's
/// manager starts and fills the brick pool. Most of it is the pool's filling; what a change to how pooled bricks are
/// built adds to the start shows here. Each iteration builds one world and disposes of it after.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class GameStartBenchmark
{
    // Far more than the boot takes; a boot that never makes the manager still ends.
    private const int MostBootFrames = 600;

    private World? _world;

    [IterationCleanup]
    public void DisposeWorld()
    {
        _world?.Dispose();
        _world = null;
        RunningGame.CollectSetupGarbage();
    }

    [Benchmark]
    public int BootToPoolFilled()
    {
        _world = RunningGame.Build(seed: 1, frames: 0);
        int frames = 0;
        while (BrickManager.instance?.World != _world && frames < MostBootFrames)
        {
            RunningGame.StepFrame(_world);
            frames++;
        }

        // The manager was made in the last frame; its start, which fills the pool, runs at the beginning of the next.
        RunningGame.StepFrame(_world);
        return frames;
    }
}
