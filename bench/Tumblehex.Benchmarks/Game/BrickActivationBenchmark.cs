using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// A brick of the standing tower (autoplayed game, seed 1, frame 900) taken out and put back, as a tap takes one away
/// and a slice takes one from the pool: its object deactivated and activated again, with its cells, strips, backing
/// pieces and boxes and every component's hooks, then the layers put in drawing order as the next tap's hit test does.
/// <c>Tower</c> does that to every brick of the tower at once, as a new game's tower does. No physics step runs in
/// between, so the bodies only leave and rejoin the engine's list. Figures are per round trip.
/// </summary>
[MemoryDiagnoser]
public class BrickActivationBenchmark
{
    private const int Frame = 900;

    private readonly List<SceneObject> _bricks = [];
    private World _world = null!;

    /// <summary>One brick from the middle of the tower, or the whole tower.</summary>
    [Params("OneBrick", "Tower")]
    public string What { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, Frame);
        var bricks = BrickManager.instance?.listBricks ?? throw new InvalidOperationException("no tower at the measured frame");
        if (What == "OneBrick") _bricks.Add(bricks[bricks.Count / 2].SceneObject);
        else _bricks.AddRange(bricks.Select(b => b.SceneObject));
        Console.WriteLine($"// {What}: {_bricks.Count} of {bricks.Count} bricks, {_world.Ui.Layers.Count} layers");
        RunningGame.CollectSetupGarbage();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int OutAndBack()
    {
        for (int i = 0; i < _bricks.Count; i++) _bricks[i].SetActive(false);
        for (int i = 0; i < _bricks.Count; i++) _bricks[i].SetActive(true);
        _world.Ui.Layers.SortIfNeeded();
        return _world.Ui.Layers.Count;
    }
}
