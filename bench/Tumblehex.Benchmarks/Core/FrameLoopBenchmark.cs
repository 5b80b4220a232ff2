using System.Collections;
using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;

namespace Tumblehex.Benchmarks.Core;

/// <summary>
/// Cost of one engine frame with many components doing per-frame work and waiting routines, in steady state. The
/// allocation column must read zero: the loop itself allocates nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private World _world = null!;

    [Params(100, 1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (int i = 0; i < Components; i++)
        {
            var obj = _world.CreateObject($"o{i}");
            obj.AddComponent<Spinner>();
            if (i % 10 == 0) obj.AddComponent<Waiter>();
        }

        for (int i = 0; i < 10; i++) _world.Step(1f / 60f); // past first activation
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void OnUpdate() => _angle += World.Clock.DeltaTime;

        protected internal override void OnLateUpdate() => Transform.LocalRotation = _angle;
    }

    private sealed class Waiter : Component
    {
        protected internal override void OnStart() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }
}
