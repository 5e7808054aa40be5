using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Enemies.Kinds;

/// The star swordman's round shield: a player's shot coming from outside is blocked with a
/// flash of the shield, a beam once per shot of its gun and as by a wall in between; shots from
/// inside the shield and every enemy shot pass.
public sealed class StarSwordman_Shield_BulletCanHit : Component, BulletCanHitAble
{
    /// Block interval for a ball shot, seconds.
    public const float BallCD = 0.1f;

    public AudioObject? defensingAudio;
    public Animator? shieldAnim;
    public CircleCollider? collid;
    /// The shield's radius less half a unit: a shot last seen this close started inside.
    public float radius;
    public float bulletCD = BallCD;
    public readonly Dictionary<BulletBehaviour, float> bulletCacheDict = new();

    private readonly List<BulletBehaviour> spent = new();

    protected override void OnStarted()
    {
        if (collid != null) radius = collid.Radius - 0.5f;
    }

    public StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour)
    {
        // 1. From inside, or not the player's: it flies on.
        Vector3Centre(out float cx, out float cy);
        float dx = bulletBehaviour.lastFrameState.position.X - cx, dy = bulletBehaviour.lastFrameState.position.Y - cy;
        if (MathF.Sqrt(dx * dx + dy * dy) <= radius || bulletBehaviour.bulletValue.actorGroup != ActorGroup.Player) return StopBulletsType.Null;

        // 2. The block interval: a beam's shot interval, a ball's tenth of a second.
        bulletCD = bulletBehaviour.bulletValue.bulletType == BulletType.ray
            ? bulletBehaviour.bulletValue.gunBehaviour?.gunValue.shootRate ?? BallCD
            : BallCD;

        // 3. Blocked a moment ago: a wall, with no new block.
        float now = TaskWorld.Now;
        if (bulletCacheDict.TryGetValue(bulletBehaviour, out float last) && now - last < bulletCD) return StopBulletsType.Wall;

        // 4. A block.
        Prune();
        bulletCacheDict[bulletBehaviour] = now;
        shieldAnim?.PlayFromStart("Shield_Defense");
        defensingAudio?.Play();
        return StopBulletsType.Actor;
    }

    // Shots that have ended are forgotten, so the cache holds only those still flying.
    private void Prune()
    {
        spent.Clear();
        foreach (BulletBehaviour b in bulletCacheDict.Keys)
            if (b.isDied) spent.Add(b);
        foreach (BulletBehaviour b in spent) bulletCacheDict.Remove(b);
    }

    private void Vector3Centre(out float x, out float y)
    {
        var p = collid != null ? collid.Transform.Position + new System.Numerics.Vector3(collid.Offset, 0f) : Transform.Position;
        x = p.X;
        y = p.Y;
    }
}
