/*
 * Trades the player's ability to shoot for butterflies that go after attackers. Init puts an
 * untimed debuff on the player and subscribes OnHitReturnHitMsg to the player's hit event. That
 * handler works out who dealt the hit, clones the template and hands the clone to
 * Tool_DeathButterfly.Init, which takes over the chase. OnRemove undoes both the subscription and
 * the debuff.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The death-butterfly coffin: the player can no longer shoot, and every hit taken from an
/// attacker sends a butterfly after it.
public class Tool_DeathButterflyCoffin : ToolObjectBase
{
    /// <summary>
    /// Marks the debuff as this item's own, so OnRemove looks it up by name and tag rather than by
    /// name alone.
    /// </summary>
    public const string BuffTag = "DeathButterflyCoffin";

    /// The butterfly (an inactive child of the worn object).
    public SceneObject? butterflyTemplate;

    private PlayerActor? hooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.AddBuff(new BuffBase(BuffNames.cantShootBuff)
        {
            buffType = BuffType.Debuff,
            timeType = BuffTimeType.Always,
            customData = new BuffDataBase { buffTag = BuffTag },
        }, false);
        hooked = player;
        player.OnHitReturnHitMessage += OnHitReturnHitMsg;
    }

    public void OnHitReturnHitMsg(HitMessage hit)
    {
        if (!isToolInit || playerActor == null || butterflyTemplate == null) return;
        // A bullet is traced through its gun to the actor holding it. Other kinds, such as
        // HitType.Buff, give null and so send no butterfly.
        ActorBase? attacker = hit.hitType switch
        {
            HitType.Collider => hit.attackCollider?.actor,
            HitType.Bullet => hit.bullet?.bulletValue.gunBehaviour?.actor,
            _ => null,
        };
        if (attacker == null || !attacker.IsAlive) return;
        // Starts at the player's centre but keeps the template's Z, since GetCenterPosition
        // supplies only X and Y.
        SceneObject made = SceneObject.Instantiate(butterflyTemplate, new Vector3(playerActor.GetCenterPosition(), butterflyTemplate.Transform.Position.Z), Quaternion.Identity);
        made.SetActive(true);
        made.GetComponent<Tool_DeathButterfly>()?.Init(playerActor, attacker);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hooked != null)
        {
            hooked.OnHitReturnHitMessage -= OnHitReturnHitMsg;
            BuffBase? buff = hooked.GetBuffByNameAndTag(BuffNames.cantShootBuff, BuffTag);
            if (buff != null) hooked.RemoveBuff(buff);
        }
        hooked = null;
    }
}
