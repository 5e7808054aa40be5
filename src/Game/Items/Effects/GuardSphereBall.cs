using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Items.Effects;

/// A guard ball stops the enemies' bullets it meets, as a wall would; the player's own fly on.
public class GuardSphereBall : Component, BulletCanHitAble
{
    /// Enemy bullets stopped so far.
    public int stopped;

    public StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour)
    {
        if (bulletBehaviour.bulletValue.actorGroup == ActorGroup.Player) return StopBulletsType.Null;
        stopped++;
        return StopBulletsType.Wall;
    }
}
