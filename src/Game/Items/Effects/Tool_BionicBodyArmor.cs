using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Bionic body armour: whoever just hit the player cannot hurt them again for a few seconds;
/// others still can.
public class Tool_BionicBodyArmor : ToolEffectBase
{
    public const string IdleState = "Idle";

    /// Seconds of protection from one attacker.
    public float parryAllDamageTime = 4f;
    public Animator? anim;

    /// Active protections, oldest first.
    public List<ParryClass> lst = new();

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        lst = new List<ParryClass>();
        player.OnHitReturnHitMessage += OnHitReturnHitMessage;
    }

    /// The object a hit came from: a touch's actor (or the area itself), a living shooter.
    public static SceneObject? Attacker(HitMessage hit) => hit.hitType switch
    {
        HitType.Collider when hit.attackCollider != null => hit.attackCollider.actor?.SceneObject ?? hit.attackCollider.SceneObject,
        HitType.Bullet when hit.bullet?.bulletValue.gunBehaviour?.actor is ActorBase shooter
            && shooter.IsAlive && shooter.lifeSystem != null && !shooter.lifeSystem.isDie => shooter.SceneObject,
        _ => null,
    };

    public void OnHitReturnHitMessage(HitMessage hit)
    {
        if (playerActor == null || Attacker(hit) is not SceneObject attacker) return;
        if (lst.Exists(r => r.parryMessage.parryTargetGo == attacker)) return;
        var parry = new ParryMessage(false, 1f, ParryMessage.ParryDamageType.AllDamage)
        {
            parryType = ParryMessage.ParryType.SpecificSceneObject,
            parryTargetGo = attacker,
        };
        anim?.PlayFromStart(IdleState);
        playerActor.lifeSystem.AddParry(parry);
        lst.Add(new ParryClass(parry, ActiveToolPlacing.Now));
    }

    protected override void EffectTick()
    {
        float now = ActiveToolPlacing.Now;
        for (int i = 0; i < lst.Count; i++)
        {
            ParryClass record = lst[i];
            // A protection whose attacker is gone would match every hit without a source.
            bool gone = record.parryMessage.parryTargetGo == null || !record.parryMessage.parryTargetGo.IsAlive;
            if (!gone && now - record.addTime <= parryAllDamageTime) continue;
            playerActor!.lifeSystem.RemoveParry(record.parryMessage);
            lst.RemoveAt(i--);
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor == null) return;
        playerActor.OnHitReturnHitMessage -= OnHitReturnHitMessage;
        foreach (ParryClass record in lst) playerActor.lifeSystem.RemoveParry(record.parryMessage);
        lst.Clear();
    }
}
