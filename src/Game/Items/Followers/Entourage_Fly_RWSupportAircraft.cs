using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Followers;

/// A marking aircraft: it ties a beam to a random enemy within 5 units of the beam, and while the
/// beam holds that enemy takes 20 % more from every hit. One mark an enemy: a second aircraft
/// aims at a marked enemy but adds nothing.
public class Entourage_Fly_RWSupportAircraft : Entourage_Fly
{
    public const string BuffTag = "RWSupportAircraft";
    public const string WorkState = "Work";
    public const string IdleState = "Idle";
    private static readonly ActorGroup[] EnemyOnly = { ActorGroup.Enemy };

    /// Reach of the search and of the beam, units from the beam's start.
    public float radius = 5f;

    /// Extra damage the marked enemy takes, percent.
    public float addDamagePercentage = 20f;

    /// The beam, drawn stretched from its start (its pivot) to the enemy.
    public SpriteRenderer? linkSprite;
    public Animator? anim;

    /// Seconds between searches.
    public float checkFrequency = 0.2f;
    public float checkTimer;

    public ActorBase? targetEnemy;
    public Vector2 initLineVec, currLineVec;

    // The enemy whose death we listen to, with the mark we put on it (none when another's mark
    // was there first).
    private ActorBase? hookedEnemy;
    private BuffBase? ourMark;
    private readonly List<ActorBase> found = new();

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        state_WithManager = State_WithManager.beingManaged;
        if (linkSprite != null) initLineVec = currLineVec = linkSprite.Size;
    }

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;
        base.OnFixedUpdate(basicFollowPoint);
    }

    private Vector2 BeamStart
    {
        get
        {
            Vector3 p = linkSprite != null ? linkSprite.Transform.Position : Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void Tick()
    {
        if (!isToolInit) return;
        ActorBase? target = targetEnemy;

        // A target whose object went without dying (its room was left) is gone.
        if (target != null && !target.IsAlive)
        {
            Unlink();
            target = null;
        }

        // 1. A living target: hold the beam while it is in reach, or break the link.
        if (target != null && !target.lifeSystem.isDie)
        {
            if (Vector2.DistanceSquared(target.GetCenterPosition(), BeamStart) < radius * radius)
            {
                LinkWithTargetEnemy(true);
                anim?.Play(WorkState);
                return;
            }
            foreach (BuffBase mark in target.GetBuffsByNameAndTag(BuffNames.injureScaleBuff, BuffTag)) target.RemoveBuff(mark);
            Unlink();
            anim?.Play(IdleState);
            return;
        }

        // 2. No target (or a dead one): look now and then for a new one.
        checkTimer += FrameTime;
        if (checkTimer > checkFrequency)
        {
            var room = GameManager.instance?.currentRoomContent;
            int count = room?.FindActors_CircleRange_NonAlloc(BeamStart, radius, found, EnemyOnly) ?? 0;
            if (count > 0)
            {
                if (target != null) Unlink();
                ActorBase chosen = found[Expand.GetRandom(0, count, false)];
                targetEnemy = chosen;
                if (chosen.GetBuffByNameAndTag(BuffNames.injureScaleBuff, BuffTag) == null)
                {
                    chosen.OnDie += OnTargetDie;
                    hookedEnemy = chosen;
                    ourMark = new BuffBase(BuffNames.injureScaleBuff)
                    {
                        timeType = BuffTimeType.Always,
                        buffType = BuffType.Debuff,
                        customData = new BuffDataBase { buffTag = BuffTag, commonFloat1 = 1f + addDamagePercentage / 100f },
                    };
                    // Never resisted.
                    chosen.AddBuff(ourMark, false);
                }
                checkTimer = 0f;
            }
        }

        // 3. Idle until it finds one.
        anim?.Play(IdleState);
    }

    private void OnTargetDie(ActorBase actor) => LinkWithTargetEnemy(false);

    /// Shapes the beam: stretched to the target's centre and turned at it, or back to its
    /// set-up length.
    public void LinkWithTargetEnemy(bool link)
    {
        if (linkSprite == null) return;
        if (link && targetEnemy != null)
        {
            Vector2 to = targetEnemy.GetCenterPosition() - BeamStart;
            currLineVec.X = to.Length();
            // A world turn, so the beam is never mirrored by the aircraft's facing.
            if (to != Vector2.Zero) linkSprite.Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(to.Y, to.X) * 180f / MathF.PI);
        }
        else currLineVec.X = initLineVec.X;
        linkSprite.Size = new Vector2(currLineVec.X, initLineVec.Y);
    }

    /// Forgets the target: our death handler off it, the beam back.
    private void Unlink()
    {
        if (hookedEnemy != null) hookedEnemy.OnDie -= OnTargetDie;
        hookedEnemy = null;
        ourMark = null;
        targetEnemy = null;
        LinkWithTargetEnemy(false);
    }

    /// A removed aircraft takes its mark and its handler along.
    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedEnemy != null && hookedEnemy.IsAlive && ourMark != null) hookedEnemy.RemoveBuff(ourMark);
        Unlink();
    }
}
