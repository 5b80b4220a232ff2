using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Benchmarks.UI;

/// <summary>
/// The hit test of <see cref="TapHitTestBenchmark"/> as a tap in play meets it: between two taps the frames in between
/// have pushed the layers and their objects out of the caches. Before each test a buffer larger than the caches a core
/// keeps to itself is written over, and one test is timed. Figures are per hit test, and include the timer's own
/// spread at this size (the overhead BenchmarkDotNet takes off is an estimate).
/// </summary>
[InvocationCount(1)]
[IterationCount(400)]
public class TapHitTestColdBenchmark
{
    // Bytes written between two tests: past a core's own caches, well within the shared one's reach to refill.
    private const int Evicted = 8 << 20;

    private readonly byte[] _buffer = new byte[Evicted];
    private World _world = null!;
    private Vector2 _point;

    [Params("FrontBrick", "BackBrick", "OffTower", "PauseButton")]
    public string Where { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, TapHitTestBenchmark.Frame);
        _point = TapPoints.Find(_world, Where);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup]
    public void Evict()
    {
        var buffer = _buffer;
        for (int i = 0; i < buffer.Length; i += 64) buffer[i]++;
    }

    [Benchmark]
    public bool HitTest() => _world.Ui.HitTest(_point).IsHit;
}
