using System.Reflection;
using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Core;

/// <summary>
/// The autoplayed game's own per-frame looks at the tower (seed 1, stopped at frame 900, 38 bricks): the autoplayer's
/// search for the cell under the hexagon (once per tap) and the watchdog's late hook (every frame). Both are reached
/// through reflection, as neither is public; the delegates are made once.
/// </summary>
public class GameLookupsBenchmark
{
    private const int Frame = 900;
    private World _world = null!;
    private BrickManager _manager = null!;
    private Func<BrickManager, Cell?> _cellUnder = null!;
    private Action _watchdog = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, Frame);
        _manager = BrickManager.instance ?? throw new InvalidOperationException("no tower at the measured frame");
        _cellUnder = typeof(AutoPlayer).GetMethod("CellUnder", BindingFlags.NonPublic | BindingFlags.Static)!
            .CreateDelegate<Func<BrickManager, Cell?>>();
        var watchdog = _world.FindObjectOfType<GameWatchdog>() ?? throw new InvalidOperationException("no watchdog");
        _watchdog = typeof(GameWatchdog).GetMethod("OnLateUpdate", BindingFlags.NonPublic | BindingFlags.Instance)!
            .CreateDelegate<Action>(watchdog);
        RunningGame.CollectSetupGarbage();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public Cell? CellUnder() => _cellUnder(_manager);

    [Benchmark]
    public void WatchdogLateUpdate() => _watchdog();
}
