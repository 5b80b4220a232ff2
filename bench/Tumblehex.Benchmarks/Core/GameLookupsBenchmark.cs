using System.Reflection;
using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.Game;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Benchmarks.Core;

/// <summary>
/// The autoplayed game's own per-frame looks at the tower (seed 1, stopped at frame 900, 38 bricks): the autoplayer's
/// search for the cell under the hexagon (once per tap) and the watchdog's late hook (every frame), both reached
/// through reflection, as neither is public (the delegates are made once); and the autoplayer's four searches of
/// every frame for what may stand in front of the game (a consent form, the VPN controller, a popup, a full-screen
/// ad), made afresh and through kept finders (the popup's type is not public: its two are made by reflection).
/// </summary>
public class GameLookupsBenchmark
{
    private const int Frame = 900;
    private World _world = null!;
    private BrickManager _manager = null!;
    private Func<BrickManager, Cell?> _cellUnder = null!;
    private Action _watchdog = null!;
    private readonly ObjectFinder<ConsentFormView> _consentForm = new();
    private readonly ObjectFinder<VpnCheckerController> _vpnChecker = new();
    private Func<object?> _popupSearch = null!;
    private Func<object?> _popupKeptSearch = null!;
    private readonly ObjectFinder<FullScreenAdView> _fullScreenAd = new();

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
        var popup = typeof(AutoPlayer).Assembly.GetType("Tumblehex.Platform.Desktop.PopupView", throwOnError: true)!;
        _popupSearch = typeof(World).GetMethod(nameof(World.FindObjectOfType), Type.EmptyTypes)!.MakeGenericMethod(popup)
            .CreateDelegate<Func<object?>>(_world);
        var finder = Activator.CreateInstance(typeof(ObjectFinder<>).MakeGenericType(popup))!;
        var find = finder.GetType().GetMethod(nameof(ObjectFinder<object>.Find))!.CreateDelegate<Func<World, object?>>(finder);
        _popupKeptSearch = () => find(_world);
        RunningGame.CollectSetupGarbage();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public Cell? CellUnder() => _cellUnder(_manager);

    [Benchmark]
    public void WatchdogLateUpdate() => _watchdog();

    [Benchmark]
    public int FourSearches() =>
        Found(_world.FindObjectOfType<ConsentFormView>()) + Found(_world.FindObjectOfType<VpnCheckerController>())
        + Found(_popupSearch()) + Found(_world.FindObjectOfType<FullScreenAdView>());

    [Benchmark]
    public int FourKeptSearches() =>
        Found(_consentForm.Find(_world)) + Found(_vpnChecker.Find(_world))
        + Found(_popupKeptSearch()) + Found(_fullScreenAd.Find(_world));

    private static int Found(object? component) => component is null ? 0 : 1;
}
