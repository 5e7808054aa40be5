using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Bosses;

/// The wasteland guard's barrier, raised in front of it during its third skill: every shot that
/// touches it ends there, the player's and the enemies' alike.
public sealed class TransformGuard_SkillC_Shield : Component, BulletCanHitAble
{
    public StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour) => StopBulletsType.Wall;
}
