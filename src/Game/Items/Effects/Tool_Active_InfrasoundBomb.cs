using Cellbound.Engine.Animation;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// Infrasound bomb: hits every enemy in the room at once and shakes the view.
public class Tool_Active_InfrasoundBomb : ActiveToolClickBase
{
    public const string EffectState = "次声波炸弹特效";
    public const float ShakePower = 3f, ShakeRate = 0.4f, ShakeTime = 0.25f;

    /// Damage per enemy before the damage share.
    public float damage;
    public Animator? anim;
    public List<ActorBase> enemies = new();

    public override void OnUseTool()
    {
        // 1. Every enemy in the room.
        enemies = ActiveToolPlacing.Room?.FindAllActorsByGroup([ActorGroup.Enemy]) ?? new List<ActorBase>();
        // 2. Each takes the blow, scaled like every active item.
        float dealt = damage * ActiveToolPlacing.Ratio(playerActor);
        foreach (ActorBase enemy in enemies.ToArray())
        {
            if (enemy == null || !enemy.IsAlive || enemy.lifeSystem == null) continue;
            enemy.lifeSystem.Hit(new HitMessage { damage = dealt, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Buff });
        }
        // 3. The screen shakes and the wave plays.
        GameManager.instance?.cameraController?.Shake(ShakePower, ShakeRate, ShakeTime);
        anim?.PlayFromStart(EffectState);
    }
}
