namespace Cellbound.Game.Levels;

/// When a level may be entered.
public enum UnlockLevelCondition
{
    neverLock = 0,
    collectionLock = 1,
}
