using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The finger-tiger: a bullet that hits an enemy close to the player adds an extra hit of the
/// damage as it arrived × `damageIncreasedMultiple`, with that enemy's next harmful hit (normally
/// the bullet's own). A parried or blocked bullet leaves it waiting for the next harmful hit.
public class Tool_StabTheFingerTiger : ToolObjectBase
{
    /// Distance from the player within which the extra hit comes.
    public float range;

    public float damageIncreasedMultiple;

    /// Actors waiting for their extra hit (each once).
    public HashSet<ActorBase> pending = new();

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        pending = new HashSet<ActorBase>();
        hooks = new PlayerGunHooks(g => g.OnBulletHit += OnBulletHit, g => g.OnBulletHit -= OnBulletHit);
        hooks.Hook(player);
    }

    private void OnBulletHit(ActorBase target)
    {
        PlayerActor? player = playerActor;
        if (!isToolInit || player == null || pending.Contains(target)) return;
        Vector3 d = target.Transform.Position - player.Transform.Position;
        if (d.X * d.X + d.Y * d.Y >= range * range) return;
        pending.Add(target);
        target.OnHitReturnActor += ExtraHit;
    }

    private void ExtraHit(ActorBase target)
    {
        target.OnHitReturnActor -= ExtraHit;
        pending.Remove(target);
        if (!target.IsAlive) return;
        target.lifeSystem.Hit(new HitMessage
        {
            damage = target.lifeSystem.lastHitMessage.damage * damageIncreasedMultiple,
            hitPoint = target.GetCenterPosition(),
            hitType = HitType.ExtraDamage,
        });
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
    }
}
