namespace Cellbound.Game.Actors.Combat;

/// A scene object that bullets can hit without being an actor. Bullets look for it only on
/// objects tagged "BulletCanHit". It answers during the bullet's step and leaves ending the
/// bullet to the bullet; it may read and change the bullet's template.
public interface BulletCanHitAble
{
    StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour);
}
