using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Spawning;

namespace Cellbound.Game.Enemies.Kinds;

/// The aircraft robot's head: shots fly through it, but it adds up what they would have done,
/// and while that stays at half the robot's life or less the robot may call reinforcements.
/// Blasts and contact never reach it, so only shots count.
public sealed class AircraftRobot_HeadHitCollider : Component, BulletCanHitAble
{
    /// Share of the maximum life the counted damage may reach and still bring reinforcements.
    public const float CallShare = 0.5f;

    public CreateActor? createActor;
    public float damage;
    public BulletBehaviour? bullet;

    public StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour)
    {
        // A shot touching on several frames counts once; it counts again only after another
        // shot came in between.
        if (bulletBehaviour != bullet)
        {
            bullet = bulletBehaviour;
            damage += bulletBehaviour.bulletValue.damage;
        }
        return StopBulletsType.Null;
    }

    /// Calls reinforcements unless the head has counted more than half of `actor`'s life.
    public void DamageProportion(ActorBase actor)
    {
        if (damage <= actor.actorValue.maxHp * CallShare) createActor?.CreatActor();
    }
}
