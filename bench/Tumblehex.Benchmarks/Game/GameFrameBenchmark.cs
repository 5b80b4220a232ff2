using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Game;
using Tumblehex.Scenes;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// The real game played by the autoplayer: one frame (step and draw list) in the middle of play, and building a new
/// tower of ten slices. Allocation shows what bricks, taps and routines cost per frame.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private World _world = null!;
    private readonly DrawList _drawList = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        Boot.Configure(_world, new GameSettings { Game = new GameplaySettings { Autoplay = true } });
        _world.Scenes.Load(GameScenes.FirstSceneIndex);
        for (int i = 0; i < 600; i++) _world.Step(1f / 60f); // into a running game
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int FrameWithDrawing()
    {
        _world.Step(1f / 60f);
        _world.Ui.BuildDrawList(_drawList);
        return _drawList.Count;
    }

    [Benchmark]
    public int NewTower()
    {
        var manager = BrickManager.instance!;
        manager.ClearBricks();
        _world.ProcessDestroys();
        manager.SetupGameAfterChance();
        return manager.listBricks.Count;
    }
}
