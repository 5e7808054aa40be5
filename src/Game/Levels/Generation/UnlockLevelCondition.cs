namespace Cellbound.Game.Levels.Generation;

/// When a level may be entered.
public enum UnlockLevelCondition
{
    neverLock = 0,
    collectionLock = 1,
}
