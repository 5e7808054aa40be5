using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// The guard's volley of bursting shots: one volley of `gun`; each of its bullets bursts where it
/// ends. SkillB lobs farther: for that volley the range grows and the first gun point moves up
/// and forward, both put back once the volley is out, so the next use starts from the same gun.
public sealed class TransformGuard_SkillAB_Shoot : BehaviourTask
{
    public enum SkillType
    {
        SkillA = 0,
        SkillB = 1,
        SkillD = 2,
    }

    public SkillType skillType;
    public GunBehaviour? gun;
    public SharedFloat explosionRadius = new();
    public SharedFloat explosionDamage = 1f;
    public readonly List<Sprite> explosionSprites = new();
    public SharedFloat shootInterval = 0.2f;

    /// The bullets of this task's volleys still in flight: only they burst for it.
    private readonly HashSet<BulletBehaviour> mine = new(ReferenceEqualityComparer.Instance);
    private GunBehaviour? hookedGun;

    public override void BindFields(FieldBinder f)
    {
        f.Enum("skillType", ref skillType);
        f.Reference("gun", ref gun);
        f.Shared("explosionRadius", ref explosionRadius);
        f.Shared("explosionDamage", ref explosionDamage);
        f.Sprites("explosionSprites", explosionSprites);
        f.Shared("shootInterval", ref shootInterval);
    }

    public override void OnStart()
    {
        GunBehaviour? g = gun ?? TaskWorld.OwnActor(this)?.gunBehaviours.FirstOrDefault();
        if (g == null) return;
        // 2. The burst handler is hooked once for the task's life, not at every start.
        if (hookedGun != g)
        {
            if (hookedGun != null) hookedGun.OnBulletDie -= OnBulletDie;
            g.OnBulletDie += OnBulletDie;
            hookedGun = g;
        }

        // 1. SkillB's farther lob, on the stored originals.
        float range = g.bulletValue.maxDistance;
        Transform? point = g.gunPoint.Count > 0 ? g.gunPoint[0] : null;
        Vector3 pointAt = point?.LocalPosition ?? Vector3.Zero;
        if (skillType == SkillType.SkillB)
        {
            float v = shootInterval.Value * g.bulletValue.speed;
            g.bulletValue.maxDistance = range + 1.2f * v;
            if (point != null) point.LocalPosition = pointAt + new Vector3(0.5f * v, v / 1.154f, 0f);
        }
        g.OnBulletCreated += Collect;
        try { g.Shoot(); }
        finally
        {
            g.OnBulletCreated -= Collect;
            g.bulletValue.maxDistance = range;
            if (point != null) point.LocalPosition = pointAt;
        }
    }

    private void Collect(BulletBehaviour bullet) => mine.Add(bullet);

    private void OnBulletDie(BulletBehaviour bullet)
    {
        if (!mine.Remove(bullet)) return;
        // 3. The burst at the bullet's last-frame position.
        Sprite[]? frames = skillType switch
        {
            SkillType.SkillA or SkillType.SkillB => explosionSprites.ToArray(),
            SkillType.SkillD => null,
            _ => null,
        };
        TaskWorld.Room?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = bullet.lastFrameState.position,
            bombGroup = ActorGroup.Enemy,
            radius = explosionRadius.Value,
            damage = explosionDamage.Value,
            playBombAudio = false,
            bombFrameSprite = frames,
        });
    }
}
