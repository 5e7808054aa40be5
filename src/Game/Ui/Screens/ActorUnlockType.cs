namespace Cellbound.Game.Ui.Screens;

/// How a character becomes playable on one kind of channel.
public enum ActorUnlockType
{
    NoNeedToUnlock = 0,
    PayToUnlock = 1,
    UnlockTasks = 2,
    WatchADToPlayOnce = 3,
    DiamondToPlayOnce = 4,
}
