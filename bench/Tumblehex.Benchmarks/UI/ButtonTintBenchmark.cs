using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Benchmarks.UI;

/// <summary>
/// A button's late step in the autoplayed game (seed 1) at frame 900: the pause button, the one active button then,
/// works out whether it can be clicked (the groups and layer above it) and tints its image. Figures per late step.
/// </summary>
[MemoryDiagnoser]
public class ButtonTintBenchmark
{
    private const int Frame = 900;
    private const int Calls = 1000;

    private World _world = null!;
    private UiButton _button = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, Frame);
        _button = _world.Find("PauseButton")?.GetComponent<UiButton>() ?? throw new InvalidOperationException("no pause button at the measured frame");
        if (!_button.IsActiveAndEnabled) throw new InvalidOperationException("the pause button is not active at the measured frame");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Calls)]
    public bool LateStep()
    {
        for (int i = 0; i < Calls; i++) _button.OnLateUpdate();
        return _button.CanClick;
    }
}
