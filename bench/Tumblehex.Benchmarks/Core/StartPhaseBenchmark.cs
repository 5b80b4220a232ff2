using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;

namespace Tumblehex.Benchmarks.Core;

/// <summary>
/// The first starts of components that joined in the frame before, as a slice of bricks from the pool brings them in
/// at a tap (some fifty a tap in the autoplayed game): objects activated for the first time before each measured step,
/// three components each, one of them with a start hook. Figures are per component started.
/// </summary>
public class StartPhaseBenchmark
{
    private const int Objects = 2000;
    private const int PerObject = 3;
    private World _world = null!;

    [GlobalSetup]
    public void Setup() => _world = new World();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup]
    public void Join()
    {
        for (int i = 0; i < Objects; i++)
        {
            var obj = _world.CreateObject("joined");
            obj.AddComponent<Plain>();
            obj.AddComponent<Other>();
            obj.AddComponent<Starting>();
        }
    }

    [Benchmark(OperationsPerInvoke = Objects * PerObject)]
    public void Starts() => _world.Step(1f / 60f);

    private sealed class Plain : Component;

    private sealed class Other : Component;

    private sealed class Starting : Component
    {
        public int started;

        protected internal override void OnStart() => started++;
    }
}
