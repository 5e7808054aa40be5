namespace Cellbound.Game.Levels.EventRooms;

/// What a challenge room asks; the values are stored in room templates.
public enum ChallengeRoomPassType
{
    KillAllEnemy = 1,
    TouchChestBoxForALimitedTime = 2,
    NoHurtAndTouchChestBox = 3,
    StickForAWhileAndNoHurt = 4,
}
