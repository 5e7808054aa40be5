using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The electric iron: a critical bullet hit sparks its target and keeps the critical chance a
/// little higher until the next hit that is not critical.
public class Tool_ElectricIron : ToolObjectBase
{
    public float sparkDamage = 10f;

    /// Percentage points of critical chance after a critical hit.
    public float addCriticalRate = 5f;

    public AudioObject? lightningAudio;
    public SceneObject? sparkTemplate;

    /// The bonus is on.
    public bool bonusOn;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooks = new PlayerGunHooks(g => g.AfterActorHit += AfterBulletHit, g => g.AfterActorHit -= AfterBulletHit);
        hooks.Hook(player);
    }

    public void AfterBulletHit(HitMessage hit)
    {
        if (!isToolInit || playerActor == null) return;
        PlayerValue value = playerActor.playerValue;

        // 1. A normal hit ends the bonus.
        if (!hit.isCrit)
        {
            if (bonusOn) value.RevertValueTemporaty(this, true);
            bonusOn = false;
            return;
        }

        // 2. Spark, and the bonus (replacing, never stacking).
        lightningAudio?.Play();
        if (sparkTemplate != null && hit.actor != null)
        {
            SceneObject spark = SceneObject.Instantiate(sparkTemplate, sparkTemplate.Transform.Position, System.Numerics.Quaternion.Identity);
            spark.GetComponent<Tool_ElectricSparkObject>()?.Init(playerActor, hit.actor, sparkDamage);
        }
        value.ChangeValueTemporary("bulletBurstRate", addCriticalRate / 100f, ChangeValueTemporaryType.add, this);
        bonusOn = true;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        bonusOn = false;
    }
}
