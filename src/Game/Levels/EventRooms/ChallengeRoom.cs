using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.EventRooms;

/// A challenge room's controller. Holds the settings its room placement gives it; the
/// challenge itself comes with the challenge rooms.
public class ChallengeRoom : Component
{
    public ChallengeRoomPassType challengeRoomPassType = ChallengeRoomPassType.KillAllEnemy;

    /// Whole seconds of the timed challenges.
    public int invokeTime;
}
