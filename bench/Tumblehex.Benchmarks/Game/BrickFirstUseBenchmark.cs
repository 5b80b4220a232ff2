using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// The first activation of a brick the pool was filled with (autoplayed game, seed 1, frame 900): it was copied from
/// the template, its cells, strips, backing pieces and boxes were built while it was active, so that every component
/// of it was created then, and it was deactivated, as the pool is filled; a slice's first use of it only enables. Each iteration builds that
/// many such bricks beforehand (an L of three cells, as the pool's) and destroys them after. Figures are per brick.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Bricks)]
public class BrickFirstUseBenchmark
{
    private const int Frame = 900;
    private const int Bricks = 64;

    private readonly List<Brick> _bricks = [];
    private World _world = null!;
    private BrickManager _manager = null!;
    private BrickManager.BrickInfo _shape = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, Frame);
        _manager = BrickManager.instance ?? throw new InvalidOperationException("no manager at the measured frame");
        _shape = BrickManager.GetBricks("1 1 3 3 3.1 2 2 4 4").Single(b => b.key == "1");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup]
    public void BuildBricks()
    {
        for (int i = 0; i < Bricks; i++)
        {
            var brick = _manager.brickTemplate!.Instantiate<Brick>(_manager.brickRegion);
            brick.InitBrick(_shape.listCells, _shape.x, _shape.y, Color.White);
            brick.SceneObject.SetActive(false);
            _bricks.Add(brick);
        }

        _next = 0;
        RunningGame.CollectSetupGarbage();
    }

    [IterationCleanup]
    public void DestroyBricks()
    {
        foreach (var brick in _bricks) _world.Destroy(brick.SceneObject);
        _bricks.Clear();
        _world.Step(0f);
    }

    [Benchmark]
    public bool FirstActivation()
    {
        var brick = _bricks[_next++];
        brick.SceneObject.SetActive(true);
        return brick.SceneObject.ActiveInHierarchy;
    }

    /// <summary>The first use and what the next tap's hit test then does for the brick's layers: brings their tap bounds up to date.</summary>
    [Benchmark]
    public bool FirstActivationAndTapBounds()
    {
        var brick = _bricks[_next++];
        brick.SceneObject.SetActive(true);
        return RefreshBound(LayerOf(brick.cellRegion)) | RefreshBound(LayerOf(brick.backingRegion));
    }

    private static UiLayer? LayerOf(SceneObject? region) => region?.GetComponent<UiLayer>();

    private static bool RefreshBound(UiLayer? layer)
    {
        if (layer is null) return false;
        ref var bound = ref layer.TapBound;
        bound.Refresh(layer);
        return bound.IsEmpty;
    }
}
