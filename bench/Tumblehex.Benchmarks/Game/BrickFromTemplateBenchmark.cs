using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Game;
using Tumblehex.Scenes;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// One brick built from its template, as a slice builds one when the pool has none to give: an L of three cells with
/// its strips, backing pieces and boxes, each a copy of a template. The copies of an iteration (256 bricks) are
/// destroyed after it.
/// What a copy costs is the engine's own work, so there is no library baseline here.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256)]
public class BrickFromTemplateBenchmark
{
    private readonly List<SceneObject> _made = [];
    private World _world = null!;
    private Template _template = null!;
    private BrickManager.BrickInfo _shape = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        _template = GameTemplates.Brick(_world);
        _shape = BrickManager.GetBricks("1 1 3 3 3.1 2 2 4 4").Single(b => b.key == "1");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public Brick Build()
    {
        var brick = _template.Instantiate<Brick>();
        brick.InitBrick(_shape.listCells, _shape.x, _shape.y, Color.White);
        _made.Add(brick.SceneObject);
        return brick;
    }

    [IterationCleanup]
    public void DestroyCopies()
    {
        foreach (var obj in _made) _world.Destroy(obj);
        _made.Clear();
        _world.Step(0f);
    }
}
