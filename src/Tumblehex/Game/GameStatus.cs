namespace Tumblehex.Game;

/// <summary>The game's status: start panel, a game running, or stopped (paused, or waiting for the chance offer).</summary>
public enum GameStatus
{
    StartGame = 0,
    PlayGame = 1,
    PauseGame = 2,
}
