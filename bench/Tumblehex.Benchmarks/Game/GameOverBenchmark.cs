using BenchmarkDotNet.Attributes;
using Tumblehex.Ads;
using Tumblehex.Engagement;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// The end of a game in an autoplayed run (seed 1), as the frame the hexagon leaves the column runs it: a chance
/// offered that fails at once (no rewarded video is loaded in a headless run), then the game over with its score
/// report, rate-us check and switch to the start panel. Its parts apart: the rewarded-video question through the
/// daily caps, and the rate-us check. No frame runs in between, so the tower stays as it was left.
/// </summary>
[MemoryDiagnoser]
public class GameOverBenchmark
{
    private ShippedGame _game = null!;
    private BrickManager _manager = null!;
    private OneMoreChanceController _chance = null!;
    private RateUsPopupController _rateUs = null!;
    private Action _onChance = null!;
    private Action _onFail = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame(seed: 1);
        while (BrickManager.instance is not { currStatus: GameStatus.PlayGame } || _game.World.Clock.Time < 20)
        {
            _game.Step();
            _game.Settle();
        }

        _manager = BrickManager.instance!;
        _chance = OneMoreChanceController.instance!;
        _rateUs = _game.World.FindObjectOfType<RateUsPopupController>()!;
        _onChance = static () => { };
        _onFail = _manager.GameOver;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public GameStatus ChanceFailsAndGameOver()
    {
        _manager.currStatus = GameStatus.PauseGame;
        _chance.Activate(_onChance, _onFail);
        return _manager.currStatus;
    }

    [Benchmark]
    public bool RewardedVideoReady() => AdNetworksManager.Current.RewardedVideoLoaded("");

    [Benchmark]
    public int RateUsCheck()
    {
        _rateUs.OpinionDialogShow(true, BrickManager.RATE_US_DELAY);
        return _rateUs._eventsCounter;
    }
}
