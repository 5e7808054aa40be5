using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Enemies.Bosses;

/// The ice stone insect: every hit on it is parried down by a fixed amount, the player whose hit
/// it parried is chilled (slower steps, slower fire; a new chill only renews the old one), and it
/// fires its guns once as it dies.
public sealed class IceStoneInsect : Component
{
    public float debuffLastingTime = 2f;

    /// Percent off the player's "moveSpeed" while chilled, and percent on "shootRate".
    public float debuffReduceMoveSpeed = 30f;
    public float debuffReduceShootSpeed = 30f;

    /// Damage the parry takes off every hit.
    public float reduceDamage = 3f;
    public ActorBase? self;
    public readonly List<GunBehaviour> gun = new();
    public readonly object moveSpeedObj = new();
    public readonly object shootRateObj = new();

    public const string BuffName = "ice";
    public const string BuffTag = "iceStoneInsect";

    protected override void OnStarted()
    {
        self ??= GetComponent<ActorBase>();
        if (self == null) return;
        if (!self.isInit)
        {
            self.OnActorInit += Begin;
            return;
        }
        Begin();
    }

    private void Begin()
    {
        if (self == null) return;
        self.OnActorInit -= Begin;
        self.OnDie += OnDie;
        self.lifeSystem.AddParry(new ParryMessage(false, 1f, ParryMessage.ParryDamageType.fixedDamage_Min_1) { parryDamage = reduceDamage });
        self.OnParrySuccess += OnParrySuccess;
    }

    public void OnParrySuccess(HitMessage hit)
    {
        // 1. The player who hit it.
        PlayerActor? player = hit.bullet?.bulletValue.gunBehaviour?.actor as PlayerActor ?? hit.attackCollider?.actor as PlayerActor;
        if (player == null) return;
        // 2. A chill already on: renewed, not stacked.
        if (player.GetBuffByNameAndTag(BuffName, BuffTag) is BuffBase chill)
        {
            chill.time = debuffLastingTime;
            return;
        }
        // 3. A new chill for its time.
        var buff = new BuffBase(BuffName)
        {
            timeType = BuffTimeType.Time,
            time = debuffLastingTime,
            customData = new BuffDataBase { buffTag = BuffTag },
            targetActor = player,
        };
        buff.OnEnableEvent += CommonBuffFunction.OnIceEnable;
        buff.OnDisableEvent += CommonBuffFunction.OnIceDisable;
        buff.OnDisableEvent += OnIceBuffDisable;
        player.AddBuff(buff, false);
        // 4. It slows the player's steps and fire.
        player.playerValue.ChangeValueTemporary("moveSpeed", 1f - debuffReduceMoveSpeed / 100f, ChangeValueTemporaryType.multipl, moveSpeedObj);
        player.playerValue.ChangeValueTemporary("shootRate", 1f + debuffReduceShootSpeed / 100f, ChangeValueTemporaryType.multipl, shootRateObj);
    }

    public void OnIceBuffDisable(BuffBase buff)
    {
        if (buff.targetActor is not PlayerActor player) return;
        player.playerValue.RevertValueTemporaty(moveSpeedObj, true);
        player.playerValue.RevertValueTemporaty(shootRateObj, true);
    }

    public void OnDie(ActorBase _)
    {
        foreach (GunBehaviour g in gun) g.Shoot();
    }
}
