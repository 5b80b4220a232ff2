using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Benchmarks.UI;

/// <summary>
/// One tap's hit test in the autoplayed game (seed 1) at a fixed frame of play: the tower's bricks, two world layers
/// each (cells that take taps, border strips and backing that do not), under the screen layers of the HUD. Every call
/// finds what the one before it read still in the cache; <see cref="TapHitTestColdBenchmark"/> measures it as taps in
/// play meet it. Figures are per hit test.
/// </summary>
[MemoryDiagnoser]
public class TapHitTestBenchmark
{
    /// <summary>The frame of play measured (seed 1).</summary>
    internal const int Frame = 900;
    private const int Calls = 100;

    private World _world = null!;
    private Vector2 _point;

    /// <summary>Where the tap lands (see <see cref="TapPoints"/>).</summary>
    [Params("FrontBrick", "BackBrick", "Seam", "OffTower", "PauseButton")]
    public string Where { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, Frame);
        _point = TapPoints.Find(_world, Where);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Calls)]
    public bool HitTest()
    {
        bool hit = false;
        for (int i = 0; i < Calls; i++) hit ^= _world.Ui.HitTest(_point).IsHit;
        return hit;
    }
}
