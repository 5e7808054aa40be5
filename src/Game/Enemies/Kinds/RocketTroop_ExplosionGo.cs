using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Kinds;

/// One rocket's burst: where the rocket ends, a blast goes off and eight fragments fly out in
/// random directions; the blast hurts for half its picture's run.
public sealed class RocketTroop_ExplosionGo : Component
{
    /// Blast radius, units, and its damage.
    public const float Radius = 1.5f;
    public const float Damage = 1f;
    /// Fragments a burst.
    public const int FragmentCount = 8;
    /// Picture frames a second of a blast.
    public const float FramesPerSecond = 12f;

    public Sprite[]? bombSp;
    /// The fragment gun; its first gun point is moved to the burst and turned for each fragment.
    public GunBehaviour? splitGun;

    public BulletBehaviour? bullet;

    public void Init(BulletBehaviour rocket)
    {
        bullet = rocket;
        rocket.OnBulletDie += OnBulletDie;
    }

    public void OnBulletDie(BulletBehaviour rocket)
    {
        // Once only: the rocket is pooled, and a hook left on it would fire again when the pool
        // hands it out for another shot.
        rocket.OnBulletDie -= OnBulletDie;
        bullet = null;
        if (!IsAlive) return;
        StartSequence(Explode(rocket.lastFrameState.position));
    }

    private IEnumerator Explode(Vector2 at)
    {
        // 3. The blast, at the rocket's end.
        Transform.Position = new Vector3(at, Transform.Position.Z);
        Transform.Rotation = Quaternion.Identity;
        BombEffect? bomb = TaskWorld.Room?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = at,
            bombGroup = ActorGroup.Enemy,
            radius = Radius,
            damage = Damage,
            playBombAudio = false,
            customedbombAudio = null,
            bombFrameSprite = bombSp,
            dontPlayAnim = false,
            customedDisableDamage = true,
        });

        // 4. The fragments, each from the burst in a direction of its own.
        if (splitGun != null && splitGun.gunPoint.Count > 0)
        {
            Transform point = splitGun.gunPoint[0];
            point.Position = new Vector3(at, point.Position.Z);
            for (int i = 0; i < FragmentCount; i++)
            {
                point.Rotation = EulerMath.ToQuaternion(new Vector3(0f, 0f, Expand.GetRandom(0, 360, false)));
                splitGun.Shoot();
            }
        }

        // 5. The blast's damage ends halfway through its frames, and the rocket goes.
        yield return Wait.Seconds((bombSp?.Length ?? 0) * 0.5f / FramesPerSecond);
        bomb?.DisableDamage();
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (bullet != null) bullet.OnBulletDie -= OnBulletDie;
        bullet = null;
    }
}
