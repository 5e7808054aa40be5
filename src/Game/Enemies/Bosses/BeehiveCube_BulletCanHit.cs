using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Bosses;

/// The cube's bullet-facing part: the first enemy-side shot stops on it and starts the melt;
/// every other shot, and every player's shot, flies through.
public sealed class BeehiveCube_BulletCanHit : Component, BulletCanHitAble
{
    public BeehiveCube? beehive;
    public bool hit;

    public StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour)
    {
        if (bulletBehaviour.bulletValue.actorGroup == ActorGroup.Player || hit) return StopBulletsType.Null;
        hit = true;
        beehive?.Melt();
        return StopBulletsType.Wall;
    }
}
