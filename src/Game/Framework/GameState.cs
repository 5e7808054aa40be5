namespace Cellbound.Game.Framework;

/// The three game states; the time scale follows them (0 while paused, 1 otherwise).
public enum GameState
{
    Title = 0,
    Gaming = 1,
    Pause = 2,
}
