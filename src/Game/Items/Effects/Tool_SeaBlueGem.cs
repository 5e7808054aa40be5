using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The sea-blue gem: after `activateTime` seconds of waiting the next bullet contact slows its
/// target hard for `lastingTime` seconds (a target slowed by the gem gets its time renewed).
/// The gem then waits again, even when the target resisted.
public class Tool_SeaBlueGem : ToolEffectBase
{
    public const string BuffTag = "SeaBlueGem";

    public float activateTime = 7f;

    /// Percent of speed taken away.
    public float reduceMoveSpeed = 80f;

    public float lastingTime = 3f;
    public float activateTimer;
    public bool shootSeaBluGemBullet;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooks = new PlayerGunHooks(g => g.OnBulletHit += OnBulletHit, g => g.OnBulletHit -= OnBulletHit);
        hooks.Hook(player);
    }

    protected override void EffectTick()
    {
        if (shootSeaBluGemBullet) return;
        activateTimer += EffectClock.Dt;
        if (activateTimer <= activateTime) return;
        shootSeaBluGemBullet = true;
        activateTimer = 0f;
    }

    private void OnBulletHit(ActorBase target)
    {
        if (!isToolInit || !shootSeaBluGemBullet) return;
        shootSeaBluGemBullet = false;
        List<BuffBase> slowed = target.GetBuffsByNameAndTag(BuffNames.SpeedScaleBuff, BuffTag).FindAll(b => !b.thisBuffIsDie);
        if (slowed.Count > 0)
        {
            foreach (BuffBase b in slowed) b.time = lastingTime;
            return;
        }
        target.AddBuff(new BuffBase(BuffNames.SpeedScaleBuff)
        {
            buffType = BuffType.Debuff,
            timeType = BuffTimeType.Time,
            time = lastingTime,
            customData = new BuffDataBase { commonFloat1 = 1f - reduceMoveSpeed / 100f, buffTag = BuffTag },
        }, true);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
    }
}
