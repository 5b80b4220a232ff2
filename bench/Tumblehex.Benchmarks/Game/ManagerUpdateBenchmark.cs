using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// The manager's per-frame step in the standing tower of the autoplayed game (seed 1, frame 900: 38 bricks, 12 of
/// them live): the back key, the hexagon's side-out check and the pass that finds live bricks fallen far below the
/// hexagon, the last one reading every live brick's height. Nothing falls or leaves at that frame, so each call does
/// the same work. No physics step runs in between, so the bricks' objects stay in the cache, unlike in a frame.
/// </summary>
public class ManagerUpdateBenchmark
{
    private const int Frame = 900;

    private World _world = null!;
    private Component _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, Frame);
        var manager = BrickManager.instance ?? throw new InvalidOperationException("no manager at the measured frame");
        Console.WriteLine($"// {manager.listBricks.Count} bricks, {manager.listBricks.Count(b => b.isLive)} live");
        _manager = manager;
        RunningGame.CollectSetupGarbage();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void ManagerUpdate() => _manager.OnUpdate();
}
