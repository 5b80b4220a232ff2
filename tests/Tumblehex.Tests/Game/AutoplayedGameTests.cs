using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

/// <summary>Seeded games played by the autoplayer, watched by the watchdog, as the soak runs play them.</summary>
public sealed class AutoplayedGameTests
{
    // Seeds whose hexagon rolls off the tower's side and is stopped by a brick falling off with it, inside the play
    // column: it used to fall beside the tower for ever while the taps woke the whole tower into a free fall after it.
    [Theory]
    [InlineData(96)]
    [InlineData(767)]
    public void A_hexagon_knocked_to_a_stop_beside_the_tower_ends_the_game(int seed)
    {
        using var game = new GameFixture(seed);
        var autoplay = game.Host.Create("AutoPlayer");
        autoplay.AddComponent<AutoPlayer>();
        var watchdog = autoplay.AddComponent<GameWatchdog>();

        // Two minutes of game time: the game takes a dozen seconds, its hang showed after about twenty.
        for (int frame = 0; frame < 7200 && !(game.Manager.gamesStarted > 0 && game.Manager.currStatus == GameStatus.StartGame); frame++)
            game.Host.Step();

        Assert.Equal(0, watchdog.findings);
        Assert.Equal(1, game.Manager.gamesStarted);
        Assert.Equal(GameStatus.StartGame, game.Manager.currStatus);
        Assert.Contains(game.Host.LogLines, l => l.StartsWith("Game over: score ", StringComparison.Ordinal));
    }
}
