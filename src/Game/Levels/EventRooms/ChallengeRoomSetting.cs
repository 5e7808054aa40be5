using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.EventRooms;

/// A challenge's settings as a scene holds them. Nothing reads it: the controller takes its
/// values from the placement.
public class ChallengeRoomSetting : Component
{
    public ChallengeRoomPassType challengeRoomPassType = ChallengeRoomPassType.KillAllEnemy;

    /// Seconds of the timed challenges.
    public float invokeTime;
}
